namespace Epochs.Game.Battle;

/// <summary>State of a unit.</summary>
public enum CharacterState
{
    Wait = 0,
    Stay = 1,
    Move = 2,
    Attack = 3,
    Died = 4,
    End = 5,
}
