using System.Globalization;
using Epochs.Engine;
using Epochs.Game.Autoplay;
using Epochs.Game.Content;

namespace Epochs.Desktop.Autoplay;

/// <summary>The --autoplay mode: the autoplayer plays levels on a headless game, no window and no save file.</summary>
public static class AutoplayMode
{
    public static int Run(GameOptions options, TextWriter output, TextWriter error)
    {
        var levels = options.Autoplay ?? 0;
        var host = StartHost(options.Seed);
        var player = new Autoplayer(host);
        var results = new List<LevelResult>();
        foreach (var result in player.Play(levels))
        {
            results.Add(result);
            output.WriteLine(result.ToString());
        }

        var summary = new AutoplaySummary(results);
        output.WriteLine(Summary(summary, options.Seed));

        if (options.ReportPath is { } path)
        {
            try
            {
                var chart = ProgressReport.Write(path, summary);
                output.WriteLine("report: " + path + ", chart: " + chart);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                error.WriteLine("Could not write the report to \"" + path + "\": " + e.Message);
                return ExitCodes.ReportFailed;
            }
        }

        if (summary.Stuck > 0)
        {
            error.WriteLine(summary.Stuck.ToString(CultureInfo.InvariantCulture) + " level(s) did not finish within the frame limit.");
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

    public static string Summary(AutoplaySummary summary, int seed)
    {
        static string Milestone(int? battles) => battles?.ToString(CultureInfo.InvariantCulture) ?? "-";
        return string.Format(CultureInfo.InvariantCulture,
            "seed {0}: reached level {1} in {2} battles, {3} lost, {4} stuck; level 10 after {5} battles, level 30 after {6}",
            seed, summary.LevelReached, summary.Battles, summary.Losses, summary.Stuck,
            Milestone(summary.BattlesToReach(10)), Milestone(summary.BattlesToReach(30)));
    }
}
