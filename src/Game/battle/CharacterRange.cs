namespace Epochs.Game.Battle;

/// <summary>Melee or ranged fighter; stored as its integer value in the unit records.</summary>
public enum CharacterRange
{
    Melee = 0,
    Range = 1,
}
