namespace Epochs.Game.Autoplay;

/// <summary>What a run of levels came to: the level reached, battles and losses, and when levels were first reached.</summary>
public sealed class AutoplaySummary(IReadOnlyList<LevelResult> results)
{
    public IReadOnlyList<LevelResult> Results { get; } = results;

    /// <summary>The level the saved game stands at after the last result (1 before any).</summary>
    public int LevelReached => Results.Count == 0 ? 1 : Results.Max(r => r.Reached);
    public int Battles => Results.Count == 0 ? 0 : Results[^1].Battles;
    public int Losses => Results.Count == 0 ? 0 : Results[^1].Losses;
    public int Stuck => Results.Count(r => r.Outcome == LevelOutcome.Stuck);

    /// <summary>Battles fought when the game first stood at the level, or null if it never did.</summary>
    public int? BattlesToReach(int level)
    {
        if (level <= 1) return 0;
        foreach (var r in Results)
            if (r.Reached >= level) return r.Battles;
        return null;
    }

    /// <summary>Battles lost before the game first stood at the level (all losses if it never did).</summary>
    public int LossesBefore(int level)
    {
        foreach (var r in Results)
            if (r.Reached >= level) return r.Losses;
        return Losses;
    }
}
