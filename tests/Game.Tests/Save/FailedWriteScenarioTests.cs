using Epochs.Engine.Storage;
using Epochs.Game.Battle;
using Epochs.Game.Save;
using Epochs.Game.Tests.Support;

namespace Epochs.Game.Tests.Save;

/// <summary>The real scene on a disk that stops taking writes in the middle of a game.</summary>
public class FailedWriteScenarioTests
{
    private static MemoryPreferenceStore StrongArmyAtLevel(int level)
    {
        var prefs = LevelSession.SaveAtLevel(level);
        for (var slot = 0; slot < 5; slot++)
            UnitRecord.Write(prefs, slot, UnitType.Ally, 5000f, 500f, CharacterRange.Melee, 7);
        return prefs;
    }

    [Fact]
    public void A_disk_that_fills_during_a_battle_never_stops_the_game_and_gets_everything_once_it_has_room()
    {
        var prefs = StrongArmyAtLevel(3);
        var level = new LevelSession(prefs);
        prefs.FailWrites = SaveProblems.DiskFull;

        // The end of the battle writes the survivors, deletes the enemy army and moves the counters on.
        Assert.True(level.Fight());
        Assert.Equal(4, prefs.GetInt(SaveKeys.TotalLevel));
        Assert.Equal(3, prefs.Disk[SaveKeys.TotalLevel].Int);
        Assert.Equal(SaveProblems.DiskFull, prefs.WriteProblem);
        Assert.Contains(SaveKeys.TotalLevel, prefs.PendingKeys);

        // The next level loads and draws its army on the values the game holds.
        level.Reload();
        Assert.NotEmpty(level.Occupied(level.EnemyGrid));
        Assert.Equal(4, prefs.GetInt(SaveKeys.TotalLevel));

        prefs.FailWrites = null;
        Assert.True(prefs.RetryPending());
        Assert.Equal(StoreDump.Of(prefs), prefs.Disk.ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal));
    }

    [Fact]
    public void A_unit_replacing_another_on_a_slot_changes_both_records_in_one_transaction()
    {
        var prefs = StrongArmyAtLevel(3);
        var level = new LevelSession(prefs);
        var (slot, old) = level.Occupied(level.PlayerGrid).First();
        var newcomer = level.World.Instantiate(old);

        var before = prefs.Commits;
        slot.CharacterSet(newcomer);

        Assert.Equal(before + 1, prefs.Commits);
        Assert.True(UnitRecord.Read(prefs, slot.Index, UnitType.Ally).IsPresent);
    }
}
