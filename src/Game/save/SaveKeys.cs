using System.Globalization;
using Epochs.Game.Battle;

namespace Epochs.Game.Save;

/// <summary>Every key the game keeps in the preference store.</summary>
public static class SaveKeys
{
    /// <summary>Integer: number of the level being played, from 1; 0 before the first set-up.</summary>
    public const string TotalLevel = "TotalLevel";

    /// <summary>Integer: number of levels won.</summary>
    public const string Level = "Level";

    /// <summary>Integer: position of the current level on the level strip, 0 to 9.</summary>
    public const string LevelUI = "LevelUI";

    /// <summary>Integer: the era year shown on the level strip; negative is BCE.</summary>
    public const string LevelEra = "LevelEra";

    /// <summary>Integer, presence only: the first-start gift has been given.</summary>
    public const string FirstStart = "FirstStart";

    /// <summary>Float: upgrade level that reduces every hit taken.</summary>
    public const string UpgradeArmor = "upgrade_armor";

    /// <summary>Float: upgrade level that raises every hit dealt.</summary>
    public const string UpgradeDamage = "upgrade_damage";

    /// <summary>Float: upgrade level that heals surviving allies after a victory.</summary>
    public const string UpgradeHeal = "upgrade_heal";

    /// <summary>Float: upgrade level that strengthens buffs when they are attached.</summary>
    public const string UpgradeBuff = "upgrade_buff";

    /// <summary>Float: balance of a currency, e.g. "reward_Gold".</summary>
    public static string Reward(RewardType type) =>
        (uint)type < (uint)RewardKeys.Length ? RewardKeys[(int)type] : "reward_" + type.ToString();

    // Balances are read every frame (a priced button checks what the player can afford): the names are made once.
    private static readonly string[] RewardKeys =
        Enumerable.Range(0, Enum.GetValues<RewardType>().Max(t => (int)t) + 1)
            .Select(i => "reward_" + ((RewardType)i).ToString()).ToArray();

    /// <summary>Float: level of the upgrade with this name, e.g. "upgrade_armor".</summary>
    public static string Upgrade(string name) => "upgrade_" + name;

    /// <summary>Float: sum of the steps of the upgrade with this name (the name itself, no prefix).</summary>
    public static string UpgradeStep(string name) => name;

    /// <summary>Integer: 1 once the slot with this index has been bought, e.g. "slot_5".</summary>
    public static string BoughtSlot(int index) => "slot_" + Number(index);

    /// <summary>Integer: record flag, 1 while the slot holds a saved unit of that side, e.g. "slot3_Ally".</summary>
    public static string UnitFlag(int slot, UnitType type) => "slot" + Number(slot) + "_" + type.ToString();

    /// <summary>Float: the saved unit's current health.</summary>
    public static string UnitHealth(int slot, UnitType type) => UnitFlag(slot, type) + "_health";

    /// <summary>Float: the saved unit's weapon damage.</summary>
    public static string UnitDamage(int slot, UnitType type) => UnitFlag(slot, type) + "_damage";

    /// <summary>Integer: the saved unit's range as its integer value.</summary>
    public static string UnitRange(int slot, UnitType type) => UnitFlag(slot, type) + "_range";

    /// <summary>Integer: the saved unit's evolution index.</summary>
    public static string UnitEvolve(int slot, UnitType type) => UnitFlag(slot, type) + "_evolve";

    /// <summary>Integer: 1 when the saved enemy is the level's boss.</summary>
    public static string UnitBoss(int slot, UnitType type) => UnitFlag(slot, type) + "_boss";

    /// <summary>The six keys of one unit record, flag first, in the order they are deleted.</summary>
    public static IReadOnlyList<string> UnitRecord(int slot, UnitType type) =>
    [
        UnitFlag(slot, type),
        UnitHealth(slot, type),
        UnitDamage(slot, type),
        UnitRange(slot, type),
        UnitEvolve(slot, type),
        UnitBoss(slot, type),
    ];

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
