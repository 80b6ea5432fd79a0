using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Economy;

namespace Epochs.Game.Content;

public sealed partial class SceneContext
{
    public EconomyParts EconomyParts { get; set; } = null!;
    public RewardController Wallet => EconomyParts.Wallet;
    public CharacterBuy MeleeBuy => EconomyParts.MeleeBuy;
    public CharacterBuy RangeBuy => EconomyParts.RangeBuy;
    public SlotBuy SlotBuy => EconomyParts.SlotBuy;
    public BuffBuy BuffBuy => EconomyParts.BuffBuy;
    /// <summary>The upgrade buttons, by upgrade name ("armor", "damage", "heal", "buff").</summary>
    public IReadOnlyDictionary<string, UpgradeBuy> Upgrades => EconomyParts.Upgrades;
    public IReadOnlyList<BuffController> BuffTemplates => EconomyParts.BuffTemplates;
    public ClaimBoosterIndicator ClaimMeter => EconomyParts.ClaimMeter;
    /// <summary>The claim control on the victory page.</summary>
    public Button ClaimButton => EconomyParts.ClaimButton;
    /// <summary>The shop row along the bottom of the screen.</summary>
    public GameObject ShopPanel => EconomyParts.ShopPanel;
    public GameObject UpgradePanel => EconomyParts.UpgradePanel;
}

/// <summary>Made by <see cref="EconomyBuilder"/>.</summary>
public sealed record EconomyParts(RewardController Wallet, GameObject ShopPanel, CharacterBuy MeleeBuy, CharacterBuy RangeBuy, SlotBuy SlotBuy,
    BuffBuy BuffBuy, IReadOnlyList<BuffController> BuffTemplates, GameObject UpgradePanel, IReadOnlyDictionary<string, UpgradeBuy> Upgrades,
    ClaimBoosterIndicator ClaimMeter, Button ClaimButton);
