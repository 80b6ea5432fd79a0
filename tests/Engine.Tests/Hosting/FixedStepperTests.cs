namespace Epochs.Engine.Tests.Hosting;

public class FixedStepperTests
{
    /// <summary>Steps owed by each of a run of drawn frames of the given lengths (the first frame is the start).</summary>
    private static int[] Steps(FixedStepper stepper, IEnumerable<double> frames) =>
        frames.Select(stepper.StepsDue).ToArray();

    private static IEnumerable<double> Beat(double fps, int frames) =>
        Enumerable.Range(0, frames).Select(i => i == 0 ? 0.0 : 1.0 / fps);

    public static TheoryData<double, int> Rates => new()
    {
        { 10, 5 }, { 20, 3 }, { 25, 2 }, { 30, 2 }, { 45, 1 }, { 60, 1 }, { 144, 1 }, { 240, 1 },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void Any_drawn_rate_keeps_the_games_45_steps_a_second(double fps, int mostInAFrame)
    {
        var seconds = 10;
        var steps = Steps(new FixedStepper(), Beat(fps, (int)(fps * seconds) + 1));
        // One step for the first picture, then 45 a second of drawn time.
        Assert.InRange(steps.Sum(), 1 + 45 * seconds - 1, 1 + 45 * seconds + 1);
        Assert.Equal(mostInAFrame, steps.Skip(1).Max());
        // Below the game's rate every frame steps; above it some frames show the same state again.
        Assert.Equal(fps <= 45, steps.All(n => n > 0));
    }

    [Fact]
    public void Frames_jittering_around_the_beat_take_one_step_each()
    {
        var stepper = new FixedStepper();
        // Late and early by up to 1.5 ms, keeping to the beat on average as the frame pacer does.
        var jitter = new[] { 0.0, 1.1, -1.3, 0.4, -0.9, 1.4, -1.5, 0.8 };
        var frames = Enumerable.Range(0, 400).Select(i => i == 0 ? 0 : (1000.0 / 45 + jitter[i % jitter.Length]) / 1000);
        Assert.All(Steps(stepper, frames), n => Assert.Equal(1, n));
    }

    [Fact]
    public void A_stall_slows_the_game_instead_of_racing_to_catch_up()
    {
        var stepper = new FixedStepper();
        stepper.StepsDue(0);
        var afterStall = stepper.StepsDue(3.0);
        Assert.Equal((int)Math.Round(FixedStepper.MaxFrameSeconds * 45), afterStall);
        // The time let go is not owed later: the next frame on the beat takes one step.
        Assert.Equal(1, stepper.StepsDue(1.0 / 45));
    }

    public static TheoryData<float, int[]> Speeds => new()
    {
        { 0f, [0, 0, 0, 0] },
        { 1f, [1, 1, 1, 1] },
        { 2f, [2, 2, 2, 2] },
        { 0.5f, [0, 1, 0, 1] },
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void Speed_sets_the_steps_per_beat(float speed, int[] expected)
    {
        var stepper = new FixedStepper();
        stepper.StepsDue(0);
        stepper.Speed = speed;
        Assert.Equal(expected, Steps(stepper, Enumerable.Repeat(1.0 / 45, 4)));
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(-0.5)]
    public void A_clock_gone_wrong_owes_nothing(double elapsed)
    {
        var stepper = new FixedStepper();
        stepper.StepsDue(0);
        Assert.Equal(0, stepper.StepsDue(elapsed));
    }

    [Fact]
    public void Advance_steps_the_world_by_the_games_frame_time()
    {
        var host = new HeadlessHost();
        var stepper = new FixedStepper();
        stepper.Advance(host.World, 0);
        stepper.Advance(host.World, 0.1);
        Assert.Equal(5, host.World.Time.FrameCount);
        Assert.Equal(5, stepper.StepCount);
        Assert.Equal(5f / 45f, host.World.Time.Time, 5);
    }
}
