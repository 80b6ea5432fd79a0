/*
 * Plays levels on headless hosts through Autoplayer and compares each LevelResult with the host's
 * saved values, scene loads and analytics events. The last test needs no host: it builds results
 * by hand and checks the counts AutoplaySummary draws from them.
 */
using Epochs.Game.Autoplay;
using Epochs.Game.Battle;
using Epochs.Game.Board;
using Epochs.Game.Content;
using Epochs.Game.Save;

namespace Epochs.Game.Tests.Autoplay;

/// <summary>The autoplayer on the real level scene: it finishes levels, reports what the save holds, and replays a seed exactly.</summary>
public class AutoplayerTests
{
    private const int Levels = 3;

    /// <summary>
    /// Each call starts a new host, so two calls with one seed share no saved state, and ToList
    /// plays all the levels before returning.
    /// </summary>
    private static List<LevelResult> Play(int seed, int levels = Levels) =>
        new Autoplayer(GameSetup.StartHeadless(seed)).Play(levels).ToList();

    [Fact]
    public void Three_levels_finish_and_each_result_agrees_with_the_saved_game()
    {
        var host = GameSetup.StartHeadless(seed: 2);
        var player = new Autoplayer(host);
        var previous = 0;
        for (var i = 0; i < Levels; i++)
        {
            var result = player.PlayLevel();

            Assert.NotEqual(LevelOutcome.Stuck, result.Outcome);
            // Battles is a running total, so it must grow by exactly one per level played, whether
            // won or lost.
            Assert.Equal(previous + 1, result.Battles);
            previous = result.Battles;
            Assert.Equal(host.Prefs.GetInt(SaveKeys.TotalLevel), result.Reached);
            Assert.Equal(host.Prefs.GetFloat(SaveKeys.Reward(RewardType.Gold)), result.Gold);
            // The army reported is the one the reloaded level stands with, as saved slot by slot.
            var saved = host.World.FindObjectOfType<PlayerSlotController>()!.Slots
                .Where(s => host.Prefs.GetInt(SaveKeys.UnitFlag(s.Index, UnitType.Ally)) == 1).ToList();
            Assert.Equal(saved.Count, result.Army.Count);
        }
        // One analytics event is expected for each level played.
        Assert.Equal(Levels, host.Analytics.Events.Count);
    }

    [Fact]
    public void The_same_seed_plays_the_same_game()
    {
        var first = Play(seed: 4);
        var second = Play(seed: 4);

        Assert.Equal(first.Select(Line), second.Select(Line));
        Assert.Equal(first.Select(r => r.Frames), second.Select(r => r.Frames));
    }

    private static string Line(LevelResult r) => r.ToString();

    [Fact]
    public void A_level_that_cannot_finish_within_its_frame_limit_is_reported_stuck_and_reloaded()
    {
        var host = GameSetup.StartHeadless(seed: 1);
        // Thirty frames are too few to finish a level, which forces the stuck outcome without
        // needing a broken scene.
        var player = new Autoplayer(host, frameLimit: 30);
        // Read after the host has started, so that only loads caused by PlayLevel count below.
        var loads = host.World.Scenes.LoadCount;

        var result = player.PlayLevel();

        Assert.Equal(LevelOutcome.Stuck, result.Outcome);
        Assert.NotNull(result.Note);
        Assert.Equal(1, result.Reached);
        Assert.True(host.World.Scenes.LoadCount > loads, "the stuck level was not loaded again");
        Assert.Contains("stuck", result.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Play starts on level 1. In the second row battle 1 reaches level 2, battle 2 stays there and
    /// so is a loss, and battle 4 reaches level 4: four battles, one loss. A level never reached
    /// gives null, and level 1 needs no battles.
    /// </summary>
    public static TheoryData<int[], int, int?, int> Milestones => new()
    {
        // outcomes as levels reached after each battle; level asked; battles to reach it; losses before it
        { [1, 2, 3], 3, 3, 1 },
        { [2, 2, 3, 4], 4, 4, 1 },
        { [2, 3], 5, null, 0 },
        { [2, 3], 1, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Milestones))]
    public void The_summary_counts_battles_and_losses_up_to_the_first_time_a_level_is_reached(int[] reached, int level, int? battles, int losses)
    {
        var results = new List<LevelResult>();
        int at = 1, lost = 0;
        for (var i = 0; i < reached.Length; i++)
        {
            var won = reached[i] > at;
            if (!won) lost++;
            // The result gets the level the battle was fought on, and at moves on only afterwards.
            // The summary therefore has to derive the last level reached from the final win: for
            // [2, 3] the last result holds 2, yet 3 is expected.
            results.Add(new LevelResult(at, won ? LevelOutcome.Won : LevelOutcome.Lost, i + 1, lost, 0f, [], 0));
            at = reached[i];
        }
        var summary = new AutoplaySummary(results);

        Assert.Equal(battles, summary.BattlesToReach(level));
        Assert.Equal(losses, summary.LossesBefore(level));
        Assert.Equal(reached.Max(), summary.LevelReached);
    }
}
