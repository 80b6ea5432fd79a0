using System.Globalization;
using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Save;

namespace Epochs.Game.Economy;

/// <summary>Button of one permanent upgrade: raises its saved level by one point per purchase.</summary>
public class UpgradeBuy : Behaviour, IPriced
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

    private string LevelKey => SaveKeys.Upgrade(_upgradeName);

    public float Price => _price;
    public RewardType Reward => _reward;

    public override void Awake()
    {
        _priceDefault = _price;
        _infoDefault = _info.IsAlive() ? _info.Value : "";
        RepairLevel();
        _price = PriceAt(Level());
        _rewardController = FindObjectOfType<RewardController>()!;
    }

    public override void Start() => UpdateInfo();

    public void Buy()
    {
        GetComponent<AudioSource>()?.Play();
        if (!(Level() < _upgradeLimit)) return;
        if (!ShopPayment.TryPay(this, ref _rewardController, _reward, _price)) return;

        var stepKey = SaveKeys.UpgradeStep(_upgradeName);
        Prefs.SetFloat(stepKey, Prefs.GetFloat(stepKey) + _upgradeStep);
        // The price is taken from the level before this purchase; the next scene load shows the new one.
        var level = Level();
        _price = PriceAt(level);
        ShowPrice();
        Prefs.SetFloat(LevelKey, level + 1f);
        UpdateInfo();
    }

    /// <summary>The whole price at a level: the base price grown by the scale, in per cent per level point.</summary>
    internal float PriceAt(float level)
    {
        float growth = level * _priceScale / 100f;
        float price = _priceDefault + _priceDefault * growth;
        return MathF.Floor(price);
    }

    private float Level() => Prefs.GetFloat(LevelKey);

    // A level that is not a number or below zero cannot come from purchases; the battle would read
    // it at every hit, so it is set back to 0 and the player is told.
    private void RepairLevel()
    {
        if (!Prefs.HasKey(LevelKey)) return;
        var level = Level();
        if (float.IsFinite(level) && level >= 0f) return;
        SaveNotices.Of(World).Add("Saved value " + LevelKey + " = " + level.ToString(CultureInfo.InvariantCulture)
            + " is out of range; the upgrade starts again from 0.");
        Prefs.SetFloat(LevelKey, 0f);
    }

    private void UpdateInfo()
    {
        var level = Level();
        if (level == _upgradeLimit)
        {
            if (Transform.ChildCount > 0) Transform.GetChild(Transform.ChildCount - 1).GameObject.SetActive(true);
            if (_infoPrice.IsAlive()) _infoPrice.GameObject.SetActive(false);
            return;
        }
        if (_info.IsAlive())
        {
            var size = NumberText.Price(_info.FontSize + 2f);
            var value = "<color=#" + _colorValue.ToHexRgb() + "><size=" + size + ">" + NumberText.Price(level) + "%</size></color>";
            _info.Value = _infoDefault.Replace("#", value, StringComparison.Ordinal);
        }
        ShowPrice();
    }

    private void ShowPrice() => ShopPayment.Show(_infoPrice, _price);
}
