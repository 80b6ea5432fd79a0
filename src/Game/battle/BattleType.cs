namespace Epochs.Game.Battle;

/// <summary>Phase of the battle controller.</summary>
public enum BattleType
{
    Wait = 0,
    Battle = 1,
    End = 2,
    Victory = 3,
    Lose = 4,
}
