using System.Globalization;
using Epochs.Game.Autoplay;
using Epochs.Game.Content;

namespace Epochs.Desktop.Autoplay;

/// <summary>The --autoplay mode: the autoplayer plays levels on a headless game, no window and no save file.</summary>
public static class AutoplayMode
{
    public static int Run(GameOptions options, TextWriter output, TextWriter error)
    {
        var levels = options.Autoplay ?? 0;
        var host = GameSetup.StartHeadless(options.Seed);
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
                return 4;
            }
        }

        if (summary.Stuck > 0)
        {
            error.WriteLine(summary.Stuck.ToString(CultureInfo.InvariantCulture) + " level(s) did not finish within the frame limit.");
            return 1;
        }
        return 0;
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
