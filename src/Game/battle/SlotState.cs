namespace Epochs.Game.Battle;

/// <summary>State of one board cell.</summary>
public enum SlotState
{
    Free = 0,
    Lock = 1,
    Using = 2,
}
