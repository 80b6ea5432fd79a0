namespace Epochs.Game.Levels;

/// <summary>How far the era year moves after a won level.</summary>
public static class EraStep
{
    /// <summary>The draw r lies in [MinDraw, MaxDraw).</summary>
    public const int MinDraw = 700;
    public const int MaxDraw = 1400;

    /// <summary>r divided by the new level number, rounded to the nearest year, halves to even.</summary>
    public static int Of(int r, int totalLevel) =>
        (int)MathF.Round(r / (float)totalLevel, MidpointRounding.ToEven);
}
