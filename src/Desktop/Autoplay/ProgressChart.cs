using System.Globalization;
using Epochs.Game.Autoplay;
using ScottPlot;

namespace Epochs.Desktop.Autoplay;

/// <summary>
/// The chart of autoplay games: the level reached (above) and the gold held (below) against the battles
/// fought, one line per seed in the same colour on both, each lost battle marked with a cross.
/// </summary>
public static class ProgressChart
{
    public const int Width = 1000;
    public const int Height = 760;

    /// <summary>Draws the chart into a PNG file at <paramref name="path"/>.</summary>
    public static void Save(IReadOnlyList<(int Seed, AutoplaySummary Summary)> games, string path)
    {
        var chart = new Multiplot();
        chart.AddPlots(2);
        var levels = chart.GetPlot(0);
        var gold = chart.GetPlot(1);
        var palette = new ScottPlot.Palettes.Category10();

        for (var i = 0; i < games.Count; i++)
        {
            var (seed, summary) = games[i];
            var colour = palette.GetColor(i);
            var results = summary.Results;
            // Each battle is drawn where the game stood after it; battle 0 is the new game at level 1.
            var battles = results.Select(r => (double)r.Battles).Prepend(0).ToArray();
            var reached = results.Select(r => (double)r.Reached).Prepend(1).ToArray();
            var held = results.Select(r => (double)r.Gold).Prepend(0).ToArray();

            var line = levels.Add.ScatterLine(battles, reached, colour);
            line.LineWidth = 2;
            line.LegendText = "seed " + seed.ToString(CultureInfo.InvariantCulture);
            gold.Add.ScatterLine(battles, held, colour).LineWidth = 2;

            var lost = results.Where(r => r.Outcome != LevelOutcome.Won).ToList();
            if (lost.Count == 0) continue;
            var marks = levels.Add.ScatterPoints(lost.Select(r => (double)r.Battles).ToArray(), lost.Select(r => (double)r.Level).ToArray(), colour);
            marks.MarkerShape = MarkerShape.Eks;
            marks.MarkerSize = 7;
            marks.MarkerLineWidth = 1.5f;
        }

        // One legend entry for the crosses of every seed.
        levels.Legend.ManualItems.Add(new LegendItem { LabelText = "lost battle", MarkerShape = MarkerShape.Eks, MarkerColor = Colors.Black, MarkerSize = 7, LineWidth = 0 });

        foreach (var plot in new[] { levels, gold })
        {
            plot.Axes.Bottom.TickGenerator = WholeTicks();
            plot.Axes.Left.TickGenerator = WholeTicks();
            plot.Axes.SetLimitsX(0, Math.Max(1, games.Select(g => g.Summary.Battles).DefaultIfEmpty(0).Max()));
        }
        levels.Axes.SetLimitsY(0, Math.Max(2, games.Select(g => g.Summary.LevelReached).DefaultIfEmpty(1).Max()) + 1);
        levels.Title("Autoplay: level and gold against battles");
        levels.YLabel("level");
        gold.YLabel("gold held after the battle");
        gold.XLabel("battles fought");
        levels.ShowLegend(Alignment.UpperLeft);

        chart.SavePng(path, Width, Height);
    }

    // Round whole-number ticks written in invariant number text.
    private static ScottPlot.TickGenerators.NumericAutomatic WholeTicks() => new()
    {
        IntegerTicksOnly = true,
        LabelFormatter = v => v.ToString("0", CultureInfo.InvariantCulture),
    };
}
