/*
 * Opens the level in windows of different shapes and checks where its controls land, then which of
 * them respond at a given total level. RectOf reads the box of a control, while ScreenSpan and
 * ScreenWidth project tile corners through the main camera, so controls and boards are compared in
 * the same screen units. Y grows downwards, so a top edge is the smaller number. After a change of
 * window size the level must be stepped before its boxes are read, as Open and the turning test
 * do.
 */
using System.Numerics;
using Epochs.Engine;
using Epochs.Engine.Storage;
using Epochs.Game.Board;
using Epochs.Game.Content;
using Epochs.Game.Economy;
using Epochs.Game.Save;
using Epochs.Game.Tests.Support;

namespace Epochs.Game.Tests.Content;

/// <summary>Where the level scene's controls fall on screen, and which of them are locked at a level.</summary>
public class SceneLayoutTests
{
    /// <summary>
    /// Three upright windows and two wide ones, so both branches of the board test are run.
    /// </summary>
    public static TheoryData<int, int> Windows => new() { { 540, 960 }, { 720, 1280 }, { 480, 800 }, { 1280, 720 }, { 1920, 1080 } };

    private static LevelSession Open(int width, int height)
    {
        var level = new LevelSession();
        // The size is set before the first step, so that step already sees the window under test.
        level.World.Screen.Width = width;
        level.World.Screen.Height = height;
        level.Host.Step(1);
        return level;
    }

    /// <summary>
    /// Throws for a component whose object has no RectTransform.
    /// </summary>
    private static ScreenRect RectOf(Component c) => c.GetComponent<RectTransform>()!.Rect;

    /// <summary>The screen box of a grid's tiles, from their corners.</summary>
    private static (float Top, float Bottom) ScreenSpan(LevelSession level, SlotController grid)
    {
        var camera = level.World.MainCamera!;
        var ys = new List<float>();
        // Inactive slots count too, so the span covers the whole grid.
        foreach (var slot in grid.GetComponentsInChildren<Slot>(includeInactive: true))
        {
            var half = BoardBuilder.TileSize / 2f;
            // Tiles lie flat in x and z, so each corner is half a tile from the centre on both
            // axes; taking all four avoids assuming which is highest on screen.
            foreach (var corner in new[] { new Vector3(-half, 0, -half), new Vector3(half, 0, -half), new Vector3(-half, 0, half), new Vector3(half, 0, half) })
                ys.Add(camera.WorldToScreenPoint(slot.Transform.Position + corner).Y);
        }
        return (ys.Min(), ys.Max());
    }

    /// <summary>
    /// The left and right limits of a grid on screen, taken from the two corners on each tile's
    /// lower-z edge.
    /// </summary>
    private static (float Left, float Right) ScreenWidth(LevelSession level, SlotController grid)
    {
        var camera = level.World.MainCamera!;
        var half = BoardBuilder.TileSize / 2f;
        var xs = grid.GetComponentsInChildren<Slot>(includeInactive: true)
            .SelectMany(s => new[] { s.Transform.Position - new Vector3(half, 0, half), s.Transform.Position + new Vector3(half, 0, -half) })
            .Select(p => camera.WorldToScreenPoint(p).X).ToList();
        return (xs.Min(), xs.Max());
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Controls_stay_on_screen_and_off_both_boards(int width, int height)
    {
        var level = Open(width, height);
        var screen = new ScreenRect(0, 0, width, height);
        // Hidden buttons and those of the game-over pages are left out, since neither share the
        // screen with the boards during play.
        var buttons = level.World.FindObjectsOfType<Button>()
            .Where(b => b.GameObject.ActiveInHierarchy && b.GetComponentInParent<Epochs.Game.Levels.GameOver>() == null).ToList();
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            var r = RectOf(button);
            // Half a pixel of slack on each side: in a window 540 wide, a right edge at 540.5
            // passes and one at 541 fails.
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= screen.Width + 0.5f && r.Y + r.Height <= screen.Height + 0.5f,
                $"{button.GameObject.Name} at {r} leaves the {width}x{height} window");
        }

        var player = ScreenSpan(level, level.PlayerGrid);
        var enemy = ScreenSpan(level, level.EnemyGrid);
        // Portrait windows keep the controls above and below the boards; wider windows put them beside.
        var battle = RectOf(level.World.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == "BattleButton"));
        var upgrades = RectOf(level.World.FindObjectsOfType<UpgradeBuy>().First());
        // A square window would count as upright.
        if (width <= height)
        {
            Assert.True(battle.Y > player.Bottom, $"battle button top {battle.Y} over the player's board (to {player.Bottom})");
            Assert.True(upgrades.Y + upgrades.Height < enemy.Top, $"upgrades end {upgrades.Y + upgrades.Height} over the enemy board (from {enemy.Top})");
        }
        else
        {
            var (left, right) = ScreenWidth(level, level.PlayerGrid);
            Assert.True(battle.X > right, $"battle button left {battle.X} over the player's board (to {right})");
            Assert.True(upgrades.X + upgrades.Width < left, $"upgrades end {upgrades.X + upgrades.Width} over the player's board (from {left})");
        }
        var tutorial = RectOf(level.LevelManager._tutorialObject.GetComponent<RectTransform>()!);
        // Holds for both shapes of window: the enemy board is the upper one, and the tutorial must
        // fit in the gap without touching either board.
        Assert.True(tutorial.Y > enemy.Bottom && tutorial.Y + tutorial.Height < player.Top, $"tutorial {tutorial} not between the boards");
    }

    [Fact]
    public void Turning_the_window_wide_and_back_puts_every_control_where_it_was()
    {
        var level = Open(540, 960);
        // Reads the scene afresh on each call. The lists are compared in order, so the same
        // buttons must also come back in the same sequence.
        List<(string, ScreenRect)> Controls() => level.World.FindObjectsOfType<Button>()
            .Where(b => b.GameObject.ActiveInHierarchy).Select(b => (b.GameObject.Name, RectOf(b))).ToList();
        var portrait = Controls();

        level.World.Screen.Width = 1280;
        level.World.Screen.Height = 720;
        level.Host.Step(2);
        var wide = Controls();
        // 640 is half the new width. This and the next check prove that the layout really moved;
        // without them, a layout that ignored the window would pass the final comparison.
        Assert.Contains(wide, c => c.Item1 == "BattleButton" && c.Item2.X > 640f);
        Assert.NotEqual(portrait, wide);

        level.World.Screen.Width = 540;
        level.World.Screen.Height = 960;
        level.Host.Step(2);
        Assert.Equal(portrait, Controls());
    }

    [Theory]
    [InlineData(1, true, true)]
    [InlineData(EconomyBuilder.BuffsOpenAt, false, true)]
    [InlineData(EconomyBuilder.UpgradesOpenAt, false, false)]
    public void Buffs_and_upgrades_open_at_their_levels(int totalLevel, bool buffLocked, bool upgradesLocked)
    {
        var prefs = new MemoryPreferenceStore();
        // Level 1 is left unwritten, so that case runs on a store without a level entry.
        if (totalLevel > 1) prefs.SetInt(SaveKeys.TotalLevel, totalLevel);
        // Plenty of each currency, so that a press without effect points to the lock and not to an
        // empty purse.
        foreach (var type in Enum.GetValues<Battle.RewardType>()) prefs.SetFloat(SaveKeys.Reward(type), 100f);
        var level = new LevelSession(prefs);
        level.Host.Step(1);

        // Price and gold are noted before the click, because the press is judged by a change in
        // either.
        var buffPrice = level.Find<BuffBuy>()._price;
        var gold = prefs.GetFloat(SaveKeys.Reward(Battle.RewardType.Gold));
        level.Pointer.Click(level.Find<BuffBuy>().GetComponent<Button>()!);
        // The first-start gift is the ally that takes the buff; price or balance tell whether the press got through.
        var buffPressed = level.Find<BuffBuy>()._price != buffPrice || prefs.GetFloat(SaveKeys.Reward(Battle.RewardType.Gold)) != gold;
        var armor = level.World.FindObjectsOfType<UpgradeBuy>().Single(u => u._upgradeName == "armor");
        level.Pointer.Click(armor.GetComponent<Button>()!);

        // A locked upgrade leaves its stored value at 0, which is also what a missing key reads
        // as.
        Assert.Equal(upgradesLocked, prefs.GetFloat(SaveKeys.UpgradeArmor) == 0f);
        Assert.Equal(buffLocked, !buffPressed);
    }

    // A long balance ran over its coin and past its box; it is drawn smaller instead, between the two.
    [Theory]
    [MemberData(nameof(Windows))]
    public void Each_balance_is_drawn_inside_its_box_beside_its_icon(int width, int height)
    {
        var level = Open(width, height);
        var wallet = level.World.FindObjectsOfType<RectTransform>().Single(r => r.GameObject.Name == "Wallet");
        // Only images directly under the wallet are boxes; the icons sit one level deeper and
        // would otherwise be counted.
        var boxes = wallet.GetComponentsInChildren<Image>(includeInactive: true).Where(i => i.Transform.Parent == wallet.Transform).ToList();
        Assert.Equal(3, boxes.Count);
        foreach (var box in boxes)
        {
            // A box may start hidden, so it is switched on before it is measured.
            box.GameObject.SetActive(true);
            var outer = RectOf(box);
            // The search returns the box's own image as well, so it is excluded; Single then fails
            // if a box has no icon or several.
            var icon = RectOf(box.GetComponentsInChildren<Image>(includeInactive: true).Single(i => i != box));
            var balance = box.GetComponentInChildren<Text>(includeInactive: true)!;
            var at = RectOf(balance);
            Assert.True(balance.ShrinkToFit, box.GameObject.Name);
            // The balance may touch the icon but not overlap it; the 0.01 on the right only
            // absorbs rounding.
            Assert.True(at.X >= icon.X + icon.Width && at.X + at.Width <= outer.X + outer.Width + 0.01f,
                $"{box.GameObject.Name}: balance at {at.X}..{at.X + at.Width}, icon ends at {icon.X + icon.Width}, box ends at {outer.X + outer.Width}");
        }
    }
}
