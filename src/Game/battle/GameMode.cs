namespace Epochs.Game.Battle;

/// <summary>Game mode chosen by the level flow's controls.</summary>
public enum GameMode
{
    Standard = 0,
    Survival = 1,
}
