using Epochs.Engine;
using Epochs.Game.Battle;

namespace Epochs.Game.Economy;

/// <summary>The wallet: three currency balances, their labels, and the rewards earned by damage.</summary>
public partial class RewardController : Behaviour
{
    internal RewardDataUI[] _data = [];
    private float _cashForLevel;

    public float CashLevel => _cashForLevel;

    public override void Start() { }

    public void TryRewardADD(float damage) { }

    public void RewardADD(RewardType type, float value) { }

    public void StartRewardADD(RewardType type, float value) { }

    public bool TryUseReward(RewardType type, float value) => false;

    public void RewardUSE(RewardType type, float value) { }

    public void ClaimReward(RewardType type, float value) { }

    private float GetReward(RewardType type) => 0f;

    private void SetReward(RewardDataUI entry) { }
}
