using System.Diagnostics;
using Epochs.Engine.Storage;
using Epochs.Game.Battle;
using Epochs.Game.Levels;
using Epochs.Game.Save;
using Epochs.Game.Tests.Support;

namespace Epochs.Game.Tests.Save;

/// <summary>
/// Saves no game could have written, loaded into the real scene: each loads in bounded time and
/// memory, and what the game writes back is a save it can read without a repair.
/// </summary>
public class AbsurdSaveTests
{
    private static readonly float[] OddFloats =
    [
        0f, -0f, 1f, -1f, 40f, 1e30f, -1e30f, float.MaxValue, -float.MaxValue, float.NaN,
        float.PositiveInfinity, float.NegativeInfinity, float.Epsilon, 1e-30f, 123456.7f,
    ];

    private static readonly int[] OddInts =
    [
        0, 1, -1, 2, 5, 9, 10, 15, 100, 100_000, int.MaxValue, int.MinValue, int.MaxValue - 1, -2000, 3_000_000,
    ];

    private static float AnyFloat(Random r) => r.Next(3) == 0 ? (float)(r.NextDouble() * 2000 - 500) : OddFloats[r.Next(OddFloats.Length)];
    private static int AnyInt(Random r) => r.Next(3) == 0 ? r.Next(-20, 200) : OddInts[r.Next(OddInts.Length)];

    /// <summary>A random save: level counters, balances, upgrades, bought slots and unit records of both sides, any value of any kind.</summary>
    private static MemoryPreferenceStore RandomSave(int seed)
    {
        var r = new Random(seed);
        var prefs = new MemoryPreferenceStore();
        void Any(string key, bool isFloat)
        {
            if (r.Next(8) == 0) return; // absent
            // Now and then the other kind, as a hand-edited save might hold.
            if (isFloat ^ (r.Next(10) == 0)) prefs.SetFloat(key, AnyFloat(r));
            else prefs.SetInt(key, AnyInt(r));
        }
        foreach (var key in new[] { SaveKeys.TotalLevel, SaveKeys.Level, SaveKeys.LevelUI, SaveKeys.LevelEra, SaveKeys.FirstStart })
            Any(key, false);
        foreach (var type in Enum.GetValues<RewardType>()) Any(SaveKeys.Reward(type), true);
        foreach (var name in new[] { "armor", "damage", "heal", "buff" })
        {
            Any(SaveKeys.Upgrade(name), true);
            Any(SaveKeys.UpgradeStep(name), true);
        }
        for (var slot = 0; slot < 16; slot++)
        {
            if (r.Next(3) == 0) Any(SaveKeys.BoughtSlot(slot), false);
            foreach (var type in new[] { UnitType.Ally, UnitType.Enemy })
            {
                if (r.Next(2) == 0) continue;
                prefs.SetInt(SaveKeys.UnitFlag(slot, type), r.Next(6) == 0 ? AnyInt(r) : 1);
                Any(SaveKeys.UnitHealth(slot, type), true);
                Any(SaveKeys.UnitDamage(slot, type), true);
                Any(SaveKeys.UnitRange(slot, type), false);
                Any(SaveKeys.UnitEvolve(slot, type), false);
                if (type == UnitType.Enemy && r.Next(4) == 0) Any(SaveKeys.UnitBoss(slot, type), false);
            }
        }
        return prefs;
    }

    [Fact]
    public void Hundreds_of_random_saves_load_in_bounded_time_and_memory_and_leave_a_sane_save()
    {
        // A scene costs a few milliseconds to build, so the real scene gets a few hundred saves; the
        // army budget, where the unbounded loops were, gets thousands below. (Side by side on threads
        // the loads only slowed each other down.)
        for (var seed = 1; seed <= 200; seed++)
            LoadWithinBounds(seed);
    }

    private static void LoadWithinBounds(int seed)
    {
        var prefs = RandomSave(seed);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        var level = new LevelSession(prefs, seed);
        level.Host.Step(3);
        clock.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        // Generous against a busy machine: the faults this guards against took tens of seconds or never ended.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"save {seed} took {clock.Elapsed.TotalMilliseconds} ms to load");
        Assert.True(allocated < 64L << 20, $"save {seed} allocated {allocated >> 20} MB while loading");
        AssertSane(level, seed);
    }

    /// <summary>Every record the game now holds reads back without a repair, and every balance is a number.</summary>
    private static void AssertSane(LevelSession level, int seed)
    {
        var template = level.EnemyController._characterPrefab;
        foreach (var grid in new Epochs.Game.Board.SlotController[] { level.PlayerGrid, level.EnemyGrid })
        {
            var type = grid == level.PlayerGrid ? UnitType.Ally : UnitType.Enemy;
            foreach (var slot in grid.Slots)
            {
                var record = UnitRecord.Read(level.Prefs, slot.Index, type);
                if (!record.IsPresent) continue;
                var problems = record.Repair(template);
                Assert.True(problems.Count == 0, $"save {seed}: " + string.Join(" ", problems));
            }
        }
        foreach (var type in Enum.GetValues<RewardType>())
            Assert.True(float.IsFinite(level.Prefs.GetFloat(SaveKeys.Reward(type))), $"save {seed}: {SaveKeys.Reward(type)}");
    }

    [Fact]
    public void Thousands_of_random_budgets_and_catalogues_draw_and_reduce_in_bounded_time_to_an_army_that_fits()
    {
        var clock = new Stopwatch();
        for (var seed = 1; seed <= 3000; seed++)
        {
            var r = new Random(seed);
            // A budget as a save can make it: the base less restored healths, times the scale and any level.
            var budget = r.Next(4) switch
            {
                0 => AnyFloat(r),
                1 => 150f * AnyInt(r),
                2 => (100f - AnyFloat(r)) * 1.5f * AnyInt(r),
                _ => (float)r.NextDouble() * 20000f,
            };
            var catalogue = Enumerable.Range(0, r.Next(1, 12)).Select(i => new CharacterData
            {
                Name = "entry " + i,
                Health = r.Next(5) == 0 ? AnyFloat(r) : r.Next(20, 800),
                Variant = (CharacterVariant)r.Next(0, 9),
                Range = (CharacterRange)r.Next(0, 2),
            }).ToList();
            var grid = r.Next(0, 20);

            var army = new List<CharacterData>();
            clock.Restart();
            EnemyArmy.Draw(catalogue, budget, new Engine.RandomSource(seed), army);
            Assert.InRange(army.Count, 0, EnemyArmy.MostDrawn);
            EnemyArmy.Reduce(army, grid);
            clock.Stop();

            Assert.True(army.Count <= grid, $"seed {seed}: {army.Count} entries for {grid} slots");
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), $"seed {seed}: budget {budget} took {clock.Elapsed.TotalMilliseconds} ms");
        }
    }
}
