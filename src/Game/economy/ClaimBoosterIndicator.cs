using Epochs.Engine;

namespace Epochs.Game.Economy;

/// <summary>The reward meter of the end panel: a sliding arrow over multiplier zones for the level's gold.</summary>
public partial class ClaimBoosterIndicator : Behaviour
{
    internal Transform _arrow = null!;
    internal float _speed = 5f;
    internal float _limitX = 299f;
    internal Text _rewardInfo = null!;
    internal ModiferStruct[] _reward = [];
    private float _cash = 0f;
    private bool _isReverseMove = false;
    private bool _isMove = true;
    private float _rewardScaled = 0f;
    private ModiferStruct? _rewardActive;

    public override void Start() { }

    public override void Update() { }

    public void Claim() { }

    public void Restart() { }

    public void CashForLevel(float cash) { }
}
