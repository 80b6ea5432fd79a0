/*
 * Drives LevelManager and its saved counters on a small scene put together by hand, with no grids
 * or units. Load wraps a preference store in a HeadlessHost, registers a builder for scene 0 and
 * loads it; the builder leaves the objects worth checking in a Flow. Tests then call EndGame or
 * LoadNextLevel and read the counters, the reported events and the active flags. Handing one
 * flow's Prefs to a second Load stands for starting again with the same save.
 */
using Epochs.Engine;
using Epochs.Engine.Storage;
using Epochs.Game.Levels;
using Epochs.Game.Save;

namespace Epochs.Game.Tests.Levels;

/// <summary>The level flow on a bare scene: a level manager, its end panel, a tutorial hint and lock covers.</summary>
public class LevelFlowTests
{
    /// <summary>
    /// The scene builder sets these fields whenever scene 0 is built, so after a reload they point
    /// at the new objects. A test that wants to look at the old manager must keep its own reference
    /// first.
    /// </summary>
    private sealed class Flow
    {
        public required HeadlessHost Host;
        public LevelManager Manager = null!;
        public GameObject Tutorial = null!, Panel = null!, Win = null!, Lose = null!;
        public LockObject[] Covers = [];
        public IPreferenceStore Prefs => Host.Prefs;
    }

    private static Flow Load(IPreferenceStore? prefs = null, int level = 0, int seed = 1)
    {
        var flow = new Flow { Host = new HeadlessHost(seed, prefs) };
        flow.Host.World.Scenes.Register(0, world =>
        {
            world.CreateGameObject("EventSystem").AddComponent<EventSystem>();
            var manager = world.CreateGameObject("LevelManager").AddComponent<LevelManager>();
            manager._level = level;
            manager._tutorialObject = world.CreateGameObject("Tutorial");
            var panel = world.CreateGameObject("GameOver");
            var end = panel.AddComponent<GameOver>();
            end._win = world.CreateGameObject("Win", panel.Transform);
            end._lose = world.CreateGameObject("Lose", panel.Transform);
            // Starts hidden, so a test can tell from ActiveSelf when the end page has come up.
            panel.SetActive(false);
            manager._gameOver = panel;
            manager.LockObjects = new[] { 1, 3, 4 }.Select(l => new LockObject { Object = world.CreateGameObject("Cover " + l), UnlockLevel = l }).ToArray();
            flow.Manager = manager;
            flow.Tutorial = manager._tutorialObject;
            flow.Panel = panel;
            flow.Win = end._win;
            flow.Lose = end._lose;
            flow.Covers = manager.LockObjects;
        });
        flow.Host.Load(0);
        return flow;
    }

    [Fact]
    public void First_run_seeds_the_counters_and_shows_the_tutorial_once()
    {
        var first = Load();
        Assert.Equal(1, first.Prefs.GetInt(SaveKeys.TotalLevel));
        Assert.Equal(0, first.Prefs.GetInt(SaveKeys.LevelUI));
        Assert.Equal(-2000, first.Prefs.GetInt(SaveKeys.LevelEra));
        Assert.False(first.Prefs.HasKey(SaveKeys.Level));
        Assert.True(first.Tutorial.ActiveSelf);
        Assert.Equal(45, first.Host.World.Time.TargetFrameRate);
        Assert.Equal(1f, first.Host.World.Time.TimeScale);

        // The second load finds the counters already in the store, so it neither shows the
        // tutorial nor moves the year.
        var next = Load(first.Prefs);
        Assert.False(next.Tutorial.ActiveSelf);
        Assert.Equal(-2000, next.Prefs.GetInt(SaveKeys.LevelEra));
    }

    [Fact]
    public void Designer_level_overrides_the_counters_on_every_load_but_the_era_still_moves()
    {
        // Designer level 7 writes 7 to LevelUI and Level and 8 to TotalLevel, which runs one ahead
        // of them. The win below raises the total to 9, and the next load puts it back to 8.
        var flow = Load(level: 7);
        Assert.Equal((7, 7, 8), (flow.Prefs.GetInt(SaveKeys.LevelUI), flow.Prefs.GetInt(SaveKeys.Level), flow.Prefs.GetInt(SaveKeys.TotalLevel)));
        var era = flow.Prefs.GetInt(SaveKeys.LevelEra);
        flow.Manager.EndGame(true);
        Assert.Equal(9, flow.Prefs.GetInt(SaveKeys.TotalLevel));

        var again = Load(flow.Prefs, level: 7);
        Assert.Equal((7, 7, 8), (again.Prefs.GetInt(SaveKeys.LevelUI), again.Prefs.GetInt(SaveKeys.Level), again.Prefs.GetInt(SaveKeys.TotalLevel)));
        // The override does not touch the year, so the step added by the win is still there after
        // the load.
        Assert.NotEqual(era, again.Prefs.GetInt(SaveKeys.LevelEra));
    }

    [Fact]
    public void Victory_advances_every_counter_reports_the_new_level_and_shows_the_win_page_later()
    {
        var flow = Load();
        flow.Manager.EndGame(true);

        Assert.Equal(2, flow.Prefs.GetInt(SaveKeys.TotalLevel));
        Assert.Equal(1, flow.Prefs.GetInt(SaveKeys.Level));
        Assert.Equal(1, flow.Prefs.GetInt(SaveKeys.LevelUI));
        // The year starts at -2000, so adding 2000 leaves the bare step. Its bounds are those of
        // EraStep at level 2: 700 / 2 = 350 and 1399 / 2 = 699.5, rounded to 700.
        Assert.InRange(flow.Prefs.GetInt(SaveKeys.LevelEra) + 2000, 350, 700);
        // The event is named after the total as it stands after the win, 2 and not 1.
        Assert.Equal(new AnalyticsEvent(true, 1, "Level_2"), Assert.Single(flow.Host.Analytics.Events));

        Assert.False(flow.Panel.ActiveSelf);
        flow.Host.Step(5); // 0.11 s
        Assert.False(flow.Panel.ActiveSelf);
        // Ten frames at 45 a second make about 0.22 s, so the page has to appear between 0.11 s
        // and 0.22 s after the end of the game.
        flow.Host.Step(5);
        Assert.True(flow.Panel.ActiveSelf);
        Assert.True(flow.Win.ActiveSelf);
        Assert.False(flow.Lose.ActiveSelf);
    }

    [Fact]
    public void Defeat_changes_no_counter_and_reports_the_same_level()
    {
        var flow = Load();
        // A win first moves the counters off their starting values and writes Level, which a fresh
        // store lacks, so the dump covers them all.
        flow.Manager.EndGame(true);
        var before = Support.StoreDump.Of(flow.Prefs);

        flow.Manager.EndGame(false);
        Assert.Empty(Support.StoreDump.Changed(before, Support.StoreDump.Of(flow.Prefs)));
        Assert.Equal(new AnalyticsEvent(false, 1, "Level_2"), flow.Host.Analytics.Events[^1]);
        flow.Host.Wait(0.3f);
        Assert.True(flow.Lose.ActiveSelf);
        Assert.False(flow.Win.ActiveSelf);
    }

    [Fact]
    public void The_tenth_victory_of_a_strip_brings_the_strip_back_to_its_start()
    {
        var flow = Load();
        // Nine wins take TotalLevel from 1 to 10 and LevelUI from 0 to 9. The tenth sets only
        // LevelUI back to 0, while the other two go on to 11 and 10.
        for (var i = 1; i <= 9; i++) flow.Manager.EndGame(true);
        Assert.Equal((10, 9), (flow.Prefs.GetInt(SaveKeys.TotalLevel), flow.Prefs.GetInt(SaveKeys.LevelUI)));
        flow.Manager.EndGame(true);
        Assert.Equal((11, 0, 10), (flow.Prefs.GetInt(SaveKeys.TotalLevel), flow.Prefs.GetInt(SaveKeys.LevelUI), flow.Prefs.GetInt(SaveKeys.Level)));
    }

    [Fact]
    public void Lock_covers_hide_from_their_unlock_level_on()
    {
        var prefs = new MemoryPreferenceStore();
        // At level 3 the covers for 1 and 3 are gone and the one for 4 stays, so reaching the
        // unlock level is enough.
        prefs.SetInt(SaveKeys.TotalLevel, 3);
        var flow = Load(prefs);
        Assert.Equal([false, false, true], flow.Covers.Select(c => c.Object.ActiveSelf));
    }

    [Fact]
    public void Next_level_drops_the_ui_dispatcher_and_reloads_the_scene()
    {
        var flow = Load();
        var events = flow.Host.World.FindObjectOfType<EventSystem>()!;
        var loads = flow.Host.World.Scenes.LoadCount;
        var old = flow.Manager;
        old.LoadNextLevel();
        Assert.False(events.GameObject.IsAlive());
        // The event system is gone as soon as LoadNextLevel returns, but the new scene is looked
        // for only after a step.
        flow.Host.Step();
        Assert.Equal(loads + 1, flow.Host.World.Scenes.LoadCount);
        Assert.False(old.IsAlive());
        Assert.NotNull(flow.Host.World.FindObjectOfType<LevelManager>());
    }

    /// <summary>
    /// The step is r divided by the level. The 740 case tells this rounding from rounding halves
    /// up, which would give 93, and the 780 case tells it from cutting off the fraction, which
    /// would give 97.
    /// </summary>
    [Theory]
    [InlineData(740, 8, 92)]   // 92.5: halves go to the even neighbour
    [InlineData(780, 8, 98)]   // 97.5
    [InlineData(700, 2, 350)]  // the smallest step after the first victory
    [InlineData(1399, 2, 700)] // 699.5, the largest
    [InlineData(1000, 3, 333)]
    public void Era_step_rounds_halves_to_even(int r, int totalLevel, int step) =>
        Assert.Equal(step, EraStep.Of(r, totalLevel));
}
