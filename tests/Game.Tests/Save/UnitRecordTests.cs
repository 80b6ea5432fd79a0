/*
 * Stores unit records in memory, reads them back and checks what Repair makes of them. Saved
 * writes raw values by literal key instead of through UnitRecord.Write, so that flags and ranges
 * outside the game's own can be tried. Repair changes the record in place and returns its problems
 * as texts; it measures against the stages of Template, which give both the limits and the values
 * to fall back on. The transaction tests go through Write, MarkBoss and Delete and count commits
 * and the keys on disk.
 */
using Epochs.Engine;
using Epochs.Engine.Storage;
using Epochs.Game.Battle;
using Epochs.Game.Levels;
using Epochs.Game.Save;

namespace Epochs.Game.Tests.Save;

/// <summary>Reading a unit record back, and what becomes of values no unit can have.</summary>
public class UnitRecordTests
{
    // A template with three melee stages and two ranged stages; each stage's weapon hits for 10 × (stage + 1).
    private static CharacterController Template()
    {
        var world = new HeadlessHost().World;
        var root = world.CreateTemplate("Unit");
        var unit = root.AddComponent<CharacterController>();
        // Melee stages get health 100, 150 and 200, ranged ones 80 and 120. The restored values in
        // Broken come from these numbers, so the two must change together.
        unit._meleeData = Enumerable.Range(0, 3).Select(i => Stage(world, root, i, 100f + 50f * i)).ToArray();
        unit._rangeData = Enumerable.Range(0, 2).Select(i => Stage(world, root, i, 80f + 40f * i)).ToArray();
        return unit;
    }

    private static CharacterStruct Stage(World world, GameObject root, int i, float health)
    {
        var held = world.CreateGameObject("Weapon " + i, root.Transform);
        // A stage's damage is not part of its CharacterData: it sits on the WeaponController of
        // the weapon listed in the stage.
        held.AddComponent<WeaponController>()._damage = 10f * (i + 1);
        return new CharacterStruct
        {
            Data = new CharacterData { Name = "Stage " + i, Health = health, Variant = (CharacterVariant)i },
            Weapons = [held.Transform],
        };
    }

    /// <summary>
    /// Five keys of slot 1 are written and the boss key is left out, so every record made here is
    /// one not marked as a boss.
    /// </summary>
    private static UnitRecord Saved(int flag, float health, float damage, int range, int evolve)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("slot1_Ally", flag);
        prefs.SetFloat("slot1_Ally_health", health);
        prefs.SetFloat("slot1_Ally_damage", damage);
        prefs.SetInt("slot1_Ally_range", range);
        prefs.SetInt("slot1_Ally_evolve", evolve);
        return UnitRecord.Read(prefs, 1, UnitType.Ally);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_a_flag_of_exactly_one_marks_a_saved_unit(int flag, bool present) =>
        Assert.Equal(present, Saved(flag, 50f, 10f, 0, 0).IsPresent);

    /// <summary>
    /// A stage is pulled to the nearest end of its own range's list: melee 9 becomes 2, ranged 2
    /// becomes 1. Health that is not finite, or is 0 or less, becomes the full health of the stage,
    /// so NaN at melee stage 1 gives 150. Damage falls back to the stage's weapon, 30 at stage 2.
    /// Values that are too large are cut to MostOfStage times the stage's own.
    /// </summary>
    public static TheoryData<string, float, float, int, int, float, float, int, int, string> Broken = new()
    {
        // what, saved health, damage, range, evolve → restored health, damage, range, evolve, key named
        { "stage below the first", 50f, 12f, 0, -3, 50f, 12f, 0, 0, "slot1_Ally_evolve" },
        { "stage past the last melee", 50f, 12f, 0, 9, 50f, 12f, 0, 2, "slot1_Ally_evolve" },
        { "stage past the last ranged", 50f, 12f, 1, 2, 50f, 12f, 1, 1, "slot1_Ally_evolve" },
        { "range neither melee nor ranged", 50f, 12f, 7, 1, 50f, 12f, 0, 1, "slot1_Ally_range" },
        { "negative range", 50f, 12f, -1, 0, 50f, 12f, 0, 0, "slot1_Ally_range" },
        { "health not a number", float.NaN, 12f, 0, 1, 150f, 12f, 0, 1, "slot1_Ally_health" },
        { "infinite health", float.PositiveInfinity, 12f, 1, 1, 120f, 12f, 1, 1, "slot1_Ally_health" },
        { "damage not a number", 50f, float.NaN, 0, 2, 50f, 30f, 0, 2, "slot1_Ally_damage" },
        // Values the unit's set-up used to fix on its own, unseen, or not at all.
        { "health of 0", 0f, 12f, 0, 1, 150f, 12f, 0, 1, "slot1_Ally_health" },
        { "health far below 0", -1e30f, 12f, 0, 0, 100f, 12f, 0, 0, "slot1_Ally_health" },
        { "health of -float.MaxValue", -float.MaxValue, 12f, 1, 0, 80f, 12f, 1, 0, "slot1_Ally_health" },
        { "health past a boss's", 1e30f, 12f, 0, 0, UnitRecord.MostOfStage * 100f, 12f, 0, 0, "slot1_Ally_health" },
        { "negative damage", 50f, -5f, 0, 1, 50f, 20f, 0, 1, "slot1_Ally_damage" },
        { "damage past a boss's", 50f, 1e30f, 0, 0, 50f, UnitRecord.MostOfStage * 10f, 0, 0, "slot1_Ally_damage" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Values_no_unit_can_have_become_the_nearest_it_can(string what, float health, float damage, int range, int evolve,
        float health2, float damage2, int range2, int evolve2, string key)
    {
        var record = Saved(1, health, damage, range, evolve);
        var problems = record.Repair(Template());
        // All four values are compared, so mending one must leave the other three alone.
        Assert.Equal((health2, damage2, range2, evolve2), (record.Health, record.Damage, record.Range, record.Evolve));
        Assert.Contains(problems, p => p.Contains(key, StringComparison.Ordinal));
        // One broken value must give exactly one problem; the row's description is shown when it
        // does not.
        Assert.True(problems.Count == 1, what);
    }

    [Fact]
    public void A_boss_keeps_its_multiple_of_its_stage_health_and_damage()
    {
        // A bound below the boss's multiple would bring every boss back weaker after a defeat.
        var (health, damage) = (EnemyController.BossHealthModifer * 100f, EnemyController.BossHealthModifer * 10f);
        // The same modifier multiplies the health of 100 and the damage of 10 of the first melee
        // stage. The record carries no boss key, so the bound has to leave room for these values
        // whether or not the unit is marked.
        var record = Saved(1, health, damage, 0, 0);
        Assert.Empty(record.Repair(Template()));
        Assert.Equal((health, damage), (record.Health, record.Damage));
    }

    [Fact]
    public void A_record_is_written_and_deleted_in_one_transaction_each()
    {
        var prefs = new MemoryPreferenceStore();
        UnitRecord.Write(prefs, 3, UnitType.Enemy, 40f, 12f, CharacterRange.Range, 2);
        UnitRecord.MarkBoss(prefs, 3);
        Assert.Equal(2, prefs.Commits);
        // Write stores five keys and MarkBoss adds the sixth, with one commit each.
        Assert.Equal(6, prefs.Disk.Count);

        UnitRecord.Delete(prefs, 3, UnitType.Enemy);
        Assert.Equal(3, prefs.Commits);
        // Delete has to take the boss key as well, or one key would be left on disk.
        Assert.Empty(prefs.Disk);
    }

    [Fact]
    public void A_disk_that_fails_mid_record_keeps_none_of_it_rather_than_half()
    {
        var prefs = new MemoryPreferenceStore { FailWrites = "the disk is full" };
        UnitRecord.Write(prefs, 1, UnitType.Ally, 40f, 12f, CharacterRange.Melee, 2);
        // The write failed as a whole, so not even the flag reached the disk; a flag without its
        // values would read back as a broken unit.
        Assert.Empty(prefs.Disk);
        Assert.True(UnitRecord.Read(prefs, 1, UnitType.Ally).IsPresent); // the game still sees it

        prefs.FailWrites = null;
        prefs.RetryPending();
        // The retry brings the whole record to disk: five keys, as no boss was marked.
        Assert.Equal(5, prefs.Disk.Count);
    }

    [Fact]
    public void A_sound_record_is_left_as_it_is()
    {
        // A ranged unit of stage 1 has 120 health and a weapon of 20 here. A wounded unit with
        // 37.5 and 18 is still sound, and Repair must not lift it to the values of its stage.
        var record = Saved(1, 37.5f, 18f, 1, 1);
        Assert.Empty(record.Repair(Template()));
        Assert.Equal((37.5f, 18f, 1, 1), (record.Health, record.Damage, record.Range, record.Evolve));
    }
}
