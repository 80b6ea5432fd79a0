using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Economy;

namespace Epochs.Game.Content;

public sealed partial class SceneContext
{
    // Built by EconomyBuilder.
    public RewardController Wallet { get; set; } = null!;
    public CharacterBuy MeleeBuy { get; set; } = null!;
    public CharacterBuy RangeBuy { get; set; } = null!;
    public SlotBuy SlotBuy { get; set; } = null!;
    public BuffBuy BuffBuy { get; set; } = null!;
    /// <summary>The upgrade buttons, by upgrade name ("armor", "damage", "heal", "buff").</summary>
    public IReadOnlyDictionary<string, UpgradeBuy> Upgrades { get; set; } = new Dictionary<string, UpgradeBuy>();
    public IReadOnlyList<BuffController> BuffTemplates { get; set; } = [];
    public ClaimBoosterIndicator ClaimMeter { get; set; } = null!;
    /// <summary>The claim control on the victory page.</summary>
    public Button ClaimButton { get; set; } = null!;
    /// <summary>The shop row along the bottom of the screen.</summary>
    public GameObject ShopPanel { get; set; } = null!;
    public GameObject UpgradePanel { get; set; } = null!;
}
