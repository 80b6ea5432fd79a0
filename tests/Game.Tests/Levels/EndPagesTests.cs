/*
 * Checks the pages that close a level: the defeat report with its hint and army comparison, and
 * the victory page with its claim meter. Level writes a board into a store and opens a session on
 * it. Tests then either fight through GameController or call EndGame directly, and wait a moment
 * before they read the page's layout.
 */
using System.Globalization;
using System.Numerics;
using Epochs.Engine;
using Epochs.Engine.Storage;
using Epochs.Game.Battle;
using Epochs.Game.Content;
using Epochs.Game.Economy;
using Epochs.Game.Levels;
using Epochs.Game.Save;
using Epochs.Game.Tests.Support;

namespace Epochs.Game.Tests.Levels;

/// <summary>The victory page's meter and actions, and what the defeat page tells the player.</summary>
public class EndPagesTests
{
    // Fighters as (range, stage) on the first slots; every slot bought when asked.
    private static LevelSession Level((int Range, int Stage)[] allies, bool allSlots = false, int totalLevel = 4)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.FirstStart, 1);
        prefs.SetInt(SaveKeys.TotalLevel, totalLevel);
        if (allSlots)
            for (var i = 0; i < BoardBuilder.Rows * BoardBuilder.Columns; i++) prefs.SetInt(SaveKeys.BoughtSlot(i), 1);
        // Slots are taken in ascending order, skipping the locked ones unless all were bought.
        // More fighters than free slots would run past the end of this list.
        var free = Enumerable.Range(0, 15).Where(i => allSlots || !BoardBuilder.LockedByDefault.Contains(i)).ToList();
        for (var n = 0; n < allies.Length; n++)
        {
            var slot = free[n];
            prefs.SetInt(SaveKeys.UnitFlag(slot, UnitType.Ally), 1);
            // All fighters share 50 health and 5 damage; the defeat text and bar are checked
            // against these numbers.
            prefs.SetFloat(SaveKeys.UnitHealth(slot, UnitType.Ally), 50f);
            prefs.SetFloat(SaveKeys.UnitDamage(slot, UnitType.Ally), 5f);
            prefs.SetInt(SaveKeys.UnitRange(slot, UnitType.Ally), allies[n].Range);
            prefs.SetInt(SaveKeys.UnitEvolve(slot, UnitType.Ally), allies[n].Stage);
        }
        var level = new LevelSession(prefs, seed: 3);
        level.Host.Step();
        return level;
    }

    /// <summary>
    /// Pairs each range with rising stages, so no two fighters are equal and none can merge:
    /// Distinct(2, 1) gives (0, 0), (0, 1) and (1, 0).
    /// </summary>
    private static (int, int)[] Distinct(int melee, int ranged) =>
        [.. Enumerable.Range(0, melee).Select(s => (0, s)), .. Enumerable.Range(0, ranged).Select(s => (1, s))];

    /// <summary>
    /// The rows follow the order in which the hints give way. Two equal fighters also leave slots
    /// free, yet the merge hint wins; 8 fighters fill the slots open at the start, and 9 + 6 = 15
    /// fill the whole board.
    /// </summary>
    public static TheoryData<string, int, int, bool, string> Hints => new()
    {
        { "two equal fighters", 2, 0, false, DefeatReport.MergeHint },
        { "free slots, nothing equal", 1, 1, false, DefeatReport.BuyHint },
        { "board full, slots to buy", 5, 3, false, DefeatReport.SlotHint },
        { "every slot bought and full", 9, 6, true, DefeatReport.UpgradeHint },
    };

    [Theory]
    [MemberData(nameof(Hints))]
    public void The_defeat_hint_fits_the_board_the_battle_began_with(string board, int melee, int ranged, bool allSlots, string hint)
    {
        // Distinct never yields a pair, so the board with equal fighters is spelled out here and
        // its counts go unused.
        var allies = board == "two equal fighters" ? new[] { (0, 0), (0, 0) } : Distinct(melee, ranged);
        var level = Level(allies, allSlots);
        level.Find<GameController>().BattleStart();
        level.Host.Step();
        Assert.Equal(hint, level.Find<DefeatReport>().Hint);
    }

    [Fact]
    public void A_lost_battle_shows_both_armies_as_they_began_and_a_bar_of_their_health()
    {
        var level = Level([(0, 0)], totalLevel: 12);
        var game = level.Find<GameController>();
        // The enemies are counted before the battle starts, because the report must show the
        // armies as they began and not the survivors.
        var enemies = game.Enemies.Count;
        var enemyHealth = game.Enemies.Sum(u => u.Health);
        game.BattleStart();
        var end = level.LevelManager._gameOver.GetComponent<GameOver>()!;
        Assert.True(level.Host.RunUntil(() => end._lose.ActiveInHierarchy, 45 * 120), "the battle was not lost");

        var report = level.Find<DefeatReport>();
        Assert.Equal((1, 50f), (report.Allies.Fighters, report.Allies.Health));
        Assert.Equal(enemies, report.Enemies.Fighters);
        Assert.Equal(enemyHealth, report.Enemies.Health, 1);
        var text = RichText.Strip(report._armies.Value);
        // The markup is stripped so the sentence can be matched as plain text. The plural
        // "fighters" assumes more than one enemy, while the single ally must read "1 fighter".
        Assert.Contains("Their army: " + enemies.ToString(CultureInfo.InvariantCulture) + " fighters, "
            + MathF.Round(enemyHealth).ToString(CultureInfo.InvariantCulture) + " health", text);
        Assert.Contains("Your army: 1 fighter, 50 health, 5 damage", text);
        // The bar shows the player's part of the combined health: 50 against 150 would fill a
        // quarter.
        Assert.Equal(50f / (50f + enemyHealth), report._share.FillAmount, 4);
        Assert.True(report._hint.GameObject.ActiveInHierarchy);
        Assert.Equal(DefeatReport.BuyHint, report._hint.Value);
    }

    [Fact]
    public void The_claim_is_the_victory_pages_main_action_and_the_other_control_says_it_skips_the_bonus()
    {
        var level = Level([(0, 3)]);
        level.LevelManager.EndGame(true);
        level.Host.Wait(0.3f);
        var page = level.LevelManager._gameOver.GetComponent<GameOver>()!._win;
        var claim = level.Find<ClaimBoosterIndicator>().GetComponentInChildren<Button>()!;
        // Single also requires that the page has exactly one button besides the claim.
        var other = page.GetComponentsInChildren<Button>().Single(b => b != claim);

        Assert.Equal("Skip bonus", other.GetComponentInChildren<Text>()!.Value);
        var big = claim.GetComponent<RectTransform>()!.Rect;
        var small = other.GetComponent<RectTransform>()!.Rect;
        // Compares areas, so a claim that is wider but much flatter does not pass.
        Assert.True(big.Width * big.Height > 1.5f * small.Width * small.Height, $"claim {big} against {small}");
        var before = level.World.Scenes.LoadCount;
        level.Pointer.Click(other);
        level.Host.Step();
        // Skipping must leave the page by loading a scene, which the load count reveals.
        Assert.NotEqual(before, level.World.Scenes.LoadCount);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(480, 800)]
    [InlineData(1920, 1080)]
    public void The_zone_drawn_on_top_at_any_point_of_the_sweep_is_the_one_the_meter_pays(int width, int height)
    {
        var level = Level([(0, 3)]);
        // The screen size is set before the page opens, so the page is shown at the size under
        // test.
        level.World.Screen.Width = width;
        level.World.Screen.Height = height;
        level.LevelManager.EndGame(true);
        level.Host.Wait(0.3f);
        var meter = level.Find<ClaimBoosterIndicator>();
        // The zones are siblings of the arrow on its track. GetChildren keeps sibling order, which
        // is also the drawing order, so the last band that contains a point is the one seen there.
        var bands = meter._arrow.Parent!.GetChildren().Where(t => t.GameObject.Name.StartsWith("Zone x", StringComparison.Ordinal)).ToList();
        Assert.Equal(meter._reward.Length, bands.Count);
        var trackRect = meter._arrow.Parent!.GetComponent<RectTransform>()!;
        var track = trackRect.Rect;
        var scale = trackRect.CumulativeScale.X;
        // With one coin earned the meter's text shows the multiplier it would pay.
        meter.CashForLevel(1f);
        // With the speed at zero, the step in the loop refreshes the text but leaves the arrow
        // where the test put it.
        meter._speed = 0f;

        // Off the zones' exact edges, where a drawn edge and the meter's strict test may differ by a pixel.
        for (var x = -meter._limitX + 0.5f; x <= meter._limitX; x += 7f)
        {
            meter._arrow.LocalPosition = new Vector3(x, meter._arrow.LocalPosition.Y, 0f);
            level.Host.Step();
            // The arrow's x is in the track's local units and has to be scaled to the screen. With
            // a centre of 270 and a scale of 0.5, x = 50 lies at 295.
            var point = new Vector2(track.Center.X + x * scale, track.Center.Y);
            var top = bands.Last(b => b.GetComponent<RectTransform>()!.Rect.Contains(point));
            Assert.Equal("Zone x" + meter._rewardInfo.Value, top.GameObject.Name);
        }
    }

    // The best prize's label was the dimmest on the dark card.
    [Fact]
    public void Every_zone_label_reads_on_the_card_and_the_best_prize_no_worse_than_the_rest()
    {
        var level = Level([(0, 3)]);
        level.LevelManager.EndGame(true);
        level.Host.Wait(0.3f);
        var meter = level.Find<ClaimBoosterIndicator>();
        // The search starts at the meter's parent, so an image on the meter itself is not mistaken
        // for the card.
        var card = meter.Transform.Parent!.GetComponentInParent<Image>()!.Color;
        var ratios = meter._reward.Select(z => (z.Scale, Ratio: Epochs.Game.Presentation.Contrast.Ratio(z.Info.Color, card))).ToList();
        Assert.All(ratios, r => Assert.True(r.Ratio >= 7f, $"x{r.Scale} reads at {r.Ratio:0.0}:1"));
        var best = ratios.Max(r => r.Scale);
        // The worst label of the best prize is held against the worst of the others: 9 passes
        // beside 8 and 12, but 7.5 does not.
        Assert.True(ratios.Where(r => r.Scale == best).Min(r => r.Ratio) >= ratios.Where(r => r.Scale < best).Min(r => r.Ratio),
            string.Join(", ", ratios.Select(r => $"x{r.Scale} {r.Ratio:0.0}")));
    }
}
