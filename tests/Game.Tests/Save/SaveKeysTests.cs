/*
 * Compares the keys SaveKeys composes with literals written out by hand. The literals also pin the
 * enum names that go into a key, so renaming Ally or Gold fails here.
 */
using Epochs.Game.Battle;
using Epochs.Game.Save;

namespace Epochs.Game.Tests.Save;

/// <summary>The composed keys are the save's format: a changed letter loses every player's army.</summary>
public class SaveKeysTests
{
    /// <summary>
    /// A unit's key has the index right after "slot", a bought slot has an underscore before it:
    /// slot3_Ally against slot_5.
    /// </summary>
    public static TheoryData<string, string> Keys = new()
    {
        { SaveKeys.UnitFlag(3, UnitType.Ally), "slot3_Ally" },
        { SaveKeys.UnitHealth(3, UnitType.Ally), "slot3_Ally_health" },
        { SaveKeys.UnitDamage(12, UnitType.Enemy), "slot12_Enemy_damage" },
        { SaveKeys.UnitRange(0, UnitType.Enemy), "slot0_Enemy_range" },
        { SaveKeys.UnitEvolve(7, UnitType.Ally), "slot7_Ally_evolve" },
        { SaveKeys.UnitBoss(4, UnitType.Enemy), "slot4_Enemy_boss" },
        { SaveKeys.BoughtSlot(5), "slot_5" },
        { SaveKeys.Reward(RewardType.Gold), "reward_Gold" },
        { SaveKeys.Upgrade("heal"), "upgrade_heal" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Composed_keys_match_the_save_format(string key, string expected) => Assert.Equal(expected, key);

    /// <summary>
    /// The lists are compared in order, so a moved, missing or extra key fails.
    /// </summary>
    [Fact]
    public void A_record_is_six_keys_with_the_flag_first() =>
        Assert.Equal(["slot2_Ally", "slot2_Ally_health", "slot2_Ally_damage", "slot2_Ally_range", "slot2_Ally_evolve", "slot2_Ally_boss"],
            SaveKeys.UnitRecord(2, UnitType.Ally));
}
