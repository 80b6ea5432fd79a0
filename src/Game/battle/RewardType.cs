namespace Epochs.Game.Battle;

/// <summary>Currency; the names are part of the wallet's saved keys.</summary>
public enum RewardType
{
    Gold = 0,
    Jewel = 1,
    Scroll = 2,
}
