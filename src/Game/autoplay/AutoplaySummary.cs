namespace Epochs.Game.Autoplay;

/// <summary>
/// What a run of levels came to: the level reached, battles and losses, and when levels were first reached.
/// Results are added as they are played and folded into a few figures per level, so a run of thousands of
/// levels keeps its memory flat; the results themselves are kept only when asked for (the report needs them).
/// </summary>
public sealed class AutoplaySummary
{
    private readonly List<LevelResult>? _kept;
    // Per level fought: battles fought on it, and whether any of them was not a victory.
    private readonly Dictionary<int, (int Tries, bool Lost)> _levels = [];
    // Per level reached: battles and losses when the game first stood at it.
    private readonly Dictionary<int, (int Battles, int Losses)> _firstReached = [];

    public AutoplaySummary(bool keepResults) => _kept = keepResults ? [] : null;

    public AutoplaySummary(IEnumerable<LevelResult> results) : this(keepResults: true)
    {
        foreach (var r in results) Add(r);
    }

    /// <summary>Every result in the order played, or none when the summary was made without keeping them.</summary>
    public IReadOnlyList<LevelResult> Results => _kept ?? (IReadOnlyList<LevelResult>)[];

    /// <summary>The level the saved game stands at after the last result (1 before any).</summary>
    public int LevelReached { get; private set; } = 1;
    public int Battles { get; private set; }
    public int Losses { get; private set; }
    public int Stuck { get; private set; }

    public void Add(LevelResult r)
    {
        _kept?.Add(r);
        Battles = r.Battles;
        Losses = r.Losses;
        if (r.Outcome == LevelOutcome.Stuck) Stuck++;
        _levels.TryGetValue(r.Level, out var level);
        _levels[r.Level] = (level.Tries + 1, level.Lost || r.Outcome != LevelOutcome.Won);
        for (var l = LevelReached + 1; l <= r.Reached; l++) _firstReached[l] = (r.Battles, r.Losses);
        LevelReached = Math.Max(LevelReached, r.Reached);
    }

    /// <summary>Battles fought when the game first stood at the level, or null if it never did.</summary>
    public int? BattlesToReach(int level)
    {
        if (level <= 1) return 0;
        return _firstReached.TryGetValue(level, out var at) ? at.Battles : null;
    }

    /// <summary>Battles lost before the game first stood at the level (all losses if it never did).</summary>
    public int LossesBefore(int level) => _firstReached.TryGetValue(level, out var at) ? at.Losses : Losses;

    /// <summary>The most battles fought on one level below <paramref name="belowLevel"/>, and the first level that took them.</summary>
    public (int Tries, int Level) MostTries(int belowLevel)
    {
        var best = (Tries: 0, Level: 0);
        foreach (var (level, stats) in _levels.Where(l => l.Key < belowLevel).OrderBy(l => l.Key))
            if (stats.Tries > best.Tries) best = (stats.Tries, level);
        return best;
    }

    /// <summary>
    /// The longest run of consecutive levels below <paramref name="belowLevel"/>, among those played, that were
    /// won without a single lost battle.
    /// </summary>
    public int MostLevelsWonInARow(int belowLevel)
    {
        int best = 0, run = 0, previous = 0;
        foreach (var (level, stats) in _levels.Where(l => l.Key < belowLevel).OrderBy(l => l.Key))
        {
            run = stats.Lost ? 0 : (level == previous + 1 ? run : 0) + 1;
            best = Math.Max(best, run);
            previous = level;
        }
        return best;
    }
}
