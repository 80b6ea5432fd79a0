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
        var o = GameOptionsParser.Parse(line.Split(' ')).Options!;
        Assert.Equal((levels, seed, report), (o.Autoplay, o.Seed, o.ReportPath));
    }

    [Theory]
    [InlineData("--autoplay 0", "from 1 to")]
    [InlineData("--autoplay 3 --seed x", "--seed needs a whole number")]
    [InlineData("--report r.csv", "--report needs --autoplay")]
    [InlineData("--autoplay 3 --save my.db", "does not take --save")]
    [InlineData("--new-game --autoplay 3", "does not take --new-game")]
    public void Bad_autoplay_options_are_refused_with_a_message(string line, string expected)
    {
        var result = GameOptionsParser.Parse(line.Split(' '));
        Assert.Null(result.Options);
        Assert.Contains(expected, result.Error);
    }

    private static AutoplaySummary Run() => new(
    [
        new LevelResult(1, LevelOutcome.Lost, 1, 1, 11f, ["R1"], 400),
        new LevelResult(1, LevelOutcome.Won, 2, 1, 46.5f, ["R2", "M1"], 500),
        new LevelResult(2, LevelOutcome.Stuck, 2, 1, 40f, [], 900) { Note = "the battle did not end" },
    ]);

    [Fact]
    public void The_csv_has_one_row_per_level_in_invariant_number_text()
    {
        var lines = ProgressReport.Csv(Run()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(
        [
            ProgressReport.Header,
            "1,lost,1,1,11,R1,400",
            "1,won,2,1,46.5,R2 M1,500",
            "2,stuck,2,1,40,,900",
        ], lines);
    }

    [Fact]
    public void The_chart_is_a_valid_png_of_its_own_pixels_with_both_lines_drawn()
    {
        var chart = ProgressChart.Draw(Run());
        var png = chart.ToPng();

        var (width, height, pixels) = Decode(png);
        Assert.Equal((ProgressChart.Width, ProgressChart.Height), (width, height));
        Assert.Equal(chart.Pixels, pixels);
        Assert.Contains(Colours(pixels), c => c == (40, 90, 200));
        Assert.Contains(Colours(pixels), c => c == (230, 140, 20));
    }

    [Fact]
    public void The_report_writes_the_table_and_the_chart_beside_it()
    {
        var folder = Directory.CreateTempSubdirectory("epochs-report");
        try
        {
            var csv = Path.Combine(folder.FullName, "runs", "report.csv");
            var chart = ProgressReport.Write(csv, Run());
            Assert.Equal(Path.Combine(folder.FullName, "runs", "report.png"), chart);
            Assert.StartsWith(ProgressReport.Header, File.ReadAllText(csv), StringComparison.Ordinal);
            Decode(File.ReadAllBytes(chart));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_checksum_matches_the_known_value_of_the_end_chunk()
    {
        Assert.Equal(0xAE426082u, PngEncoder.Crc32(0xFFFFFFFFu, "IEND"u8) ^ 0xFFFFFFFFu);
    }

    private static IEnumerable<(byte, byte, byte)> Colours(byte[] rgb)
    {
        for (var i = 0; i < rgb.Length; i += 3) yield return (rgb[i], rgb[i + 1], rgb[i + 2]);
    }

    // A reader for exactly what the encoder writes: checks the signature and every chunk's checksum.
    private static (int Width, int Height, byte[] Rgb) Decode(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        int width = 0, height = 0, at = 8;
        using var data = new MemoryStream();
        var types = new List<string>();
        while (at < png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = Encoding.ASCII.GetString(png, at + 4, 4);
            var body = png.AsSpan(at + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            Assert.Equal(crc, PngEncoder.Crc32(0xFFFFFFFFu, png.AsSpan(at + 4, 4 + length)) ^ 0xFFFFFFFFu);
            types.Add(type);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                Assert.Equal((8, 2), (body[8], body[9]));
            }
            if (type == "IDAT") data.Write(body);
            at += 12 + length;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], types);

        data.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(data, CompressionMode.Decompress)) zlib.CopyTo(inflated);
        var raw = inflated.ToArray();
        var rgb = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
        {
            Assert.Equal(0, raw[y * (width * 3 + 1)]);
            Array.Copy(raw, y * (width * 3 + 1) + 1, rgb, y * width * 3, width * 3);
        }
        return (width, height, rgb);
    }
}
