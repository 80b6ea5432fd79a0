using Epochs.Engine;
using Epochs.Game.Battle;

namespace Epochs.Game.Presentation;

/// <summary>
/// A small badge beside a fighter's bar with its kind (a sword or a bow) and its tier (its stage
/// number), so equal fighters can be found at a glance before the battle. The battle hides it.
/// </summary>
public sealed class UnitBadge : Behaviour
{
    public const string MeleeIcon = "sword";
    public const string RangeIcon = "bow";

    internal UIBarHP _bar = null!;
    internal GameObject _plate = null!;
    internal Image _icon = null!;
    internal Text _stage = null!;

    [NotCloned] private GameController? _game;
    [NotCloned] private int _shownStage = -1;

    public override void LateUpdate()
    {
        if (!_plate.IsAlive()) return;
        var unit = _bar.IsAlive() ? _bar.Character : null;
        if (!_game.IsAlive()) _game = FindObjectOfType<GameController>();
        var show = unit.IsAlive() && (_game == null || _game.BattleType == BattleType.Wait);
        if (_plate.ActiveSelf != show) _plate.SetActive(show);
        if (!show) return;

        if (_icon.IsAlive()) _icon.Icon = unit!.CharacterRange == CharacterRange.Melee ? MeleeIcon : RangeIcon;
        var stage = unit!.EvolveIndex + 1;
        if (stage == _shownStage || !_stage.IsAlive()) return;
        _shownStage = stage;
        _stage.Value = stage.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
