namespace Epochs.Engine;

/// <summary>Random draws for the game: seeded in tests, unseeded in the program.</summary>
public sealed class RandomSource
{
    private const int Steps = 1 << 24;

    private Random _random;

    public RandomSource(int? seed = null) => _random = seed is { } s ? new Random(s) : new Random();

    /// <summary>Starts the draws over from a seed, as a new source with that seed would (benchmarks replay a fight).</summary>
    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max], both bounds included.</summary>
    public float Range(float min, float max) => FromUnit(min, max, _random.Next(0, Steps + 1));

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    /// <summary>
    /// Step <paramref name="step"/> of 2^24 equal steps from min to max. Blending both ends (rather than
    /// min + span × t) makes the last step land exactly on max.
    /// </summary>
    internal static float FromUnit(float min, float max, int step)
    {
        var t = step / (float)Steps;
        return Math.Clamp(min * (1f - t) + max * t, MathF.Min(min, max), MathF.Max(min, max));
    }
}
