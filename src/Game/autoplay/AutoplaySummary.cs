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

    /// <summary>The most battles fought on one level below <paramref name="belowLevel"/>, and the first level that took them.</summary>
    public (int Tries, int Level) MostTries(int belowLevel)
    {
        var best = (Tries: 0, Level: 0);
        foreach (var group in Results.Where(r => r.Level < belowLevel).GroupBy(r => r.Level).OrderBy(g => g.Key))
            if (group.Count() > best.Tries) best = (group.Count(), group.Key);
        return best;
    }

    /// <summary>
    /// The longest run of consecutive levels below <paramref name="belowLevel"/>, among those played, that were
    /// won without a single lost battle.
    /// </summary>
    public int MostLevelsWonInARow(int belowLevel)
    {
        var lost = Results.Where(r => r.Outcome != LevelOutcome.Won).Select(r => r.Level).ToHashSet();
        var played = Results.Where(r => r.Level < belowLevel).Select(r => r.Level).Distinct().OrderBy(l => l);
        int best = 0, run = 0, previous = 0;
        foreach (var level in played)
        {
            run = lost.Contains(level) ? 0 : (level == previous + 1 ? run : 0) + 1;
            best = Math.Max(best, run);
            previous = level;
        }
        return best;
    }
}
