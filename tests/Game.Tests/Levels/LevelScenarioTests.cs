/*
 * Plays whole levels through LevelSession and checks what the saved counters and unit records hold
 * afterwards. A test fills a memory store with Played, Ally and Record, then constructs a
 * LevelSession, which builds the level and restores units from that store. Fight returns whether
 * the player won, and Reload brings the scene up again on the same store. Records must therefore
 * be in place before the session is constructed. Results are read both from the grids and from the
 * store, since a replay depends on the two agreeing.
 */
using Epochs.Engine;
using Epochs.Engine.Storage;
using Epochs.Game.Battle;
using Epochs.Game.Save;
using Epochs.Game.Tests.Support;

namespace Epochs.Game.Tests.Levels;

/// <summary>Whole levels on the real scene: the first run, won and lost battles across a reload, bosses, restored armies.</summary>
public class LevelScenarioTests
{
    private static MemoryPreferenceStore Played(int level) => LevelSession.SaveAtLevel(level);

    private static void Ally(IPreferenceStore prefs, int slot, int evolve, float health, float damage, int range = 0) =>
        Record(prefs, slot, UnitType.Ally, evolve, health, damage, range);

    /// <summary>
    /// Writes the five values of one saved unit. The flag defaults to 1, the value that makes a
    /// slot restore its unit, and no boss key is written, so an enemy saved this way comes back as
    /// an ordinary one.
    /// </summary>
    private static void Record(IPreferenceStore prefs, int slot, UnitType type, int evolve, float health, float damage, int range = 0, int flag = 1)
    {
        prefs.SetInt(SaveKeys.UnitFlag(slot, type), flag);
        prefs.SetFloat(SaveKeys.UnitHealth(slot, type), health);
        prefs.SetFloat(SaveKeys.UnitDamage(slot, type), damage);
        prefs.SetInt(SaveKeys.UnitRange(slot, type), range);
        prefs.SetInt(SaveKeys.UnitEvolve(slot, type), evolve);
    }

    /// <summary>
    /// Picks the keys that belong to a numbered slot, such as slot2_Ally_health, and leaves out
    /// those that begin with slot_ and the counters. The result is a dictionary of its own, so one
    /// taken before a fight can be compared as a whole with one taken after it.
    /// </summary>
    private static Dictionary<string, PreferenceValue> Records(IPreferenceStore prefs) =>
        StoreDump.Of(prefs).Where(p => p.Key.StartsWith("slot", StringComparison.Ordinal) && !p.Key.StartsWith("slot_", StringComparison.Ordinal))
            .ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);

    private static bool Fight(LevelSession level) => level.Fight();

    [Fact]
    public void The_first_run_on_an_empty_store_leaves_exactly_the_seeded_keys()
    {
        var level = new LevelSession();
        var keys = StoreDump.Of(level.Prefs);

        Assert.Equal(1, level.Prefs.GetInt(SaveKeys.TotalLevel));
        Assert.Equal(0, level.Prefs.GetInt(SaveKeys.LevelUI));
        Assert.Equal(-2000, level.Prefs.GetInt(SaveKeys.LevelEra));
        Assert.Equal(1, level.Prefs.GetInt(SaveKeys.FirstStart));
        Assert.Equal(6f, level.Prefs.GetFloat(SaveKeys.Reward(RewardType.Gold)));
        Assert.True(level.Tutorial().ActiveSelf);

        // A new player starts with one ranged unit; its slot is needed below to work out which
        // keys it saved.
        var (gift, unit) = Assert.Single(level.Occupied(level.PlayerGrid));
        Assert.Equal(CharacterRange.Range, unit.CharacterRange);
        var enemies = level.Occupied(level.EnemyGrid).ToList();
        Assert.NotEmpty(enemies);

        // The complete set of keys a first run may leave, apart from zero balances. Comparing
        // whole sets means that an extra key fails the test just as a missing one does.
        var expected = new HashSet<string>(StringComparer.Ordinal)
        {
            SaveKeys.TotalLevel, SaveKeys.LevelUI, SaveKeys.LevelEra, SaveKeys.FirstStart, SaveKeys.Reward(RewardType.Gold),
        };
        expected.UnionWith(SaveKeys.UnitRecord(gift.Index, UnitType.Ally).Take(5));
        foreach (var (slot, _) in enemies) expected.UnionWith(SaveKeys.UnitRecord(slot.Index, UnitType.Enemy).Take(5));
        // Both sides are sorted because neither a hash set nor a dictionary promises an order.
        Assert.Equal(expected.Order(StringComparer.Ordinal), keys.Keys.Where(k => !IsZeroBalance(keys, k)).Order(StringComparer.Ordinal));

        var next = new LevelSession(level.Prefs);
        Assert.False(next.Tutorial().ActiveSelf);
    }

    // A wallet may mirror balances it has never changed; a zero balance says nothing the absent key does not.
    private static bool IsZeroBalance(Dictionary<string, PreferenceValue> keys, string key) =>
        key.StartsWith("reward_", StringComparison.Ordinal) && key != SaveKeys.Reward(RewardType.Gold) && keys[key].Float == 0f;

    [Fact]
    public void A_won_level_keeps_the_survivors_clears_the_enemy_army_and_plays_the_next_level()
    {
        var prefs = Played(1);
        // Five units this strong outmatch a level 1 army by far, so the win does not hang on which
        // enemies are drawn.
        for (var i = 0; i < 5; i++) Ally(prefs, i, evolve: 7, health: 500000f, damage: 50000f);
        var level = new LevelSession(prefs);
        Assert.Equal(5, level.Occupied(level.PlayerGrid).Count());

        Assert.True(Fight(level));

        Assert.Equal(2, prefs.GetInt(SaveKeys.TotalLevel));
        Assert.Equal(1, prefs.GetInt(SaveKeys.Level));
        Assert.Equal(1, prefs.GetInt(SaveKeys.LevelUI));
        // Enemy records have to go with the win, or the next level would restore the beaten army.
        Assert.DoesNotContain(Records(prefs).Keys, k => k.Contains("_Enemy", StringComparison.Ordinal));
        // Reads the store and not the grid, because the flags decide who comes back. The list is
        // in rising slot order, which the comparison after the reload relies on.
        var survivors = Enumerable.Range(0, 15).Where(i => prefs.GetInt(SaveKeys.UnitFlag(i, UnitType.Ally)) == 1).ToList();
        Assert.NotEmpty(survivors);
        Assert.All(survivors, i => Assert.Equal(7, prefs.GetInt(SaveKeys.UnitEvolve(i, UnitType.Ally))));
        Assert.True(level.World.FindObjectOfType<Epochs.Game.Levels.GameOver>()!._win.ActiveSelf);

        level.Reload();
        Assert.Equal(survivors, level.Occupied(level.PlayerGrid).Select(p => p.Slot.Index));
        Assert.NotEmpty(level.Occupied(level.EnemyGrid));
        // The next level's army is saved as soon as it is built, before any fight.
        Assert.Contains(Records(prefs).Keys, k => k.Contains("_Enemy", StringComparison.Ordinal));
    }

    [Fact]
    public void The_battle_button_leaves_with_its_press_so_a_settled_level_is_counted_once()
    {
        var prefs = Played(1);
        for (var i = 0; i < 5; i++) Ally(prefs, i, evolve: 7, health: 500000f, damage: 50000f);
        var level = new LevelSession(prefs);
        // Taken before the fight, while the button is still shown, so that the hidden button can
        // be clicked afterwards.
        var button = level.World.FindObjectsOfType<Engine.Button>().First(b => b.GameObject.Name == "BattleButton");

        Assert.True(Fight(level));
        Assert.False(button.GameObject.ActiveSelf);
        button.Click(); // a hidden button ignores a click
        // Three more seconds give a second battle time to settle before the counters and events
        // are read.
        level.Host.Wait(3f);

        Assert.Equal(2, prefs.GetInt(SaveKeys.TotalLevel));
        Assert.Single(level.Host.Analytics.Events);
    }

    [Fact]
    public void A_lost_level_changes_no_record_and_no_counter_and_comes_back_as_it_was()
    {
        var prefs = Played(40);
        // One unit with 5 health against a level 40 army makes the defeat certain.
        Ally(prefs, 2, evolve: 0, health: 5f, damage: 1f);
        var level = new LevelSession(prefs);
        var enemySlots = level.Occupied(level.EnemyGrid).Select(p => p.Slot.Index).ToList();
        // Taken only after the session is built, because building the level writes the records of
        // the enemies it draws. Taken earlier, it would differ from the later dump even if the
        // defeat changed nothing.
        var records = Records(prefs);
        var counters = new[] { SaveKeys.TotalLevel, SaveKeys.Level, SaveKeys.LevelUI, SaveKeys.LevelEra }.Select(prefs.GetInt).ToList();

        Assert.False(Fight(level));
        Assert.Equal(new AnalyticsEvent(false, 1, "Level_40"), level.Host.Analytics.Events[^1]);
        Assert.Equal(records, Records(prefs));
        Assert.Equal(counters, new[] { SaveKeys.TotalLevel, SaveKeys.Level, SaveKeys.LevelUI, SaveKeys.LevelEra }.Select(prefs.GetInt));
        Assert.True(level.World.FindObjectOfType<Epochs.Game.Levels.GameOver>()!._lose.ActiveSelf);

        level.Reload();
        // The saved army holds far more than the base budget, so nothing is added to it.
        Assert.Equal(enemySlots, level.Occupied(level.EnemyGrid).Select(p => p.Slot.Index));
        // The fallen ally stands in slot 2 again because the defeat left its record in place.
        Assert.Equal([2], level.Occupied(level.PlayerGrid).Select(p => p.Slot.Index));
        Assert.Equal(records, Records(prefs));
    }

    [Fact]
    public void A_boss_level_has_its_boss_and_the_boss_comes_back_on_a_replay()
    {
        var level = new LevelSession(Played(5));
        // The boss is found through its saved mark, and the same slot must then show the boss
        // material on the unit and on the frame of the area.
        var bossSlots = level.EnemyGrid.Slots.Where(s => level.Prefs.GetInt(SaveKeys.UnitBoss(s.Index, UnitType.Enemy)) == 1).ToList();
        var slot = Assert.Single(bossSlots);
        var boss = slot.Character!;
        var enemies = level.EnemyController;
        Assert.Same(enemies._materialBOSS, enemies._frameArea.Material);
        Assert.Same(enemies._materialBOSS, boss.GetComponentInChildren<SkinnedMeshRenderer>()!.Material);
        var health = level.Prefs.GetFloat(SaveKeys.UnitHealth(slot.Index, UnitType.Enemy));
        var scale = boss.Transform.LocalScale;

        level.Reload();
        // The reload builds the scene anew, so the slot and the controller are fetched again from
        // the session. The references taken above belong to the scene before it.
        var back = level.EnemyGrid.Slots[slot.Index].Character!;
        Assert.Equal(1, level.Prefs.GetInt(SaveKeys.UnitBoss(slot.Index, UnitType.Enemy)));
        Assert.Same(level.EnemyController._materialBOSS, back.GetComponentInChildren<SkinnedMeshRenderer>()!.Material);
        Assert.Same(level.EnemyController._materialBOSS, level.EnemyController._frameArea.Material);
        // Equal scale here and equal health below show that a restored boss is not enlarged or
        // strengthened a second time.
        Assert.Equal(scale, back.Transform.LocalScale);
        Assert.Equal(health, level.Prefs.GetFloat(SaveKeys.UnitHealth(slot.Index, UnitType.Enemy)));
        // The replay must restore the saved boss without drawing another one beside it.
        Assert.Single(level.EnemyGrid.Slots, s => level.Prefs.GetInt(SaveKeys.UnitBoss(s.Index, UnitType.Enemy)) == 1);
    }

    [Fact]
    public void A_boss_placed_on_a_slot_that_holds_a_restored_enemy_keeps_its_flag_and_comes_back_as_the_boss()
    {
        // Every enemy slot holds a weak restored enemy, so the boss can only land on an occupied slot;
        // together they hold far less than the base budget, so the boss is drawn.
        var prefs = Played(5);
        for (var slot = 0; slot < 40; slot++) Record(prefs, slot, UnitType.Enemy, 0, 1f, 1f);
        var level = new LevelSession(prefs);
        // Confirms the set-up: with a free slot left, the boss could land there and the test would
        // prove nothing.
        Assert.All(level.EnemyGrid.Slots, s => Assert.True(s.Character.IsAlive()));

        var flagged = level.EnemyGrid.Slots.Where(s => prefs.GetInt(SaveKeys.UnitBoss(s.Index, UnitType.Enemy)) == 1).ToList();
        var slotOfBoss = Assert.Single(flagged);
        // The boss mark alone would not bring the unit back; the slot's ordinary flag must be 1 as
        // well.
        Assert.Equal(1, prefs.GetInt(SaveKeys.UnitFlag(slotOfBoss.Index, UnitType.Enemy)));

        level.Reload();
        var back = level.EnemyGrid.Slots[slotOfBoss.Index].Character!;
        Assert.Same(level.EnemyController._materialBOSS, back.GetComponentInChildren<SkinnedMeshRenderer>()!.Material);
        Assert.Equal(1, prefs.GetInt(SaveKeys.UnitBoss(slotOfBoss.Index, UnitType.Enemy)));
    }

    /// <summary>
    /// Each row puts a different counter at the top. In the first the total stays at int.MaxValue
    /// while Level goes from 5 to 6. In the second Level stays, the total goes from 1 to 2, and the
    /// year, one below the top, has no room for its step.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 5, 0, int.MaxValue, 6)]
    [InlineData(1, int.MaxValue, int.MaxValue - 1, 2, int.MaxValue)] // the era step at level 2 is 350 years or more
    public void A_win_with_a_counter_at_the_top_keeps_it_there_instead_of_wrapping_to_the_far_past(
        int total, int won, int era, int totalAfter, int wonAfter)
    {
        var prefs = Played(1);
        prefs.SetInt(SaveKeys.TotalLevel, total);
        prefs.SetInt(SaveKeys.Level, won);
        prefs.SetInt(SaveKeys.LevelEra, era);
        for (var i = 0; i < 5; i++) Ally(prefs, i, evolve: 7, health: 500000f, damage: 50000f);
        var level = new LevelSession(prefs);

        Assert.True(Fight(level));
        Assert.Equal(totalAfter, prefs.GetInt(SaveKeys.TotalLevel));
        Assert.Equal(wonAfter, prefs.GetInt(SaveKeys.Level));
        // The step is random, so only its direction is checked; a wrapped sum would be negative
        // and fail. Equality is allowed because at a huge level the step rounds to 0, as in 1399 /
        // int.MaxValue.
        Assert.True(prefs.GetInt(SaveKeys.LevelEra) >= era, "the year went backwards");
    }

    [Theory]
    [InlineData(60f, 60f, 2)]  // 120 saved: (85 − 120) × 2 is below 0, so no new enemy
    [InlineData(10f, 10f, 3)]  // 20 saved: (85 − 20) × 2 = 130 left, one more enemy on top
    public void A_replayed_level_adds_to_the_saved_army_only_what_the_budget_leaves(float a, float b, int count)
    {
        var prefs = Played(1);
        Ally(prefs, 0, 0, 100f, 10f);
        Record(prefs, 3, UnitType.Enemy, 0, a, 5f);
        Record(prefs, 8, UnitType.Enemy, 0, b, 5f);
        var level = new LevelSession(prefs);
        // Counts enemy units in the whole world and not occupied slots, so a new one placed on a
        // slot that is already held would be counted too.
        Assert.Equal(count, level.World.FindObjectsOfType<CharacterController>().Count(u => u.UnitType == UnitType.Enemy));
        // The saved enemy keeps its own health; the budget decides only about additions.
        Assert.Equal(a, level.Prefs.GetFloat(SaveKeys.UnitHealth(3, UnitType.Enemy)));
    }

    [Fact]
    public void Records_with_a_flag_other_than_one_restore_nothing()
    {
        // A save at level 3 is past the first run, so no starting unit is handed out and the grid
        // can be empty. The flags 2, -1 and 0 lie on both sides of the one value that restores.
        var prefs = Played(3);
        Record(prefs, 1, UnitType.Ally, 0, 50f, 5f, flag: 2);
        Record(prefs, 4, UnitType.Ally, 0, 50f, 5f, flag: -1);
        Record(prefs, 6, UnitType.Ally, 0, 50f, 5f, flag: 0);
        var level = new LevelSession(prefs);
        Assert.Empty(level.Occupied(level.PlayerGrid));
    }

    [Fact]
    public void Out_of_range_records_bring_the_fighters_back_repaired_and_say_so()
    {
        // Each record breaks something else: evolve below and above its range, health and damage
        // that are not finite, and a range that names no kind of fighter. The units must still
        // appear, since a bad value is repaired and does not cost the player the fighter.
        var prefs = Played(2);
        Ally(prefs, 0, evolve: -4, health: 30f, damage: 8f);
        Ally(prefs, 1, evolve: 500, health: 30f, damage: 8f, range: 1);
        Ally(prefs, 2, evolve: 1, health: float.NaN, damage: float.PositiveInfinity, range: 9);
        Record(prefs, 0, UnitType.Enemy, 99, float.NegativeInfinity, 3f, range: -2);
        var level = new LevelSession(prefs);

        var allies = level.Occupied(level.PlayerGrid).ToDictionary(p => p.Slot.Index, p => p.Unit);
        Assert.Equal([0, 1, 2], allies.Keys.Order());
        Assert.Equal(0, allies[0].EvolveIndex);
        // An index past the end becomes the last one and a negative one becomes 0. Slot 1 is saved
        // with range 1, so its limit comes from _rangeData.
        Assert.Equal(level.World.FindObjectOfType<CharacterController>()!._rangeData.Length - 1, allies[1].EvolveIndex);
        Assert.Equal(CharacterRange.Melee, allies[2].CharacterRange);
        // Read from the store and not from the unit, so the repair must also have been written
        // back. Otherwise the next load would meet the same broken value.
        Assert.True(float.IsFinite(prefs.GetFloat(SaveKeys.UnitHealth(2, UnitType.Ally))));
        Assert.True(prefs.GetFloat(SaveKeys.UnitHealth(2, UnitType.Ally)) > 0f);
        Assert.True(float.IsFinite(prefs.GetFloat(SaveKeys.UnitDamage(2, UnitType.Ally))));
        Assert.Equal(0, prefs.GetInt(SaveKeys.UnitRange(0, UnitType.Enemy)));
        Assert.True(float.IsFinite(prefs.GetFloat(SaveKeys.UnitHealth(0, UnitType.Enemy))));

        var notices = SaveNotices.Of(level.World).Messages;
        // A notice has to contain the full key of the value it reports, so that a message can be
        // traced to one slot, side and field.
        foreach (var key in new[] { "slot0_Ally_evolve", "slot1_Ally_evolve", "slot2_Ally_health", "slot2_Ally_damage", "slot2_Ally_range", "slot0_Enemy_range" })
            Assert.Contains(notices, m => m.Contains(key, StringComparison.Ordinal));
    }
}

internal static class LevelSessionExtensions
{
    /// <summary>
    /// Goes through the manager's own field and not a search of the scene, so it also returns the
    /// tutorial when that is inactive.
    /// </summary>
    public static GameObject Tutorial(this LevelSession level) => level.LevelManager._tutorialObject;
}
