/*
 * Checks the autoplay command line and the reports made from its results. The option tests hand
 * GameOptionsParser.Parse an argument array and expect either filled Options, or null Options with
 * an Error text. The report tests share one fixed list of battles: Run builds it and Games pairs
 * it with the seeds 1 and 7. The CSV, the chart and the balance table are all made from that list,
 * so a changed battle in Run also changes the rows expected further down.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Epochs.Desktop.Autoplay;
using Epochs.Game.Autoplay;

namespace Epochs.Desktop.Tests.Autoplay;

/// <summary>The --autoplay options, and the report it writes: the CSV table and the PNG chart.</summary>
public class AutoplayReportTests
{
    [Theory]
    [InlineData("--autoplay 30", 30, 1, null)]
    [InlineData("--autoplay=5 --seed 7 --report out/r.csv", 5, 7, "out/r.csv")]
    [InlineData("--seed -3 --autoplay 2", 2, -3, null)]
    public void The_autoplay_options_are_read(string line, int levels, int seed, string? report)
    {
        // Splitting at spaces stands in for the shell, so no value in these lines may hold a
        // space. "--autoplay=5" stays one argument, which the parser has to part at the equals
        // sign itself.
        var o = GameOptionsParser.Parse(line.Split(' ')).Options!;
        Assert.Equal((levels, seed, report), (o.Autoplay, o.Seed, o.ReportPath));
    }

    /// <summary>
    /// The --new-game row puts the refused option before --autoplay and the --save row puts it
    /// after, so the check must not depend on the order of the arguments.
    /// </summary>
    [Theory]
    [InlineData("--autoplay 0", "from 1 to")]
    [InlineData("--autoplay 3 --seed x", "--seed needs a whole number")]
    [InlineData("--report r.csv", "--report needs --autoplay")]
    [InlineData("--to-level 100", "--to-level needs --autoplay")]
    [InlineData("--no-upgrades", "--no-upgrades needs --autoplay")]
    [InlineData("--autoplay 3 --to-level 0", "from 1 to")]
    [InlineData("--autoplay 3 --save my.db", "does not take --save")]
    [InlineData("--new-game --autoplay 3", "does not take --new-game")]
    public void Bad_autoplay_options_are_refused_with_a_message(string line, string expected)
    {
        var result = GameOptionsParser.Parse(line.Split(' '));
        Assert.Null(result.Options);
        Assert.Contains(expected, result.Error);
    }

    /// <summary>
    /// A minus is a sign at the start of a number and a range mark after one: "-2-1,9" is the range
    /// from -2 to 1, both ends included, and then 9.
    /// </summary>
    [Theory]
    [InlineData("7", new[] { 7 })]
    [InlineData("-3", new[] { -3 })]
    [InlineData("1,2,3", new[] { 1, 2, 3 })]
    [InlineData("1-5", new[] { 1, 2, 3, 4, 5 })]
    [InlineData("-2-1,9", new[] { -2, -1, 0, 1, 9 })]
    public void Seeds_are_read_as_one_a_list_or_a_range(string text, int[] seeds)
    {
        Assert.Equal(seeds, GameOptionsParser.Parse(["--autoplay", "1", "--seed", text]).Options!.Seeds);
    }

    /// <summary>
    /// A range that runs backwards, an empty item in a list and an end that is no number are
    /// refused. "1-5000" is well formed and is still refused, so the parser also keeps a limit that
    /// this range passes.
    /// </summary>
    [Theory]
    [InlineData("5-1")]
    [InlineData("1,,2")]
    [InlineData("1-x")]
    [InlineData("1-5000")]
    public void Bad_seeds_are_refused_with_a_message(string text)
    {
        var result = GameOptionsParser.Parse(["--autoplay", "1", "--seed", text]);
        Assert.Null(result.Options);
        Assert.Contains("--seed needs", result.Error);
    }

    /// <summary>
    /// The three battles differ where the reports could go wrong: level 1 is lost and then won, and
    /// level 2 is stuck. 46.5 shows whether the decimal point survives the machine's culture, and
    /// the empty list must leave an empty column ("40,,900"). The note appears in none of the
    /// expected CSV rows.
    /// </summary>
    private static AutoplaySummary Run() => new(
    [
        new LevelResult(1, LevelOutcome.Lost, 1, 1, 11f, ["R1"], 400),
        new LevelResult(1, LevelOutcome.Won, 2, 1, 46.5f, ["R2", "M1"], 500),
        new LevelResult(2, LevelOutcome.Stuck, 2, 1, 40f, [], 900) { Note = "the battle did not end" },
    ]);

    private static List<(int, AutoplaySummary)> Games() => [(1, Run()), (7, Run())];

    [Fact]
    public void The_csv_has_one_row_per_battle_and_seed_in_invariant_number_text()
    {
        // Dropping empty entries removes the piece after a closing line break. Only '\n' is split
        // on, so a carriage return would stay in the row and fail the comparison.
        var lines = ProgressReport.Csv(Games()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(
        [
            ProgressReport.Header,
            "1,1,lost,1,1,11,R1,400",
            "1,1,won,2,1,46.5,R2 M1,500",
            "1,2,stuck,2,1,40,,900",
            "7,1,lost,1,1,11,R1,400",
            "7,1,won,2,1,46.5,R2 M1,500",
            "7,2,stuck,2,1,40,,900",
        ], lines);
    }

    [Fact]
    public void The_report_writes_the_table_and_a_png_chart_of_its_size_beside_it()
    {
        var folder = Directory.CreateTempSubdirectory("epochs-report");
        try
        {
            // The "runs" folder does not exist yet, so Write has to make it. The chart's path is
            // the table's path with the extension changed to .png.
            var csv = Path.Combine(folder.FullName, "runs", "report.csv");
            var chart = ProgressReport.Write(csv, Games());
            Assert.Equal(Path.Combine(folder.FullName, "runs", "report.png"), chart);
            Assert.StartsWith(ProgressReport.Header, File.ReadAllText(csv), StringComparison.Ordinal);
            var png = File.ReadAllBytes(chart);
            Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
            // A PNG starts with its 8 signature bytes. The first chunk follows with 4 bytes of
            // length, so its name is at byte 12 and its data, width and then height as big-endian
            // integers, at bytes 16 and 20.
            Assert.Equal("IHDR", Encoding.ASCII.GetString(png, 12, 4));
            Assert.Equal((ProgressChart.Width, ProgressChart.Height),
                (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The values are ranked with null last: [4, 1, 3, 2] becomes 1, 2, 3, 4 and gives 2, while
    /// [null, null, 1] becomes 1, null, null and gives null. An empty list gives null too, so a
    /// null median does not tell "never reached" from "no games".
    /// </summary>
    public static TheoryData<int?[], int?> Medians => new()
    {
        { [3, 1, 2], 2 },
        { [4, 1, 3, 2], 2 },          // an even count takes the lower middle: always one of the games
        { [5, null, 1], 5 },          // a level never reached counts above every number
        { [null, null, 1], null },
        { [], null },
    };

    [Theory]
    [MemberData(nameof(Medians))]
    public void The_median_of_the_table_ranks_a_level_never_reached_last(int?[] values, int? median)
    {
        Assert.Equal(median, BalanceTable.Median(values));
    }

    [Fact]
    public void The_balance_table_has_a_row_per_seed_and_a_median_row()
    {
        var rows = BalanceTable.Markdown(Games()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Two heading lines, one row for each of the two seeds and the median row. That makes
        // rows[2] the row of seed 1 and rows[4] the median.
        Assert.Equal(2 + 2 + 1, rows.Length);
        Assert.Equal("| 1 | - | - | - | 2 (level 1) | 0 | 1 |", rows[2]);
        Assert.StartsWith("| **median** |", rows[4], StringComparison.Ordinal);
    }
}
