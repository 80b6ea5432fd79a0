using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Board;

namespace Epochs.Game.Economy;

/// <summary>Shop button that unlocks a random locked slot of the player's grid.</summary>
public class SlotBuy : Behaviour
{
    internal float _price = 8f;
    internal RewardType _reward = RewardType.Gold;
    internal Text _priceInfo = null!;
    private SlotController _slotController = null!;
    private RewardController _rewardController = null!;

    public override void Awake() { }

    public override void Update() { }

    public void RandomSlotBuy() { }

    public void IncreasePrice() { }
}
