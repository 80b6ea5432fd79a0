using System.Text;
using Epochs.Engine;

namespace Epochs.Desktop.Rendering;

/// <summary>
/// Breaks one line of rich-text runs into lines no wider than a width, at spaces. A word may run
/// across several runs (a coloured part of it); each piece keeps its run's colour and size. The
/// spaces at a break are dropped. A word wider than the whole width stands alone on its line and
/// overflows rather than being cut.
/// </summary>
public static class TextWrap
{
    /// <summary>One piece of a run: all spaces or no spaces.</summary>
    private readonly record struct Piece(string Text, Color Color, float Size, float Width, bool IsSpace);

    /// <summary>The lines of a label's rich text: each '\n' starts a line, and each line is wrapped.</summary>
    public static List<List<TextRun>> Lines(string text, Color color, float size, float maxWidth, Func<string, float, float> measure)
    {
        var lines = new List<List<TextRun>>();
        foreach (var line in RichText.Parse(text, color, size)) lines.AddRange(Wrap(line, maxWidth, measure));
        return lines;
    }

    /// <param name="measure">The width of a text at a size; widths of pieces are taken to add up.</param>
    public static List<List<TextRun>> Wrap(IReadOnlyList<TextRun> line, float maxWidth, Func<string, float, float> measure)
    {
        var lines = new List<List<Piece>> { new() };
        var width = 0f;
        var gap = new List<Piece>();
        var word = new List<Piece>();

        void PlaceWord()
        {
            if (word.Count == 0) return;
            var wordWidth = 0f;
            foreach (var p in word) wordWidth += p.Width;
            var gapWidth = 0f;
            foreach (var p in gap) gapWidth += p.Width;
            var current = lines[^1];
            // Spaces before the first word of the line are kept (an indent); at a break they go.
            if (current.Count > 0 && width + gapWidth + wordWidth > maxWidth)
            {
                current = new List<Piece>();
                lines.Add(current);
                width = 0f;
            }
            else
            {
                current.AddRange(gap);
                width += gapWidth;
            }
            current.AddRange(word);
            width += wordWidth;
            gap.Clear();
            word.Clear();
        }

        foreach (var run in line)
        {
            var start = 0;
            while (start < run.Text.Length)
            {
                var isSpace = IsBreak(run.Text[start]);
                var end = start + 1;
                while (end < run.Text.Length && IsBreak(run.Text[end]) == isSpace) end++;
                var text = run.Text[start..end];
                var piece = new Piece(text, run.Color, run.Size, measure(text, run.Size), isSpace);
                if (isSpace)
                {
                    PlaceWord();
                    gap.Add(piece);
                }
                else word.Add(piece);
                start = end;
            }
        }
        PlaceWord();
        // Spaces at the very end are kept, as an unwrapped label keeps them.
        lines[^1].AddRange(gap);

        var result = new List<List<TextRun>>(lines.Count);
        foreach (var pieces in lines) result.Add(Join(pieces));
        return result;
    }

    private static bool IsBreak(char c) => c == ' ' || c == '\t';

    // Neighbouring pieces of the same colour and size become one run again.
    private static List<TextRun> Join(List<Piece> pieces)
    {
        var runs = new List<TextRun>();
        var sb = new StringBuilder();
        for (var i = 0; i < pieces.Count; i++)
        {
            sb.Append(pieces[i].Text);
            var last = i == pieces.Count - 1
                || pieces[i + 1].Color != pieces[i].Color || pieces[i + 1].Size != pieces[i].Size;
            if (!last) continue;
            runs.Add(new TextRun(sb.ToString(), pieces[i].Color, pieces[i].Size));
            sb.Clear();
        }
        return runs;
    }
}
