namespace Epochs.Game.Battle;

/// <summary>Side of a unit; the names are part of the unit record keys.</summary>
public enum UnitType
{
    Ally = 0,
    Enemy = 1,
}
