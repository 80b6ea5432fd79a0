using System.Globalization;

namespace Epochs.Engine;

/// <summary>One run of a rich-text label: text drawn in one colour and size.</summary>
public readonly record struct TextRun(string Text, Color Color, float Size);

/// <summary>
/// Splits label text with &lt;color=#RRGGBB[AA]&gt;…&lt;/color&gt; and &lt;size=N&gt;…&lt;/size&gt; tags
/// (nested, in any order) into runs. A tag that cannot be read is shown as plain text.
/// Lines are separated by '\n'. A tagged colour's alpha is multiplied by the label's, so the whole
/// label fades together.
/// </summary>
public static class RichText
{
    public static List<List<TextRun>> Parse(string text, Color color, float size)
    {
        var lines = new List<List<TextRun>> { new() };
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        colors.Push(color);
        sizes.Push(size);
        var sb = new System.Text.StringBuilder();

        void Flush()
        {
            if (sb.Length == 0) return;
            lines[^1].Add(new TextRun(sb.ToString(), colors.Peek(), sizes.Peek()));
            sb.Clear();
        }

        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '\n')
            {
                Flush();
                lines.Add(new List<TextRun>());
                i++;
                continue;
            }
            if (ch == '<')
            {
                var end = text.IndexOf('>', i);
                if (end > i && TryTag(text.AsSpan(i + 1, end - i - 1), color.A, colors, sizes, Flush))
                {
                    i = end + 1;
                    continue;
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush();
        return lines;
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string text)
    {
        var sb = new System.Text.StringBuilder();
        var lines = Parse(text, Color.White, 1f);
        for (var l = 0; l < lines.Count; l++)
        {
            if (l > 0) sb.Append('\n');
            foreach (var run in lines[l]) sb.Append(run.Text);
        }
        return sb.ToString();
    }

    private static bool TryTag(ReadOnlySpan<char> tag, float labelAlpha, Stack<Color> colors, Stack<float> sizes, Action flush)
    {
        if (tag.SequenceEqual("/color"))
        {
            flush();
            if (colors.Count > 1) colors.Pop();
            return true;
        }
        if (tag.SequenceEqual("/size"))
        {
            flush();
            if (sizes.Count > 1) sizes.Pop();
            return true;
        }
        if (tag.StartsWith("color="))
        {
            if (!Color.TryParseHex(tag[6..].Trim('"'), out var c)) return false;
            flush();
            colors.Push(c with { A = c.A * labelAlpha });
            return true;
        }
        if (tag.StartsWith("size="))
        {
            if (!float.TryParse(tag[5..].Trim('"'), NumberStyles.Float, CultureInfo.InvariantCulture, out var s)) return false;
            flush();
            sizes.Push(s);
            return true;
        }
        return false;
    }
}
