/*
 * Sends pointer presses and releases through a headless world and checks which buttons record a
 * click. Each test builds its own Ui, which holds the world, one event system, one canvas
 * stretched over the screen and the Clicks list. Buttons are placed in pixels and their listeners
 * append a name to Clicks, while Tap feeds the host's input and steps a frame after each half.
 * Tests that destroy an object step a frame before they go on, so that the removal has taken
 * effect.
 */
using System.Numerics;
using Epochs.Engine.Tests.Support;

namespace Epochs.Engine.Tests.UI;

public class EventSystemTests
{
    private sealed class Ui
    {
        public readonly EngineFixture F = new();
        public readonly EventSystem Events;
        public readonly GameObject Canvas;
        public readonly List<string> Clicks = new();

        public Ui()
        {
            Events = F.Create("events").AddComponent<EventSystem>();
            Canvas = F.Create("canvas");
            Canvas.AddComponent<Canvas>();
            Canvas.AddComponent<RectTransform>().Stretch();
        }

        /// <summary>
        /// Anchor (0, 0) with a zero pivot makes x and y the distance in pixels from the parent's
        /// top left corner. A null parent means the shared canvas. The name is also the text the
        /// listener adds, so Clicks tells which button fired and in what order.
        /// </summary>
        public Button Button(string name, float x, float y, float w, float h, Transform? parent = null)
        {
            var go = F.Create(name, parent ?? Canvas.Transform);
            var rt = go.AddComponent<RectTransform>().Anchor(0, 0);
            rt.Pivot = Vector2.Zero;
            rt.Place(new Vector2(x, y), new Vector2(w, h));
            var b = go.AddComponent<Button>();
            b.OnClick.AddListener(() => Clicks.Add(name));
            return b;
        }

        /// <summary>
        /// Press and release each get a frame of their own, so the event system meets them one
        /// after the other. Different points for down and up model a pointer that moves onto or off
        /// a button.
        /// </summary>
        public void Tap(Vector2 down, Vector2 up)
        {
            F.Host.Input.Press(down);
            F.Step();
            F.Host.Input.Release(up);
            F.Step();
        }
    }

    [Fact]
    public void A_press_on_a_copy_destroyed_before_the_release_does_not_click_the_copy_brought_back_in_its_place()
    {
        var ui = new Ui();
        var template = ui.F.World.CreateTemplate("card");
        var rt = template.AddComponent<RectTransform>().Anchor(0, 0);
        rt.Pivot = Vector2.Zero;
        rt.Place(Vector2.Zero, new Vector2(100, 100));
        template.AddComponent<Button>();
        GameObject Deal()
        {
            var copy = ui.F.World.Spawn(template, ui.Canvas.Transform);
            copy.GetComponent<Button>()!.OnClick.AddListener(() => ui.Clicks.Add("card"));
            return copy;
        }
        var card = Deal();
        // This first tap shows that a dealt copy does react, so the empty list at the end cannot
        // come from a button that never worked.
        ui.Tap(new Vector2(50, 50), new Vector2(50, 50));
        Assert.Equal("card", string.Join(",", ui.Clicks));
        ui.Clicks.Clear();

        ui.F.Host.Input.Press(new Vector2(50, 50));
        ui.F.Step();
        ui.F.World.Destroy(card);
        ui.F.Step();
        // The test depends on Deal handing back the very object that was destroyed. A press
        // remembered by reference alone would match it again and count the release as a click.
        Assert.Same(card, Deal());
        ui.F.Host.Input.Release(new Vector2(50, 50));
        ui.F.Step();
        Assert.Empty(ui.Clicks);
    }

    /// <summary>
    /// The button covers 0 to 100 on both axes, so (60, 60) is still inside although the pointer
    /// moved, and 300 is outside. Joining an empty list gives "", which is how a row asks for no
    /// click.
    /// </summary>
    [Theory]
    [InlineData(50f, 50f, 60f, 60f, "ok")]
    [InlineData(50f, 50f, 300f, 300f, "")]   // released outside
    [InlineData(300f, 300f, 50f, 50f, "")]   // pressed outside
    public void A_click_needs_press_and_release_inside_the_same_button(float x0, float y0, float x1, float y1, string expected)
    {
        var ui = new Ui();
        ui.Button("ok", 0, 0, 100, 100);
        ui.Tap(new Vector2(x0, y0), new Vector2(x1, y1));
        Assert.Equal(expected, string.Join(",", ui.Clicks));
    }

    /// <summary>
    /// The overlay and "under" both cover 0 to 200, "on" covers 100 to 140 and "beside" 220 to 280.
    /// At (20, 20) the overlay has nothing to click, yet it still keeps the press from "under".
    /// </summary>
    [Theory]
    [InlineData(20f, 20f, "")]          // under the overlay, outside the panel's own button
    [InlineData(110f, 110f, "on")]      // the overlay's own child takes the press
    [InlineData(250f, 250f, "beside")]  // outside the overlay nothing changes
    public void A_press_catching_overlay_shields_what_lies_under_it(float x, float y, string expected)
    {
        var ui = new Ui();
        ui.Button("under", 0, 0, 200, 200);
        ui.Button("beside", 220, 220, 60, 60);
        var overlay = ui.F.Create("overlay", ui.Canvas.Transform);
        var rect = overlay.AddComponent<RectTransform>().Anchor(0, 0);
        rect.Pivot = Vector2.Zero;
        rect.Place(Vector2.Zero, new Vector2(200, 200));
        overlay.AddComponent<Image>().BlocksPresses = true;
        ui.Button("on", 100, 100, 40, 40, overlay.Transform);

        ui.Tap(new Vector2(x, y), new Vector2(x, y));
        Assert.Equal(expected, string.Join(",", ui.Clicks));
    }

    [Fact]
    public void The_topmost_button_wins_and_drawing_order_follows_the_hierarchy()
    {
        var ui = new Ui();
        var under = ui.Button("under", 0, 0, 100, 100);
        ui.Button("over", 50, 50, 100, 100);
        ui.Tap(new Vector2(75, 75), new Vector2(75, 75));
        Assert.Equal(["over"], ui.Clicks);

        // As last sibling the first button is drawn on top at (75, 75), where the two overlap.
        // Clicks is not cleared, so the next check also shows that "over" got no second click.
        under.Transform.SetAsLastSibling();
        ui.Tap(new Vector2(75, 75), new Vector2(75, 75));
        Assert.Equal(["over", "under"], ui.Clicks);
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_on_top_whatever_the_creation_order()
    {
        var ui = new Ui();
        ui.Canvas.GetComponent<Canvas>()!.SortOrder = 5;
        ui.Button("front", 0, 0, 100, 100);
        // Created after the first canvas and left at its default sort order, with a button on the
        // same square, so the 5 set above has to outweigh creation order.
        var back = ui.F.Create("back canvas");
        back.AddComponent<Canvas>();
        back.AddComponent<RectTransform>().Stretch();
        ui.Button("back", 0, 0, 100, 100, back.Transform);
        ui.Tap(new Vector2(10, 10), new Vector2(10, 10));
        Assert.Equal(["front"], ui.Clicks);
    }

    [Fact]
    public void Buttons_that_cannot_be_clicked_let_the_one_below_take_the_click()
    {
        var ui = new Ui();
        ui.Button("below", 0, 0, 100, 100);
        // The three buttons above "below" are ruled out in different ways: not interactable,
        // inactive game object, disabled component. Each covers the same square, so one that still
        // caught the press would leave Clicks empty or wrong.
        var locked = ui.Button("locked", 0, 0, 100, 100);
        locked.Interactable = false;
        var hidden = ui.Button("hidden", 0, 0, 100, 100);
        hidden.GameObject.SetActive(false);
        var off = ui.Button("off", 0, 0, 100, 100);
        off.Enabled = false;
        ui.Tap(new Vector2(10, 10), new Vector2(10, 10));
        Assert.Equal(["below"], ui.Clicks);
        Assert.True(ui.Events.IsPointerOverButton);
    }

    [Fact]
    public void No_clicks_reach_buttons_once_the_dispatcher_is_destroyed()
    {
        var ui = new Ui();
        ui.Button("ok", 0, 0, 100, 100);
        ui.F.World.Destroy(ui.Events.GameObject);
        ui.F.Step();
        ui.Tap(new Vector2(10, 10), new Vector2(10, 10));
        Assert.Empty(ui.Clicks);
    }

    [Fact]
    public void Buttons_of_a_destroyed_canvas_take_no_clicks_and_a_new_canvas_takes_them()
    {
        var ui = new Ui();
        ui.Button("old", 0, 0, 100, 100);
        ui.F.World.Destroy(ui.Canvas);
        ui.F.Step();
        var fresh = ui.F.Create("fresh canvas");
        fresh.AddComponent<Canvas>();
        fresh.AddComponent<RectTransform>().Stretch();
        // Takes the same square as the old button, so a leftover of the destroyed canvas would
        // show up as "old" in Clicks.
        ui.Button("new", 0, 0, 100, 100, fresh.Transform);

        ui.Tap(new Vector2(10, 10), new Vector2(10, 10));

        Assert.Equal(["new"], ui.Clicks);
    }
}
