using Epochs.Desktop.Rendering;

namespace Epochs.Desktop.Tests;

public class ScreenCullTests
{
    // A 540 × 960 window; boxes are x, y, width, height with a margin around them.
    [Theory]
    [InlineData(10f, 10f, 50f, 20f, 0f, true)]
    [InlineData(-60f, 10f, 50f, 20f, 0f, false)]
    [InlineData(-45f, 10f, 50f, 20f, 0f, true)]
    [InlineData(540f, 10f, 50f, 20f, 0f, false)]
    [InlineData(539f, 10f, 50f, 20f, 0f, true)]
    [InlineData(10f, -20f, 50f, 20f, 0f, false)]
    [InlineData(10f, 960f, 50f, 20f, 0f, false)]
    // The outline of a label just off the edge still reaches in.
    [InlineData(-52f, 10f, 50f, 20f, 4f, true)]
    [InlineData(10f, 963f, 50f, 20f, 4f, true)]
    [InlineData(-100f, -100f, 800f, 1200f, 0f, true)]
    public void OnlyWhatReachesIntoTheWindowIsDrawn(float x, float y, float w, float h, float margin, bool drawn)
    {
        Assert.Equal(drawn, TextPainter.OnScreen(x, y, w, h, margin, 540, 960));
    }
}
