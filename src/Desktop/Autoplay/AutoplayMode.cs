using System.Globalization;
using Epochs.Engine;
using Epochs.Game.Autoplay;
using Epochs.Game.Content;

namespace Epochs.Desktop.Autoplay;

/// <summary>
/// The --autoplay mode: the autoplayer plays one new headless game per seed, no window and no save file, and
/// prints each battle (for a single seed), a summary line per seed and the balance table.
/// </summary>
public static class AutoplayMode
{
    public static int Run(GameOptions options, TextWriter output, TextWriter error)
    {
        var battles = options.Autoplay ?? 0;
        var games = new List<(int Seed, AutoplaySummary Summary)>();
        foreach (var seed in options.Seeds)
        {
            var summary = Play(seed, battles, options.ToLevel, options.Seeds.Count == 1 ? output : null, !options.NoUpgrades,
                keepResults: options.ReportPath != null);
            games.Add((seed, summary));
            output.WriteLine(Summary(summary, seed));
        }
        output.WriteLine();
        output.Write(BalanceTable.Markdown(games));

        if (options.ReportPath is { } path)
        {
            try
            {
                var chart = ProgressReport.Write(path, games);
                output.WriteLine("report: " + path + ", chart: " + chart);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                error.WriteLine("Could not write the report to \"" + path + "\": " + e.Message);
                return ExitCodes.ReportFailed;
            }
        }

        var stuck = games.Sum(g => g.Summary.Stuck);
        if (stuck > 0)
        {
            error.WriteLine(stuck.ToString(CultureInfo.InvariantCulture) + " level(s) did not finish within the frame limit.");
            return ExitCodes.AutoplayStuck;
        }
        return ExitCodes.Ok;
    }

    /// <summary>
    /// The headless game of a run. Nothing listens to its sounds or its analytics, so neither is
    /// recorded: over thousands of levels the records would grow without end.
    /// </summary>
    public static HeadlessHost StartHost(int seed)
    {
        var host = GameSetup.StartHeadless(seed);
        host.Audio.Recording = false;
        host.Analytics.Recording = false;
        return host;
    }

    /// <summary>Plays up to <paramref name="battles"/> battles, or until the game stands at <paramref name="toLevel"/>.</summary>
    /// <remarks>Only a report needs every result; without one the summary keeps a few figures per level.</remarks>
    public static AutoplaySummary Play(int seed, int battles, int? toLevel, TextWriter? lines, bool upgrades = true,
        bool keepResults = true)
    {
        var player = new Autoplayer(StartHost(seed)) { BuysUpgrades = upgrades };
        var summary = new AutoplaySummary(keepResults);
        foreach (var result in player.Play(battles))
        {
            summary.Add(result);
            lines?.WriteLine(result.ToString());
            if (toLevel is { } level && result.Reached >= level) break;
        }
        return summary;
    }

    public static string Summary(AutoplaySummary summary, int seed)
    {
        static string Milestone(int? battles) => battles?.ToString(CultureInfo.InvariantCulture) ?? "-";
        return string.Format(CultureInfo.InvariantCulture,
            "seed {0}: reached level {1} in {2} battles, {3} lost, {4} stuck; level 10 after {5} battles, level 30 after {6}, level 100 after {7}",
            seed, summary.LevelReached, summary.Battles, summary.Losses, summary.Stuck,
            Milestone(summary.BattlesToReach(10)), Milestone(summary.BattlesToReach(30)), Milestone(summary.BattlesToReach(100)));
    }
}
