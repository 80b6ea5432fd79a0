using System.Globalization;
using System.Text;
using Epochs.Game.Autoplay;

namespace Epochs.Desktop.Autoplay;

/// <summary>The progression of autoplay games as a CSV table, one row per battle, and a PNG chart beside it.</summary>
public static class ProgressReport
{
    public const string Header = "seed,level,result,battles,losses,gold,army,frames";

    /// <summary>The chart goes beside the table: the same path with the extension .png.</summary>
    public static string ChartPath(string csvPath) => Path.ChangeExtension(csvPath, ".png");

    public static string Csv(IReadOnlyList<(int Seed, AutoplaySummary Summary)> games)
    {
        var text = new StringBuilder().Append(Header).Append('\n');
        foreach (var (seed, summary) in games)
        {
            foreach (var r in summary.Results)
                text.Append(string.Join(',',
                    seed.ToString(CultureInfo.InvariantCulture),
                    r.Level.ToString(CultureInfo.InvariantCulture),
                    r.OutcomeText,
                    r.Battles.ToString(CultureInfo.InvariantCulture),
                    r.Losses.ToString(CultureInfo.InvariantCulture),
                    r.Gold.ToString(CultureInfo.InvariantCulture),
                    string.Join(' ', r.Army),
                    r.Frames.ToString(CultureInfo.InvariantCulture))).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>Writes both files; returns the chart's path.</summary>
    public static string Write(string csvPath, IReadOnlyList<(int Seed, AutoplaySummary Summary)> games)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(csvPath));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllText(csvPath, Csv(games));
        var chart = ChartPath(csvPath);
        ProgressChart.Save(games, chart);
        return chart;
    }
}
