using Epochs.Engine;
using Epochs.Game.Battle;

namespace Epochs.Game.Presentation;

/// <summary>
/// One small icon in the buff's colour under a fighter's bar for every buff it holds, for as long as it
/// holds it: the floating text of a buff is gone after a few seconds, the buff is not.
/// </summary>
public sealed class BuffRow : Behaviour
{
    internal UIBarHP _bar = null!;
    /// <summary>The row's first child is the icon template; every shown icon is a copy beside it.</summary>
    internal Transform _row = null!;

    [NotCloned] private readonly List<Image> _icons = new();
    [NotCloned] private int _shown = -1;

    public static string IconOf(BuffType type) => type switch
    {
        BuffType.Armor => "shield",
        BuffType.Lifesteal or BuffType.Restore => "heart",
        BuffType.Damage => "sword",
        BuffType.Gold => "coin",
        _ => "star",
    };

    /// <summary>The icons shown now, in the order the unit took its buffs.</summary>
    internal IEnumerable<Image> ShownIcons => _icons.Where(i => i.IsAlive() && i.GameObject.ActiveSelf);

    public override void LateUpdate()
    {
        if (!_row.IsAlive() || _row.ChildCount == 0) return;
        var unit = _bar.IsAlive() ? _bar.Character : null;
        var buffs = unit.IsAlive() ? unit!.Buffs : null;
        // Indexed loops: this runs for every bar in every frame, and a foreach over the list interface
        // would make an enumerator each time.
        var count = 0;
        if (buffs != null)
            for (var b = 0; b < buffs.Count; b++)
                if (buffs[b].IsAlive()) count++;
        if (count == _shown) return;
        _shown = count;

        var template = _row.GetChild(0).GetComponent<Image>();
        var i = 0;
        if (buffs != null)
        {
            for (var b = 0; b < buffs.Count; b++)
            {
                var buff = buffs[b];
                if (!buff.IsAlive()) continue;
                if (i == _icons.Count)
                {
                    if (template == null) break;
                    _icons.Add(Instantiate(template, _row));
                }
                var icon = _icons[i++];
                icon.Color = buff.Color;
                icon.Icon = IconOf(buff.Type);
                icon.GameObject.SetActive(true);
            }
        }
        for (; i < _icons.Count; i++) _icons[i].GameObject.SetActive(false);
    }
}
