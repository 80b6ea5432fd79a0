using System.Globalization;
using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Board;
using Epochs.Game.Economy;

namespace Epochs.Game.Levels;

/// <summary>
/// What the defeat page tells the player: the two armies as they stood when the battle began (fighters,
/// health and damage, and a bar of their health side by side) and one hint at what would help most.
/// The armies are counted at the start of the battle, before anyone has fallen.
/// </summary>
public sealed class DefeatReport : Behaviour
{
    public const string MergeHint = "Two of your fighters are equal: drag one onto the other to merge them into a later era";
    public const string BuyHint = "Empty slots fight for no one: buy fighters to fill your board";
    public const string SlotHint = "Buy a slot: a bigger board holds a bigger army";
    public const string UpgradeHint = "Merge fighters to reach a later era, and buy upgrades to make every fighter stronger";

    internal Text _armies = null!;
    internal Text _hint = null!;
    /// <summary>The player's share of the two armies' health, as the fill of a bar over the enemy's colour.</summary>
    internal Image _share = null!;

    [NotCloned] private GameController? _game;
    [NotCloned] private PlayerSlotController? _grid;
    [NotCloned] private bool _counted;

    public (int Fighters, float Health, float Damage) Allies { get; private set; }
    public (int Fighters, float Health, float Damage) Enemies { get; private set; }
    public string Hint { get; private set; } = "";

    // The battle hides the player's grid, so it is found while the board is still shown.
    public override void Start() => _grid = FindObjectOfType<PlayerSlotController>();

    public override void LateUpdate()
    {
        if (_counted) return;
        if (!_game.IsAlive()) _game = FindObjectOfType<GameController>();
        if (_game == null || _game.BattleType != BattleType.Battle) return;
        _counted = true;
        Allies = Count(_game.Allies);
        Enemies = Count(_game.Enemies);
        Hint = ChooseHint(_grid.IsAlive() ? _grid : null, _game.Allies);
        Show();
    }

    private static (int, float, float) Count(IReadOnlyList<CharacterController> units)
    {
        var health = 0f;
        var damage = 0f;
        foreach (var unit in units)
        {
            health += unit.Health;
            damage += unit.Weapon?.Damage ?? 0f;
        }
        return (units.Count, health, damage);
    }

    /// <summary>The hint that helps most with the board as it went into the battle.</summary>
    internal static string ChooseHint(SlotController? grid, IReadOnlyList<CharacterController> allies)
    {
        for (var i = 0; i < allies.Count; i++)
            for (var j = i + 1; j < allies.Count; j++)
                if (allies[i].IsCanBeEvolve(allies[j])) return MergeHint;
        if (grid == null) return UpgradeHint;
        var free = 0;
        foreach (var slot in grid.Slots)
            if (slot.State == SlotState.Free && !slot.Character.IsAlive()) free++;
        if (free > 0) return BuyHint;
        return grid.SlotLockCount > 0 ? SlotHint : UpgradeHint;
    }

    private void Show()
    {
        if (_armies.IsAlive())
            _armies.Value = Line("Their army", Enemies, "FF7A66") + "\n" + Line("Your army", Allies, "7FB8FF");
        if (_hint.IsAlive()) _hint.Value = Hint;
        var total = Allies.Health + Enemies.Health;
        if (_share.IsAlive()) _share.FillAmount = total > 0f ? Allies.Health / total : 0.5f;
    }

    private static string Line(string side, (int Fighters, float Health, float Damage) army, string color) =>
        side + ": <color=#" + color + ">" + Number(army.Fighters) + "</color> " + (army.Fighters == 1 ? "fighter" : "fighters") + ", <color=#" + color + ">"
        + Number(army.Health) + "</color> health, <color=#" + color + ">" + Number(army.Damage) + "</color> damage";

    private static string Number(float value) => MathF.Round(value).ToString(CultureInfo.InvariantCulture);
}
