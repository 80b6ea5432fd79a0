/*
 * Fills a board from saved units and checks the order in which their health bars are drawn. The
 * sibling index stands for that order, with later siblings on top. Sorted by it, the bars must run
 * from the fighter farthest from the camera to the nearest, and the boss's bar must come last
 * whichever row it stands in.
 */
using System.Numerics;
using Epochs.Engine;
using Epochs.Engine.Storage;
using Epochs.Game.Battle;
using Epochs.Game.Presentation;
using Epochs.Game.Save;
using Epochs.Game.Tests.Support;

namespace Epochs.Game.Tests.Presentation;

/// <summary>Which fighter's bar and badge lie on top where they overlap on a crowded board.</summary>
public class BarDepthOrderTests
{
    // Enemies on every slot of the grid, the boss on the given one; allies on the first free slots.
    private static LevelSession Crowd(int bossSlot)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.FirstStart, 1);
        prefs.SetInt(SaveKeys.TotalLevel, 40);
        for (var slot = 0; slot < 15; slot++)
        {
            prefs.SetInt(SaveKeys.UnitFlag(slot, UnitType.Enemy), 1);
            // Health, range and evolve stage vary with the slot so that the units are not alike:
            // slot 7 gets 107 health, range 1 and stage 3.
            prefs.SetFloat(SaveKeys.UnitHealth(slot, UnitType.Enemy), 100f + slot);
            prefs.SetFloat(SaveKeys.UnitDamage(slot, UnitType.Enemy), 10f);
            prefs.SetInt(SaveKeys.UnitRange(slot, UnitType.Enemy), slot % 2);
            prefs.SetInt(SaveKeys.UnitEvolve(slot, UnitType.Enemy), slot % 4);
            if (slot == bossSlot) prefs.SetInt(SaveKeys.UnitBoss(slot, UnitType.Enemy), 1);
        }
        foreach (var slot in new[] { 0, 1, 2, 3, 4 })
        {
            prefs.SetInt(SaveKeys.UnitFlag(slot, UnitType.Ally), 1);
            prefs.SetFloat(SaveKeys.UnitHealth(slot, UnitType.Ally), 80f);
            prefs.SetFloat(SaveKeys.UnitDamage(slot, UnitType.Ally), 10f);
            prefs.SetInt(SaveKeys.UnitRange(slot, UnitType.Ally), slot % 2);
            prefs.SetInt(SaveKeys.UnitEvolve(slot, UnitType.Ally), 0);
        }
        var level = new LevelSession(prefs, seed: 5);
        level.Host.Step(3);
        return level;
    }

    [Theory]
    [InlineData(2)]    // the boss in one row
    [InlineData(12)]   // and in another
    public void Nearer_fighters_bars_lie_over_farther_ones_and_the_bosss_over_all(int bossSlot)
    {
        var level = Crowd(bossSlot);
        var eye = level.World.MainCamera!.Transform.Position;
        var drawn = level.World.FindObjectsOfType<UIBarHP>()
            .Where(b => b.GameObject.ActiveInHierarchy && b.Character != null)
            .OrderBy(b => b.Transform.GetSiblingIndex()).ToList();
        // The 15 enemies alone account for this minimum. Without it a nearly empty list would pass
        // the loop below and prove nothing.
        Assert.True(drawn.Count >= 15, $"{drawn.Count} bars shown");
        var boss = level.EnemyGrid.Slots[bossSlot].Character!;
        Assert.Same(boss, drawn[^1].Character);
        // The boss is left out here because its bar is on top regardless of its distance.
        var depths = drawn.SkipLast(1).Select(b => Vector3.Distance(b.Character!.Transform.Position, eye)).ToList();
        // Along the drawing order distances may only fall. The slack of 0.0001 lets fighters at
        // equal distance come in either order despite rounding.
        for (var i = 1; i < depths.Count; i++)
            Assert.True(depths[i] <= depths[i - 1] + 1e-4f, $"bar {i} at {depths[i]} is drawn after a nearer one at {depths[i - 1]}");
    }
}
