using Epochs.Engine;
using Epochs.Game.Battle;

namespace Epochs.Game.Economy;

/// <summary>Shop button that gives a random buff to a random allied unit that lacks it.</summary>
public class BuffBuy : Behaviour
{
    internal BuffController[] _buffs = [];
    internal float _price = 8f;
    internal RewardType _reward = RewardType.Gold;
    internal Text _priceInfo = null!;
    private RewardController _rewardController = null!;

    public override void Start() { }

    public override void Update() { }

    public void Buy() { }

    private void TryBuff() { }

    private void TryBuffFree() { }

    public void IncreasePrice() { }
}
