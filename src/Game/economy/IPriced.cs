using Epochs.Game.Battle;

namespace Epochs.Game.Economy;

/// <summary>A shop or upgrade button's current price and the currency it is paid in.</summary>
public interface IPriced
{
    float Price { get; }
    RewardType Reward { get; }
}
