using Epochs.Engine;
using Epochs.Game.Battle;

namespace Epochs.Game.Economy;

/// <summary>Button of one permanent upgrade: raises its saved level by one point per purchase.</summary>
public class UpgradeBuy : Behaviour
{
    internal string _upgradeName = "";
    internal float _price = 1f;
    internal float _priceScale = 0.5f;
    internal float _upgradeStep = 1f;
    internal float _upgradeLimit = 100f;
    internal RewardType _reward = RewardType.Gold;
    internal Text _info = null!;
    internal Text _infoPrice = null!;
    internal Color _colorValue;
    private float _priceDefault;
    private string _infoDefault = "";
    private RewardController _rewardController = null!;

    public override void Awake() { }

    public override void Start() { }

    public void Buy() { }

    private void UpdateInfo() { }
}
