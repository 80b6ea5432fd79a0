namespace Epochs.Engine;

/// <summary>Random draws for the game: seeded in tests, unseeded in the program.</summary>
public sealed class RandomSource
{
    private readonly Random _random;

    public RandomSource(int? seed = null) => _random = seed is { } s ? new Random(s) : new Random();

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max], both bounds included.</summary>
    public float Range(float min, float max)
    {
        // 2^24 + 1 equally spaced steps so that both ends can be drawn.
        var t = _random.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        return min + (max - min) * t;
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
