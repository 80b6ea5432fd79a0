using System.Globalization;
using System.Text;
using Epochs.Game.Autoplay;

namespace Epochs.Desktop.Autoplay;

/// <summary>
/// The balance table of the README: for each seed the battles it took to reach levels 10, 30 and 100, the
/// most tries one level below 100 needed, the most levels won in a row without a loss, and the losses on the
/// way to level 100; then the median over the seeds.
/// </summary>
public static class BalanceTable
{
    public const int Last = 100;
    public static readonly int[] Milestones = [10, 30, Last];

    public const string Header =
        "| seed | battles to level 10 | battles to level 30 | battles to level 100 | most tries on one level | most levels won in a row | losses before level 100 |\n" +
        "|---|---|---|---|---|---|---|\n";

    public static string Markdown(IReadOnlyList<(int Seed, AutoplaySummary Summary)> games)
    {
        var text = new StringBuilder(Header);
        foreach (var (seed, summary) in games)
        {
            var (tries, level) = summary.MostTries(Last);
            text.Append("| ").Append(Number(seed));
            foreach (var milestone in Milestones) text.Append(" | ").Append(Number(summary.BattlesToReach(milestone)));
            text.Append(" | ").Append(tries == 0 ? "-" : Number(tries) + " (level " + Number(level) + ")")
                .Append(" | ").Append(Number(summary.MostLevelsWonInARow(Last)))
                .Append(" | ").Append(Number(summary.LossesBefore(Last)))
                .Append(" |\n");
        }
        if (games.Count > 1)
        {
            text.Append("| **median**");
            foreach (var milestone in Milestones)
                text.Append(" | **").Append(Number(Median(games.Select(g => g.Summary.BattlesToReach(milestone))))).Append("**");
            text.Append(" | **").Append(Number(Median(games.Select(g => (int?)g.Summary.MostTries(Last).Tries)))).Append("**")
                .Append(" | **").Append(Number(Median(games.Select(g => (int?)g.Summary.MostLevelsWonInARow(Last))))).Append("**")
                .Append(" | **").Append(Number(Median(games.Select(g => (int?)g.Summary.LossesBefore(Last))))).Append("**")
                .Append(" |\n");
        }
        return text.ToString();
    }

    /// <summary>
    /// The median of whole numbers, where null (a level never reached) counts as more than any number; an even
    /// count takes the lower of the two middle values, so the median is always one of the games.
    /// </summary>
    public static int? Median(IEnumerable<int?> values)
    {
        var sorted = values.OrderBy(v => v ?? int.MaxValue).ToList();
        return sorted.Count == 0 ? null : sorted[(sorted.Count - 1) / 2];
    }

    private static string Number(int? n) => n?.ToString(CultureInfo.InvariantCulture) ?? "-";
}
