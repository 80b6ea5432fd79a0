using Epochs.Game.Battle;
using Epochs.Game.Content;
using Epochs.Game.Levels;

namespace Epochs.Game.Tests.Levels;

public class BossTableTests
{
    // A boss entry on a level that is no boss level never fights, and a gap in the table leaves a boss
    // level without its boss: both are easy slips when the bosses are shuffled between eras. An entry
    // with 0 is never a boss, on purpose.
    [Fact]
    public void Every_boss_level_up_to_the_last_names_one_boss_of_the_catalogue()
    {
        var host = GameSetup.StartHeadless(seed: 1);
        var interval = host.World.FindObjectOfType<EnemyController>()!._bossLevelInterval;
        var entries = CharacterCatalogue.Load(Path.Combine(GameSetup.ResourceRoot, CharacterCatalogue.Folder));

        Assert.True(interval > 0);
        Assert.All(entries, e => Assert.True(e.CanBeBossLevel == 0 || (e.CanBeBossLevel > 0 && e.CanBeBossLevel % interval == 0),
            $"{e.Name} is the boss of level {e.CanBeBossLevel}, which is no boss level"));
        var last = (int)entries.Max(e => e.CanBeBossLevel);
        for (var level = interval; level <= last; level += interval)
            Assert.Single(entries, e => e.CanBeBossLevel == level);
    }
}
