using Epochs.Desktop.Rendering;
using Epochs.Engine;

namespace Epochs.Desktop.Tests;

public class TextWrapTests
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);

    // Every letter (and space) is one tenth of its size wide: at size 10, one unit.
    private static float Measure(string text, float size) => text.Length * size / 10f;

    private static string Wrapped(string text, float width) =>
        string.Join("|", TextWrap.Lines(text, Color.White, 10f, width, Measure).Select(l => string.Concat(l.Select(r => r.Text))));

    [Theory]
    [InlineData("aa bb cc", 100f, "aa bb cc")]
    [InlineData("aa bb cc", 5f, "aa bb|cc")]          // a line exactly as wide as the label fits
    [InlineData("aa bb cc", 4.9f, "aa|bb|cc")]
    [InlineData("aa   bb", 3f, "aa|bb")]              // the spaces at a break go
    [InlineData("  aa bb", 4f, "  aa|bb")]            // an indent at the start stays
    [InlineData("aa bb ", 100f, "aa bb ")]            // as does a space at the end
    [InlineData("a verylongword b", 5f, "a|verylongword|b")] // too long a word stands alone, uncut
    [InlineData("aa bb", 0f, "aa|bb")]
    [InlineData("aa\u00A0bb cc", 5f, "aa\u00A0bb|cc")] // a no-break space holds its words together
    [InlineData("aa bb\ncc dd", 100f, "aa bb|cc dd")] // '\n' still breaks
    [InlineData("aa bb cc\n\ndd", 5f, "aa bb|cc||dd")] // and an empty line stays
    [InlineData("", 5f, "")]
    [InlineData("<color=#FF0000>mer</color>ge it", 5f, "merge|it")] // a word across runs is not split
    public void Text_breaks_at_spaces_to_the_width(string text, float width, string expected) =>
        Assert.Equal(expected, Wrapped(text, width));

    [Fact]
    public void Runs_keep_their_colour_and_size_across_a_break()
    {
        // "one two" is 7 wide at size 10; "three" is 10 wide at size 20, so each word at size 20 needs a line.
        var lines = TextWrap.Wrap(
            [new TextRun("one two ", Red, 10f), new TextRun("three four", Blue, 20f)], 12f, Measure);

        Assert.Equal(
            [[new TextRun("one two", Red, 10f)], [new TextRun("three", Blue, 20f)], [new TextRun("four", Blue, 20f)]],
            lines);
    }

    [Fact]
    public void Pieces_of_one_style_on_a_line_join_into_one_run_and_other_styles_stay_apart()
    {
        var lines = TextWrap.Lines("<color=#FF0000>mer</color>ge it <size=20>big</size> end", Color.White, 10f, 100f, Measure);

        Assert.Equal(
            [[new TextRun("mer", Red, 10f), new TextRun("ge it ", Color.White, 10f), new TextRun("big", Color.White, 20f), new TextRun(" end", Color.White, 10f)]],
            lines);
    }
}
