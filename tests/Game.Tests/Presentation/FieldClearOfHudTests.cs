/*
 * Projects the battlefield into screen pixels and compares it with the rectangles of the HUD.
 * Level restores a full board at a given window size, Controls and Field gather the two sets of
 * rectangles, and AssertClear intersects them, once before the battle and repeatedly during it.
 * Two further tests use the same boards: one compares a window resized in battle with a battle
 * begun at that size, the other measures the gaps between neighbouring bars.
 */
using System.Numerics;
using Epochs.Engine;
using Epochs.Engine.Storage;
using Epochs.Game.Battle;
using Epochs.Game.Board;
using Epochs.Game.Content;
using Epochs.Game.Levels;
using Epochs.Game.Save;
using Epochs.Game.Tests.Support;

namespace Epochs.Game.Tests.Presentation;

/// <summary>
/// No slot, fighter, bar or badge of the field lies under a HUD control, at every supported window size,
/// before and during the battle: bounds are projected through the camera and intersected with the
/// rectangle of every control shown.
/// </summary>
public class FieldClearOfHudTests
{
    /// <summary>
    /// Width, height and saved total level; three windows are portrait and two landscape.
    /// </summary>
    public static TheoryData<int, int, int> Cases => new()
    {
        { 540, 960, 10 }, { 480, 800, 20 }, { 720, 1280, 35 }, { 1280, 720, 45 }, { 1920, 1080, 10 },
    };

    // A full board of mixed kinds up to the last stage, on a boss level.
    private static LevelSession Level(int width, int height, int totalLevel)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.FirstStart, 1);
        prefs.SetInt(SaveKeys.TotalLevel, totalLevel);
        for (var i = 0; i < BoardBuilder.Rows * BoardBuilder.Columns; i++)
        {
            // Each slot is marked as bought as well as filled, so that the saved fighter stands on
            // an open slot.
            prefs.SetInt(SaveKeys.BoughtSlot(i), 1);
            prefs.SetInt(SaveKeys.UnitFlag(i, UnitType.Ally), 1);
            prefs.SetFloat(SaveKeys.UnitHealth(i, UnitType.Ally), 400f);
            prefs.SetFloat(SaveKeys.UnitDamage(i, UnitType.Ally), 30f);
            prefs.SetInt(SaveKeys.UnitRange(i, UnitType.Ally), i % 3 == 1 ? 1 : 0);
            // Slots 0 to 8 get stages 8 down to 0 and slot 9 begins again at 8; slot 12, for
            // example, gets 8 - 3 = 5.
            prefs.SetInt(SaveKeys.UnitEvolve(i, UnitType.Ally), 8 - i % 9);
        }
        var level = new LevelSession(prefs, seed: totalLevel);
        // The size is set once the session exists, so frames have to run before anything is
        // measured in the new window.
        level.World.Screen.Width = width;
        level.World.Screen.Height = height;
        level.Host.Step(3);
        return level;
    }

    /// <summary>Every control the HUD shows now: the groups of the top and bottom bars and every live button.</summary>
    private static List<(string Name, ScreenRect Rect)> Controls(World world)
    {
        var controls = new List<(string, ScreenRect)>();
        foreach (var bar in new[] { "TopBar", "BottomBar" })
        {
            var group = world.FindObjectsOfType<RectTransform>().Single(r => r.GameObject.Name == bar).Transform;
            // The groups within a bar are taken one by one, not the bar's own rectangle, so free
            // space between them does not count as covered.
            foreach (var child in group.GetChildren())
                if (child.GameObject.ActiveInHierarchy && child.GetComponent<RectTransform>() is { } rect)
                    controls.Add((child.GameObject.Name, rect.Rect));
        }
        // A button that is also a direct child of a bar is listed twice, which does not change the
        // outcome. Buttons of the GameOver panel are left out of the controls.
        foreach (var button in world.FindObjectsOfType<Button>())
            if (button.GetComponentInParent<GameOver>() == null)
                controls.Add((button.GameObject.Name, button.GetComponent<RectTransform>()!.Rect));
        return controls;
    }

    /// <summary>
    /// The smallest upright rectangle around the projected points. A tile seen at an angle fills
    /// only part of its box, so a clear box proves a clear tile, while two boxes can overlap where
    /// the shapes do not.
    /// </summary>
    private static ScreenRect Box(Camera camera, IEnumerable<Vector3> points)
    {
        var screen = points.Select(camera.WorldToScreenPoint).ToList();
        var x0 = screen.Min(p => p.X);
        var y0 = screen.Min(p => p.Y);
        return new ScreenRect(x0, y0, screen.Max(p => p.X) - x0, screen.Max(p => p.Y) - y0);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge are clear: one from 0 to
    /// 10 and one starting at 10 do not overlap.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// Corners of an upright box that stands on the centre point and reaches half to each side.
    /// With a height of 0 the lower and upper corners coincide, which leaves the bounding box
    /// unchanged.
    /// </summary>
    private static IEnumerable<Vector3> Corners(Vector3 centre, float half, float height)
    {
        foreach (var y in new[] { 0f, height })
        foreach (var x in new[] { -half, half })
        foreach (var z in new[] { -half, half })
            yield return centre + new Vector3(x, y, z);
    }

    /// <summary>What must stay visible: tiles before the battle, and every fighter's body, bar and badge.</summary>
    private static List<(string Name, ScreenRect Rect)> Field(LevelSession level, bool slots)
    {
        var camera = level.World.MainCamera!;
        var shown = new List<(string, ScreenRect)>();
        // Tiles count whether or not a fighter stands on them, each as a flat square at the height
        // of its slot.
        if (slots)
            foreach (var grid in new SlotController[] { level.PlayerGrid, level.EnemyGrid })
                foreach (var slot in grid.Slots)
                    shown.Add((grid.GameObject.Name + " " + slot.GameObject.Name, Box(camera, Corners(slot.Transform.Position, BoardBuilder.TileSize / 2f, 0f))));
        foreach (var unit in level.World.FindObjectsOfType<CharacterController>())
        {
            var scale = unit.Transform.LossyScale.X;
            // The body box is 0.8 wide and 1 high, times the scale: a unit at scale 2 takes 1.6 by
            // 2.
            shown.Add((unit.GameObject.Name + " body", Box(camera, Corners(unit.Transform.Position, 0.4f * scale, scale))));
            var bar = unit.GetComponent<Epochs.Game.Presentation.CharacterView>()!.Bar;
            // A fighter whose bar is missing or hidden is represented by its body alone.
            if (bar == null || !bar.GameObject.ActiveInHierarchy) continue;
            // Parts without an Image are skipped, so an invisible container larger than its
            // contents raises no false overlap.
            foreach (var part in bar.GetComponentsInChildren<RectTransform>())
                if (part.GameObject.ActiveInHierarchy && part.GetComponent<Image>() != null)
                    shown.Add((unit.GameObject.Name + " " + part.GameObject.Name, part.Rect));
        }
        return shown;
    }

    private static void AssertClear(LevelSession level, bool slots, string when)
    {
        // Gathered anew on each call, because the controls shown can change between board and
        // battle.
        var controls = Controls(level.World);
        foreach (var (name, rect) in Field(level, slots))
        foreach (var (control, area) in controls)
            Assert.False(Overlap(rect, area), $"{when}: {name} {rect} lies under {control} {area}");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_slot_fighter_and_bar_stays_clear_of_the_hud_before_and_during_the_battle(int width, int height, int totalLevel)
    {
        var level = Level(width, height, totalLevel);
        // The boss is recognised by its scale. SingleOrDefault throws on two matches and gives
        // null for none, so this and the next line prove that the case is a boss level.
        var boss = level.World.FindObjectsOfType<CharacterController>().SingleOrDefault(u => u.Transform.LossyScale.X > 1.9f);
        Assert.NotNull(boss);
        // A save that restored only part of the board would make the overlap checks too easy to
        // pass.
        Assert.Equal(15, level.Occupied(level.PlayerGrid).Count());
        AssertClear(level, slots: true, "before the battle");

        var game = level.Find<GameController>();
        level.Pointer.Click(level.World.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == "BattleButton"));
        // The cap of 45 * 90 = 4050 frames ends the loop if the battle never does, and the last
        // assert then fails.
        for (var frame = 0; game.BattleType == BattleType.Battle && frame < 45 * 90; frame++)
        {
            level.Host.Step();
            // Measured on frames 0, 15, 30 and so on. Tiles are left out now, so only bodies and
            // bars have to be clear.
            if (frame % 15 == 0) AssertClear(level, slots: false, $"battle frame {frame}");
        }
        Assert.NotEqual(BattleType.Battle, game.BattleType);
    }

    [Theory]
    [InlineData(1280, 720, 540, 960)]
    [InlineData(540, 960, 1280, 720)]
    [InlineData(540, 960, 480, 800)]
    public void A_window_resized_mid_battle_is_followed_as_a_battle_begun_in_it(int width, int height, int toWidth, int toHeight)
    {
        // The same level and seed: the fight is the same, whatever the window.
        var resized = Level(width, height, 10);
        var begunThere = Level(toWidth, toHeight, 10);
        foreach (var level in new[] { resized, begunThere })
        {
            level.Pointer.Click(level.World.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == "BattleButton"));
            level.Host.Step(5);
        }
        // Both battles have run five frames by now, so the camera has begun to frame the old size
        // and must change course.
        resized.World.Screen.Width = toWidth;
        resized.World.Screen.Height = toHeight;
        // The sessions step together, so the same moment of the same fight is compared. The 180
        // frames give the resized camera time to arrive, and the tolerance of 0.3 covers what is
        // left of its glide.
        for (var frame = 0; frame < 45 * 4; frame++)
        {
            resized.Host.Step();
            begunThere.Host.Step();
        }
        var a = resized.World.MainCamera!.Transform.Position;
        var b = begunThere.World.MainCamera!.Transform.Position;
        Assert.True(Vector3.Distance(a, b) < 0.3f, $"after the resize the camera stands at {a}, in a battle begun at that size at {b}");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bars_of_neighbours_in_a_row_stay_apart_so_each_reads_as_its_own_fighters(int width, int height, int totalLevel)
    {
        var level = Level(width, height, totalLevel);
        foreach (var slots in new[] { level.PlayerGrid.Slots, level.EnemyGrid.Slots })
        {
            for (var i = 0; i + 1 < slots.Count; i++)
            {
                // The last slot of a row has no neighbour at i + 1: with five columns slot 4 is
                // skipped, since slot 5 begins the next row. Pairs without two living fighters
                // have no gap to measure.
                if ((i + 1) % BoardBuilder.Columns == 0 || !slots[i].Character.IsAlive() || !slots[i + 1].Character.IsAlive()) continue;
                var left = BarRect(slots[i].Character!);
                var right = BarRect(slots[i + 1].Character!);
                // A boss's bar is twice as large as the rest and spans two slots by design.
                if (right.Width > left.Width * 1.5f || left.Width > right.Width * 1.5f) continue;
                // From the right edge of one bar to the left edge of the next, negative if they
                // overlap. A bar at 100 with width 40 and the next at 143 are 3 apart, which
                // passes. This relies on slot i + 1 standing to the right of slot i on the screen
                // in both grids.
                var gap = right.X - (left.X + left.Width);
                Assert.True(gap >= 2f, $"at {width}x{height} the bars over slots {i} and {i + 1} of {slots[0].Transform.Parent?.GameObject.Name} are {gap} px apart");
            }
        }
    }

    /// <summary>
    /// The unit must already have a bar; the caller checks first that the fighter is alive, and a
    /// missing bar would throw here.
    /// </summary>
    private static ScreenRect BarRect(CharacterController unit) =>
        unit.GetComponent<Epochs.Game.Presentation.CharacterView>()!.Bar!.GetComponent<RectTransform>()!.Rect;
}
