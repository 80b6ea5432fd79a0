using System.Numerics;
using Epochs.Game.Presentation;
using Raylib_cs;
using Color = Epochs.Engine.Color;

namespace Epochs.Desktop.Rendering;

/// <summary>
/// The program's own messages (a screenshot written, a new game started, a save repaired) on a small
/// plate where the HUD leaves room: under the top bar of a portrait window, in the top-right corner
/// beside the field of a landscape one. Paths are shortened to their file names; the full text goes to
/// the console.
/// </summary>
public static class NoticeToast
{
    public const float Margin = 10f, Pad = 10f;
    /// <summary>How far down the portrait HUD's top groups (money, level, upgrades) reach at the reference size.</summary>
    public const float PortraitTopBand = 198f;
    /// <summary>The share of a landscape window's width the toast may take, from its right edge.</summary>
    public const float LandscapeShare = 0.3f;

    /// <summary>Where the plate's top-left corner goes and how wide its text may be.</summary>
    public static (Vector2 At, float MaxWidth, bool RightAligned) Place(int width, int height)
    {
        var scale = HudLayout.ScaleFor(width, height);
        if (CameraFraming.IsLandscape(width, height))
            return (new Vector2(width - Margin, Margin), width * LandscapeShare - Margin - 2 * Pad, true);
        return (new Vector2(Margin, PortraitTopBand * scale + Margin * 0.5f), width - 2 * Margin - 2 * Pad, false);
    }

    public static float TextSize(int width, int height) => 16f * Math.Clamp(HudLayout.ScaleFor(width, height), 1f, 1.5f);

    /// <summary>The message with every absolute path cut to its file name.</summary>
    public static string Shorten(string message) =>
        string.Join(' ', message.Split(' ').Select(word =>
        {
            var trimmed = word.TrimStart('\'', '"', '(').TrimEnd('\'', '"', ')', '.', ',', ';', ':');
            if (!Path.IsPathRooted(trimmed) || trimmed.Length < 2 || Path.GetFileName(trimmed) is not { Length: > 0 } name) return word;
            return word.Replace(trimmed, name);
        }));

    /// <summary>Draws the plate; returns the rectangle it covers (a press there closes a closable one).</summary>
    public static Rectangle Draw(TextPainter text, string message, float remaining)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var size = TextSize(width, height);
        var (at, maxWidth, right) = Place(width, height);
        var (lines, textWidth) = Laid(text, message, width, height, size, maxWidth);
        var plate = new Rectangle(right ? at.X - textWidth - 2 * Pad : (width - textWidth) / 2f - Pad, at.Y,
            textWidth + 2 * Pad, lines.Count * size * 1.25f + 2 * Pad - size * 0.25f);
        var alpha = Math.Clamp(remaining, 0f, 1f);
        Raylib.DrawRectangleRounded(plate, 0.3f, 6, Handedness.ToRaylib(new Color(0.08f, 0.06f, 0.1f, 0.85f * alpha)));
        for (var i = 0; i < lines.Count; i++)
            text.DrawPlain(lines[i], new Vector2(plate.X + Pad, plate.Y + Pad + i * size * 1.25f), size, new Color(1f, 0.92f, 0.7f, alpha));
        return plate;
    }

    // The plate stays up for seconds with the same message: it is shortened, wrapped and measured again
    // only when the message or the window's size changes, not every frame it is drawn.
    private static (TextPainter Painter, string Message, int Width, int Height, List<string> Lines, float TextWidth)? _laid;

    private static (List<string> Lines, float TextWidth) Laid(TextPainter text, string message, int width, int height, float size, float maxWidth)
    {
        if (_laid is { } last && last.Painter == text && last.Message == message && last.Width == width && last.Height == height)
            return (last.Lines, last.TextWidth);
        var lines = Wrap(text, Shorten(message), size, maxWidth);
        var textWidth = lines.Count == 0 ? 0f : lines.Max(l => text.Measure(l, size));
        _laid = (text, message, width, height, lines, textWidth);
        return (lines, textWidth);
    }

    private static List<string> Wrap(TextPainter text, string message, float size, float maxWidth)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in message.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && text.Measure(candidate, size) > maxWidth)
            {
                lines.Add(line);
                line = word;
            }
            else line = candidate;
            // A word longer than the plate is broken wherever it has to be.
            while (line.Length > 1 && text.Measure(line, size) > maxWidth)
            {
                var cut = line.Length - 1;
                while (cut > 1 && text.Measure(line[..cut], size) > maxWidth) cut--;
                lines.Add(line[..cut]);
                line = line[cut..];
            }
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
