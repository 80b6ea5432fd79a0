/*
 * Checks the pixel rectangles that RectTransform works out from anchors, pivot, offset, size,
 * scale and layout groups. Screen makes a world with a canvas stretched over a known screen size,
 * and Child hangs further rectangles below it. Tests read Rect straight after setting properties,
 * without stepping a frame, so the value has to be current on every read. Y grows downwards from
 * the top left corner.
 */
using System.Numerics;
using Epochs.Engine.Tests.Support;

namespace Epochs.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// The default 500 by 1000 is what the expected numbers in the cases are worked out from, so
    /// changing it breaks them.
    /// </summary>
    private static (EngineFixture F, RectTransform Canvas) Screen(int w = 500, int h = 1000)
    {
        var f = new EngineFixture();
        f.World.Screen.Width = w;
        f.World.Screen.Height = h;
        var canvas = f.Create("canvas");
        canvas.AddComponent<Canvas>();
        var rt = canvas.AddComponent<RectTransform>().Stretch();
        return (f, rt);
    }

    private static RectTransform Child(EngineFixture f, RectTransform parent, string name = "r")
    {
        var go = f.Create(name, parent.Transform);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>
    /// Size is the anchor span times the parent's size plus sizeDelta, and the corner is the
    /// pivot's point between the anchors plus the offset minus pivot times size. In the fourth row
    /// the width is 500 - 20 = 480 and x is 250 - 240 = 10. In the last row y is 1000 - 30 - 60 =
    /// 910.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, ScreenRect> Cases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → rect
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new ScreenRect(200, 475, 100, 50) },
        { new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(100, 50), new ScreenRect(10, 20, 100, 50) },
        { new(1, 1), new(1, 1), new(1, 1), new(-10, -20), new(100, 50), new ScreenRect(390, 930, 100, 50) },
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 0), new(-20, 80), new ScreenRect(10, 0, 480, 80) },   // stretched across the top
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-40, -40), new ScreenRect(20, 20, 460, 960) },
        { new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -30), new(200, 60), new ScreenRect(150, 910, 200, 60) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_position_and_size_give_the_rect_in_pixels_from_the_top_left(
        Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, ScreenRect expected)
    {
        var (f, canvas) = Screen();
        var r = Child(f, canvas);
        r.AnchorMin = aMin;
        r.AnchorMax = aMax;
        r.Pivot = pivot;
        r.AnchoredPosition = pos;
        r.SizeDelta = size;
        Assert.Equal(expected, r.Rect);
    }

    [Fact]
    public void Scale_scales_about_the_pivot_and_carries_to_children()
    {
        var (f, canvas) = Screen();
        var panel = Child(f, canvas, "panel").Anchor(0, 0);
        panel.Pivot = Vector2.Zero;
        panel.Place(new Vector2(100, 100), new Vector2(200, 100));
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        // The pivot is the top left corner, so that corner stays at (100, 100) while the size
        // doubles.
        Assert.Equal(new ScreenRect(100, 100, 400, 200), panel.Rect);

        var inner = Child(f, panel, "inner").Anchor(1, 1);
        inner.Pivot = new Vector2(1, 1);
        inner.Place(new Vector2(-10, -10), new Vector2(50, 20));
        // The panel's scaled bottom right corner is (500, 300). The child's offset of -10 and its
        // size of 50 by 20 are doubled too, which puts its corner at (380, 240).
        Assert.Equal(new ScreenRect(500 - 20 - 100, 300 - 20 - 40, 100, 40), inner.Rect);
    }

    [Fact]
    public void A_horizontal_layout_places_active_children_left_to_right_and_can_be_disabled()
    {
        var (f, canvas) = Screen();
        var row = Child(f, canvas, "row").Anchor(0, 0);
        row.Pivot = Vector2.Zero;
        row.Place(new Vector2(10, 10), new Vector2(400, 40));
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 5;
        var a = Child(f, row, "a");
        a.SizeDelta = new Vector2(30, 20);
        var hidden = Child(f, row, "hidden");
        hidden.GameObject.SetActive(false);
        var b = Child(f, row, "b");
        b.SizeDelta = new Vector2(50, 40);

        // Children are centred vertically in the 40 pixel row: a is 20 high, so y is 10 + 10 = 20.
        // Next, b starts at 10 + 30 + 5 = 45, which shows that the inactive child takes neither
        // width nor spacing.
        Assert.Equal(new ScreenRect(10, 20, 30, 20), a.Rect);
        Assert.Equal(new ScreenRect(45, 10, 50, 40), b.Rect);

        a.Transform.SetAsLastSibling();
        Assert.Equal(new ScreenRect(10, 10, 50, 40), b.Rect);

        layout.Enabled = false;
        // Without the layout b follows its own untouched anchors, centred in the row, so x is 185
        // and y is 10.
        Assert.Equal(new ScreenRect(10 + 200 - 25, 10 + 20 - 20, 50, 40), b.Rect);
    }

    [Fact]
    public void A_layout_with_a_row_length_wraps_its_children_into_rows_from_the_top()
    {
        var (f, canvas) = Screen();
        var grid = Child(f, canvas, "grid").Anchor(0, 0);
        grid.Pivot = Vector2.Zero;
        grid.Place(new Vector2(10, 10), new Vector2(200, 200));
        var layout = grid.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 4;
        layout.RowLength = 2;
        var cells = new List<RectTransform>();
        // The hidden cell sits between a and b, so counting it towards the row length of 2 would
        // push b into the second row.
        foreach (var name in new[] { "a", "hidden", "b", "c", "d", "e" })
        {
            var cell = Child(f, grid, name);
            cell.SizeDelta = name == "b" ? new Vector2(30, 30) : new Vector2(20, 10);
            if (name == "hidden") cell.GameObject.SetActive(false);
            cells.Add(cell);
        }

        // With a row length set, cells align to the top of their row: a stays at y 10 although b
        // beside it is 30 high.
        Assert.Equal(new ScreenRect(10, 10, 20, 10), cells[0].Rect);
        Assert.Equal(new ScreenRect(34, 10, 30, 30), cells[2].Rect);
        // The second row starts under the taller cell of the first.
        Assert.Equal(new ScreenRect(10, 44, 20, 10), cells[3].Rect);
        Assert.Equal(new ScreenRect(34, 44, 20, 10), cells[4].Rect);
        // The third row starts at 44 + 10 + 4 = 58, below a second row whose cells are both 10
        // high.
        Assert.Equal(new ScreenRect(10, 58, 20, 10), cells[5].Rect);
    }
}
