namespace Epochs.Game.Battle;

/// <summary>Kind of a buff; the names are also the words of the floating buff text.</summary>
public enum BuffType
{
    None = 0,
    Armor = 1,
    Lifesteal = 2,
    Damage = 3,
    Gold = 4,
    Resurrect = 5,
    Stealth = 6,
    Restore = 7,
}
