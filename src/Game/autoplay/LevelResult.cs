using System.Globalization;

namespace Epochs.Game.Autoplay;

/// <summary>
/// One level as the autoplayer played it: the level fought, how it ended, the battles and losses so far,
/// the gold and the army (range letter and stage from 1, slot by slot) that the next level starts with.
/// </summary>
public sealed record LevelResult(int Level, LevelOutcome Outcome, int Battles, int Losses, float Gold, IReadOnlyList<string> Army, int Frames)
{
    /// <summary>What kept a stuck level from finishing.</summary>
    public string? Note { get; init; }

    /// <summary>The level the saved game stands at after this one: the next after a victory.</summary>
    public int Reached => Outcome == LevelOutcome.Won ? Level + 1 : Level;

    public string OutcomeText => Outcome switch
    {
        LevelOutcome.Won => "won",
        LevelOutcome.Lost => "lost",
        _ => "stuck",
    };

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "level {0,-3} {1,-5} battles {2,-4} gold {3,-6} army {4}",
        Level, OutcomeText, Battles, MathF.Floor(Gold), Army.Count == 0 ? "-" : string.Join(' ', Army))
        + (Note == null ? "" : "  (" + Note + ")");
}
