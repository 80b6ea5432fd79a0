using Epochs.Engine.Storage;

namespace Epochs.Engine;

/// <summary>
/// A world without a window: in-memory store, scripted input, silent audio, recorded analytics and a
/// seeded random source, stepped at a fixed frame time. Tests and the autoplayer drive the game with it.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrameTime = 1f / 45f;

    public HeadlessHost(int seed = 1, IPreferenceStore? prefs = null)
    {
        Prefs = prefs ?? new MemoryPreferenceStore();
        World = new World(Prefs, Input, Audio, Analytics, new RandomSource(seed));
    }

    public World World { get; }
    public IPreferenceStore Prefs { get; }
    public ScriptedInput Input { get; } = new();
    public SilentAudioDevice Audio { get; } = new();
    public RecordingAnalyticsSink Analytics { get; } = new();
    public float FrameTime { get; set; } = DefaultFrameTime;

    /// <summary>
    /// World steps per frame, asked before every frame: 1 normally, 0 while the game is paused (the
    /// frame then only runs the UI, <see cref="World.StepUi"/>), 2 for a doubled speed.
    /// </summary>
    public Func<int> Speed { get; set; } = () => 1;

    public void Load(int buildIndex) => World.Scenes.LoadNow(buildIndex);

    /// <summary>One frame at the host's speed.</summary>
    public void Step()
    {
        var steps = Speed();
        if (steps <= 0) World.StepUi(FrameTime);
        for (var i = 0; i < steps; i++) World.Step(FrameTime);
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps for the given seconds of real time.</summary>
    public void Wait(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>Steps until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 45 * 120)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }
}
