/*
 * Compares StepUi, the frame of a paused world, with the normal Step. StepUi advances real time
 * and the frame count, starts and updates behaviours that set UpdateWhilePaused, and lets buttons
 * take clicks, while game time, delayed calls and moving bodies wait. The last two tests cover how
 * many world steps the host takes for its speed, and how long scripted keys last across input
 * frames.
 */
using System.Numerics;
using Epochs.Engine.Tests.Support;

namespace Epochs.Engine.Tests.Core;

/// <summary>Frames of a paused world: the UI answers, the game stands still.</summary>
public class PausedFrameTests
{
    private sealed class Menu : Behaviour
    {
        public int Updates;
        public override void Update() => Updates++;
    }

    [Fact]
    public void A_paused_frame_moves_real_time_only_and_updates_only_what_asks_to_run_while_paused()
    {
        var f = new EngineFixture();
        var game = f.AddProbe("game");
        game.Invoke(nameof(Probe.Ping), 0f);
        var body = f.Create("body").AddComponent<Rigidbody>();
        body.Velocity = new Vector3(1f, 0f, 0f);
        Menu menu = null!;
        f.World.Build(() => menu = f.Create("menu").AddComponent<Menu>());
        menu.UpdateWhilePaused = true;
        f.Step(); // both start; the call asked for with delay 0 runs at this pass
        Assert.Equal(1, game.Calls);
        // Asked for after the normal step, so it is pending through all ten paused frames and may
        // only run at the next Step.
        game.Invoke(nameof(Probe.Ping), 0f);
        f.Log.Clear();
        var (time, real, x, frames) = (f.World.Time.Time, f.World.Time.UnscaledTime, body.Transform.Position.X, f.World.Time.FrameCount);

        for (var i = 0; i < 10; i++) f.World.StepUi(0.1f);

        Assert.Equal(time, f.World.Time.Time);
        Assert.Equal(0f, f.World.Time.DeltaTime);
        // Ten frames of 0.1 s add 1 s of real time, compared to four decimals because the float
        // steps add up inexactly.
        Assert.Equal(real + 1f, f.World.Time.UnscaledTime, 4);
        Assert.Equal(frames + 10, f.World.Time.FrameCount);
        Assert.Equal(x, body.Transform.Position.X);
        Assert.Empty(f.Log);            // no Update, no LateUpdate, no delayed call
        // One update from the normal step and ten from the paused ones.
        Assert.Equal(11, menu.Updates);

        f.Step();                       // once running again, what waited goes on
        Assert.Equal(2, game.Calls);
        Assert.True(body.Transform.Position.X > x);
    }

    [Fact]
    public void What_runs_while_paused_starts_in_a_paused_frame_when_it_is_first_shown_then()
    {
        var f = new EngineFixture();
        var page = f.Create("page");
        Menu menu = null!;
        f.World.Build(() => menu = f.Create("slider", page.Transform).AddComponent<Menu>());
        page.SetActive(false);
        // The page is hidden during this frame, so the menu cannot start here and its Start falls
        // to the paused frame below.
        f.Step();
        menu.UpdateWhilePaused = true;

        page.SetActive(true);
        f.World.StepUi(0.02f);

        Assert.True(menu.Started);
        Assert.Equal(1, menu.Updates);
    }

    [Fact]
    public void Buttons_take_clicks_in_paused_frames()
    {
        var f = new EngineFixture();
        f.Create("events").AddComponent<EventSystem>();
        var canvas = f.Create("canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        var go = f.Create("resume", canvas.Transform);
        go.AddComponent<RectTransform>().Anchor(0f, 0f).Place(new Vector2(50, 50), new Vector2(100, 100));
        var clicks = 0;
        go.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        f.Step();

        // Press and release are each followed by a paused frame of their own, and together they
        // must count as one click.
        f.Host.Input.Press(new Vector2(50, 50));
        f.World.StepUi(1f / 45f);
        f.Host.Input.Release(new Vector2(50, 50));
        f.World.StepUi(1f / 45f);

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The expected steps are speed times frames: speed 2 over 3 frames gives 6. Speed 0 is the
    /// paused case, where neither the counter nor game time moves.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3)]
    [InlineData(1, 3, 3)]
    [InlineData(2, 6, 3)]
    public void The_host_takes_as_many_world_steps_per_frame_as_its_speed_says(int speed, int steps, int frames)
    {
        var f = new EngineFixture();
        Counter counter = null!;
        f.World.Build(() => counter = f.Create("c").AddComponent<Counter>());
        // Takes one frame before the baseline is read, so that what follows is measured as a
        // difference.
        f.Host.Step();
        var before = (counter.Updates, f.World.Time.Time);

        f.Host.Speed = () => speed;
        f.Host.Step(frames);

        Assert.Equal(before.Updates + steps, counter.Updates);
        // Each world step lasts a full FrameTime, so a higher speed means more steps and not
        // longer ones.
        Assert.Equal(before.Time + steps * f.Host.FrameTime, f.World.Time.Time, 4);
    }

    [Fact]
    public void Keys_pressed_by_a_script_are_down_for_one_frame_and_held_keys_until_released()
    {
        var input = new ScriptedInput();
        input.PressKey(Key.Escape);
        input.HoldKey(Key.LeftAlt);
        // Makes the queued press visible as a key-down; the next BeginFrame ends it, while the
        // held key lasts.
        input.BeginFrame();
        Assert.True(input.GetKeyDown(Key.Escape) && input.GetKey(Key.Escape) && input.GetKey(Key.LeftAlt));
        // HoldKey reports the key as held without a key-down.
        Assert.False(input.GetKeyDown(Key.LeftAlt) || input.GetKeyDown(Key.Space));
        input.BeginFrame();
        Assert.False(input.GetKeyDown(Key.Escape) || input.GetKey(Key.Escape));
        Assert.True(input.GetKey(Key.LeftAlt));
        input.ReleaseKey(Key.LeftAlt);
        // The release takes effect at once, with no BeginFrame in between.
        Assert.False(input.GetKey(Key.LeftAlt));
    }
}
