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

    public void Load(int buildIndex) => World.Scenes.LoadNow(buildIndex);

    public void Step() => World.Step(FrameTime);

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++) World.Step(FrameTime);
    }

    /// <summary>Steps for the given seconds of real time.</summary>
    public void Wait(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>Steps until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 45 * 120)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            World.Step(FrameTime);
        }
        return condition();
    }
}
