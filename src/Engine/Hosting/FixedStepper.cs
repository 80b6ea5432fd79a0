namespace Epochs.Engine;

/// <summary>
/// Turns the real time between drawn frames into whole steps of the world, each of the game's own
/// frame time, so the simulation is the same at any rendered frame rate: a slow machine runs several
/// steps per drawn frame, a fast one some frames with none. Time that falls further behind than
/// <see cref="MaxFrameSeconds"/> is let go, so a stalled machine slows the game instead of spiralling.
/// </summary>
public sealed class FixedStepper
{
    /// <summary>The length of one step: the frame time the headless host and the tests step by.</summary>
    public const float StepSeconds = HeadlessHost.DefaultFrameTime;

    /// <summary>Real time one drawn frame may account for; a longer frame runs the game slower.</summary>
    public const double MaxFrameSeconds = 0.2;

    /// <summary>
    /// A step is taken once this little short of due, so a frame a fraction of a millisecond early on a
    /// 45 fps beat still gets its step (and the next one starts that much later) rather than two frames
    /// sharing one.
    /// </summary>
    private const double EarlyTolerance = 0.1 * StepSeconds;

    private double _owed = StepSeconds;
    private float _speed = 1f;

    /// <summary>
    /// Steps per step's worth of real time: 0 holds the world still, 1 is normal, 2 runs two steps per
    /// 1/45 s (at 45 drawn frames per second, two steps a frame).
    /// </summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Steps taken since the stepper began.</summary>
    public long StepCount { get; private set; }

    /// <summary>
    /// How many steps a drawn frame that came <paramref name="elapsedSeconds"/> of real time after the
    /// last one owes. The very first frame owes one, so the first picture shows a started world.
    /// </summary>
    public int StepsDue(double elapsedSeconds)
    {
        if (!double.IsFinite(elapsedSeconds) || elapsedSeconds < 0) elapsedSeconds = 0;
        _owed += Math.Min(elapsedSeconds, MaxFrameSeconds) * _speed;
        var steps = 0;
        while (_owed >= StepSeconds - EarlyTolerance)
        {
            _owed -= StepSeconds;
            steps++;
        }
        StepCount += steps;
        return steps;
    }

    /// <summary>Steps the world as many times as the frame owes; returns how many.</summary>
    public int Advance(World world, double elapsedSeconds)
    {
        var steps = StepsDue(elapsedSeconds);
        for (var i = 0; i < steps; i++) world.Step(StepSeconds);
        return steps;
    }
}
