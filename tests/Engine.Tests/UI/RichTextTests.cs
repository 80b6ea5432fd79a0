/*
 * Checks how RichText turns tagged text into lines of runs, each with its own text, colour and
 * size. Show flattens the parsed result into one string, so a case can state the whole outcome,
 * and Strip covers the text that remains once recognised tags are gone.
 */
namespace Epochs.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// Lines are joined with " | " and runs with a space. The invariant culture keeps 7.5 from
    /// turning into "7,5" on some machines.
    /// </summary>
    private static string Show(string text)
    {
        var lines = RichText.Parse(text, Color.White, 10f);
        return string.Join(" | ", lines.Select(l => string.Join(" ", l.Select(r => $"[{r.Text}:{r.Color.ToHexRgba()}:{r.Size.ToString(System.Globalization.CultureInfo.InvariantCulture)}]"))));
    }

    /// <summary>
    /// Colour and size close independently: in the crossed case the size ends before y, but the
    /// colour goes on. An unclosed tag lasts to the end of the text, and six hex digits mean full
    /// alpha.
    /// </summary>
    [Theory]
    [InlineData("plain", "[plain:FFFFFFFF:10]")]
    [InlineData("<color=#FF0000>red</color> white", "[red:FF0000FF:10] [ white:FFFFFFFF:10]")]
    [InlineData("<color=#00FF0080>half</color>", "[half:00FF0080:10]")]
    [InlineData("<size=24>big</size>", "[big:FFFFFFFF:24]")]
    [InlineData("<size=7.5>x</size>", "[x:FFFFFFFF:7.5]")]
    [InlineData("a<color=#0000FF>b<size=20>c</size>d</color>e",
        "[a:FFFFFFFF:10] [b:0000FFFF:10] [c:0000FFFF:20] [d:0000FFFF:10] [e:FFFFFFFF:10]")]
    [InlineData("<size=20><color=#112233>x</size>y</color>", "[x:112233FF:20] [y:112233FF:10]")]
    [InlineData("one\n<color=#FF0000>two</color>", "[one:FFFFFFFF:10] | [two:FF0000FF:10]")]
    [InlineData("+5 <color=#FFEB04>Gold", "[+5 :FFFFFFFF:10] [Gold:FFEB04FF:10]")]
    public void Tags_set_colour_and_size_and_nest(string text, string expected) => Assert.Equal(expected, Show(text));

    /// <summary>
    /// The tag's alpha is multiplied by the label's: 80 hex is 128/255, about 0.5, so half a label
    /// gives 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "<color=#FF0000>Armor</color> Buff", 0.5f, 0.5f)]
    [InlineData(0.5f, "<color=#FF000080>x</color>y", 0.25f, 0.5f)]
    [InlineData(0f, "<color=#FF0000>x</color>y", 0f, 0f)]
    [InlineData(1f, "<color=#FF000080>x</color>y", 0.5f, 1f)]
    public void A_tagged_colour_fades_with_its_label(float labelAlpha, string text, float taggedAlpha, float plainAlpha)
    {
        var runs = RichText.Parse(text, Color.White.WithAlpha(labelAlpha), 10f)[0];
        Assert.Equal(taggedAlpha, runs[0].Color.A, 2);
        Assert.Equal(plainAlpha, runs[1].Color.A, 2);
    }

    /// <summary>
    /// A closing colour or size tag is dropped even when its opening tag was malformed and stays
    /// visible.
    /// </summary>
    [Theory]
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x")]
    [InlineData("<color=#FFF>x", "<color=#FFF>x")]
    [InlineData("<size=big>x</size>", "<size=big>x")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("1 < 2", "1 < 2")]
    [InlineData("<b>bold</b>", "<b>bold</b>")]
    [InlineData("</color>x", "x")]
    public void Malformed_or_unknown_tags_are_shown_as_text(string text, string shown) => Assert.Equal(shown, RichText.Strip(text));
}
