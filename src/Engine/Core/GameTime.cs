namespace Epochs.Engine;

/// <summary>The world's clocks. Game time is scaled by <see cref="TimeScale"/>; real time is not.</summary>
public sealed class GameTime
{
    /// <summary>Scaled length of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the world began.</summary>
    public float Time => (float)TimeExact;
    public float UnscaledTime => (float)UnscaledTimeExact;
    internal double TimeExact { get; private set; }
    internal double UnscaledTimeExact { get; private set; }
    public float TimeScale { get; set; } = 1f;
    /// <summary>Length of one physics step in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>The frame-rate cap the host should pace to; 0 or less means no cap.</summary>
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>A longer frame is clamped to this, so a stall does not teleport units.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    public int FrameCount { get; private set; }

    internal void Advance(float seconds)
    {
        var real = Math.Clamp(seconds, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = real;
        DeltaTime = real * Math.Max(0f, TimeScale);
        UnscaledTimeExact += real;
        TimeExact += DeltaTime;
        FrameCount++;
    }

    /// <summary>A frame of a paused world: real time goes on, game time stands still.</summary>
    internal void AdvancePaused(float seconds)
    {
        var real = Math.Clamp(seconds, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = real;
        DeltaTime = 0f;
        UnscaledTimeExact += real;
        FrameCount++;
    }
}
