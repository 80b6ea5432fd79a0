using System.Diagnostics;

namespace Epochs.Desktop.Rendering;

/// <summary>
/// Holds frames to a steady beat of the scene's frame rate. Each frame waits for its place on the
/// beat, so a frame that ran a little late is made up by a shorter wait after the next one and the
/// rate holds on average. A stall of up to <see cref="CatchUpBeats"/> beats is made up the same way,
/// by the next frames going out without a wait; one that fell further behind starts a new beat
/// instead of racing through many frames to catch up. The wait sleeps most of the way and spins the last
/// part, because a sleep can overshoot by a good part of a millisecond.
/// </summary>
public sealed class FramePacer(Func<double> clockMs)
{
    private const double SpinMs = 1.0;

    /// <summary>How many beats late a frame may be and still be made up.</summary>
    public const int CatchUpBeats = 2;

    private double _next = double.NaN;
    private int _fps;

    public FramePacer() : this(StopwatchClock()) { }

    /// <summary>Frames per second to hold; 0 or less runs as fast as the frames come.</summary>
    public int TargetFps
    {
        get => _fps;
        set
        {
            if (value == _fps) return;
            _fps = value;
            _next = double.NaN;
        }
    }

    /// <summary>The time, in the clock's milliseconds, until which the frame ending at <paramref name="now"/> waits.</summary>
    public double Plan(double now)
    {
        if (_fps <= 0) return now;
        var period = 1000.0 / _fps;
        if (double.IsNaN(_next) || now >= _next + CatchUpBeats * period) _next = now;
        var until = Math.Max(now, _next);
        _next += period;
        return until;
    }

    /// <summary>Call once at the end of each frame, after the picture is presented.</summary>
    public void Wait()
    {
        var until = Plan(clockMs());
        while (true)
        {
            var left = until - clockMs();
            if (left <= 0) return;
            if (left > SpinMs) Thread.Sleep(TimeSpan.FromMilliseconds(left - SpinMs));
            else Thread.SpinWait(20);
        }
    }

    private static Func<double> StopwatchClock()
    {
        var watch = Stopwatch.StartNew();
        return () => watch.Elapsed.TotalMilliseconds;
    }
}
