using System.Globalization;
using Epochs.Game.Autoplay;

namespace Epochs.Desktop.Autoplay;

/// <summary>
/// A line chart of an autoplay run, drawn into an RGB buffer without a window: the level reached (blue,
/// left scale) and the gold held (orange, right scale) against the battles fought.
/// </summary>
public sealed class ProgressChart
{
    public const int Width = 720;
    public const int Height = 420;
    private const int Left = 56, Right = 56, Top = 28, Bottom = 44;

    private static readonly (byte R, byte G, byte B) Background = (255, 255, 255);
    private static readonly (byte R, byte G, byte B) Grid = (226, 228, 232);
    private static readonly (byte R, byte G, byte B) Axis = (60, 60, 70);
    private static readonly (byte R, byte G, byte B) LevelLine = (40, 90, 200);
    private static readonly (byte R, byte G, byte B) GoldLine = (230, 140, 20);

    private readonly byte[] _rgb = new byte[Width * Height * 3];

    public byte[] Pixels => _rgb;

    public static ProgressChart Draw(AutoplaySummary summary)
    {
        var chart = new ProgressChart();
        chart.Render(summary);
        return chart;
    }

    public byte[] ToPng() => PngEncoder.Encode(Width, Height, _rgb);

    private void Render(AutoplaySummary summary)
    {
        Fill(0, 0, Width, Height, Background);
        var results = summary.Results;
        var maxBattles = Math.Max(1, summary.Battles);
        var maxLevel = Math.Max(2, summary.LevelReached);
        var maxGold = Math.Max(1f, results.Count == 0 ? 1f : results.Max(r => r.Gold));
        var plotW = Width - Left - Right;
        var plotH = Height - Top - Bottom;

        int X(float battles) => Left + (int)MathF.Round(battles / maxBattles * plotW);
        int YLevel(float level) => Top + plotH - (int)MathF.Round((level - 1f) / (maxLevel - 1f) * plotH);
        int YGold(float gold) => Top + plotH - (int)MathF.Round(gold / maxGold * plotH);

        const int ticks = 5;
        for (var i = 0; i <= ticks; i++)
        {
            var y = Top + plotH - i * plotH / ticks;
            Line(Left, y, Left + plotW, y, Grid);
            Text(Left - 6, y - 2, Number(1f + (maxLevel - 1f) * i / ticks), LevelLine, alignRight: true);
            Text(Left + plotW + 6, y - 2, Number(maxGold * i / ticks), GoldLine, alignRight: false);
            var x = Left + i * plotW / ticks;
            Line(x, Top, x, Top + plotH, Grid);
            Text(x - 6, Top + plotH + 8, Number((float)maxBattles * i / ticks), Axis, alignRight: false);
        }
        Line(Left, Top, Left, Top + plotH, Axis);
        Line(Left, Top + plotH, Left + plotW, Top + plotH, Axis);
        Line(Left + plotW, Top, Left + plotW, Top + plotH, Axis);
        Text(Left + plotW / 2 - 20, Height - 16, "BATTLES", Axis, alignRight: false);
        Text(Left, 10, "LEVEL", LevelLine, alignRight: false);
        Text(Width - Right, 10, "GOLD", GoldLine, alignRight: true);

        // The level line starts at the first level before any battle; the gold line at the first result.
        int lx = X(0), ly = YLevel(1);
        for (var i = 1; i < results.Count; i++)
            Line(X(results[i - 1].Battles), YGold(results[i - 1].Gold), X(results[i].Battles), YGold(results[i].Gold), GoldLine);
        foreach (var r in results)
        {
            int x = X(r.Battles), y = YLevel(r.Reached);
            Line(lx, ly, x, y, LevelLine, thick: true);
            lx = x; ly = y;
        }
    }

    private static string Number(float value) =>
        MathF.Round(value).ToString(CultureInfo.InvariantCulture);

    private void Set(int x, int y, (byte R, byte G, byte B) c)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height) return;
        var i = (y * Width + x) * 3;
        _rgb[i] = c.R;
        _rgb[i + 1] = c.G;
        _rgb[i + 2] = c.B;
    }

    private void Fill(int x, int y, int w, int h, (byte R, byte G, byte B) c)
    {
        for (var j = y; j < y + h; j++)
            for (var i = x; i < x + w; i++) Set(i, j, c);
    }

    // Bresenham's line; a thick line is drawn as a 2 by 2 pen.
    private void Line(int x0, int y0, int x1, int y1, (byte R, byte G, byte B) c, bool thick = false)
    {
        int dx = Math.Abs(x1 - x0), sx = x0 < x1 ? 1 : -1;
        int dy = -Math.Abs(y1 - y0), sy = y0 < y1 ? 1 : -1;
        var err = dx + dy;
        while (true)
        {
            Set(x0, y0, c);
            if (thick)
            {
                Set(x0 + 1, y0, c);
                Set(x0, y0 + 1, c);
                Set(x0 + 1, y0 + 1, c);
            }
            if (x0 == x1 && y0 == y1) return;
            var e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    // A 3 by 5 pixel font, drawn at twice its size, for the scale numbers and the axis names.
    private void Text(int x, int y, string text, (byte R, byte G, byte B) c, bool alignRight)
    {
        const int scale = 2, advance = 4 * scale;
        if (alignRight) x -= text.Length * advance;
        foreach (var ch in text)
        {
            if (Glyphs.TryGetValue(ch, out var rows))
                for (var row = 0; row < 5; row++)
                    for (var col = 0; col < 3; col++)
                        if ((rows[row] >> (2 - col) & 1) != 0) Fill(x + col * scale, y + row * scale - 4, scale, scale, c);
            x += advance;
        }
    }

    private static readonly Dictionary<char, byte[]> Glyphs = new()
    {
        ['0'] = [7, 5, 5, 5, 7], ['1'] = [2, 6, 2, 2, 7], ['2'] = [7, 1, 7, 4, 7], ['3'] = [7, 1, 7, 1, 7],
        ['4'] = [5, 5, 7, 1, 1], ['5'] = [7, 4, 7, 1, 7], ['6'] = [7, 4, 7, 5, 7], ['7'] = [7, 1, 1, 1, 1],
        ['8'] = [7, 5, 7, 5, 7], ['9'] = [7, 5, 7, 1, 7], ['A'] = [2, 5, 7, 5, 5], ['B'] = [6, 5, 6, 5, 6],
        ['D'] = [6, 5, 5, 5, 6], ['E'] = [7, 4, 6, 4, 7], ['G'] = [7, 4, 5, 5, 7], ['L'] = [4, 4, 4, 4, 7],
        ['O'] = [7, 5, 5, 5, 7], ['S'] = [7, 4, 7, 1, 7], ['T'] = [7, 2, 2, 2, 2], ['V'] = [5, 5, 5, 5, 2],
    };
}
