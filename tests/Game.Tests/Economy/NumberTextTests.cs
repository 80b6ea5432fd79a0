using Epochs.Game.Economy;

namespace Epochs.Game.Tests.Economy;

/// <summary>How amounts and prices read on screen.</summary>
public class NumberTextTests
{
    [Theory]
    [InlineData(8f, "8")]
    [InlineData(13.5f, "13.5")]
    [InlineData(9.25f, "9.25")]
    [InlineData(8.400001f, "8.4")]       // 7 gold on a x1.2 zone, worked out in floats
    [InlineData(2.675f, "2.68")]         // rounded from its shortest text, not from the float's binary value
    [InlineData(3.333f, "3.33")]
    [InlineData(-3.337f, "-3.34")]
    [InlineData(0.004f, "0")]            // never "-0" or "0.00"
    [InlineData(-0.004f, "0")]
    [InlineData(0.00001f, "0")]          // would be written with an exponent
    [InlineData(99.999f, "100")]
    [InlineData(1234567.9f, "1234567.9")]
    [InlineData(1e20f, "1E+20")]
    [InlineData(float.NaN, "NaN")]
    public void An_amount_shows_at_most_two_decimals(float value, string shown) =>
        Assert.Equal(shown, NumberText.Price(value));
}
