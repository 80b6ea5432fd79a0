/*
 * Checks how the toast for a notice shortens its message and where it is placed. The first test
 * sends whole messages through Shorten, with and without a path in them. The second asks Place for
 * an anchor, a width limit and a side, then holds them against the layout rules for landscape or
 * portrait, using the HUD's own scale for the same window size.
 */
using Epochs.Desktop.Rendering;
using Epochs.Game.Presentation;

namespace Epochs.Desktop.Tests;

public class NoticeToastTests
{
    /// <summary>
    /// Quotes and the full stop around a path survive the cut, and a lone slash is no path, so that
    /// message comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("Screenshot saved: /home/ann/.local/share/epochs/screenshot-20261224-083000.png",
        "Screenshot saved: screenshot-20261224-083000.png")]
    [InlineData("A new game has started; the old save is kept as '/tmp/x/save.db.old-1'.",
        "A new game has started; the old save is kept as 'save.db.old-1'.")]
    [InlineData("Progress could not be saved (disk full); retrying.", "Progress could not be saved (disk full); retrying.")]
    [InlineData("The root / stays", "The root / stays")]
    public void Paths_are_cut_to_their_file_names(string message, string shown)
    {
        Assert.Equal(shown, NoticeToast.Shorten(message));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(480, 800)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1920, 1200)]
    public void The_plate_stays_clear_of_the_HUD(int width, int height)
    {
        var (at, maxWidth, right) = NoticeToast.Place(width, height);
        Assert.True(maxWidth > 150f, "too narrow to say anything");
        var scale = HudLayout.ScaleFor(width, height);
        if (CameraFraming.IsLandscape(width, height))
        {
            // Beside the field on the right, above the battle button and the shop (the right column's lower part).
            Assert.True(right);
            // In landscape at.X is the right edge, so the left edge is at.X - maxWidth; one pixel
            // is allowed for rounding.
            Assert.True(at.X - maxWidth >= width * (1f - NoticeToast.LandscapeShare) - 1f);
            // Room for three lines of text, each 1.25 times the text size high.
            Assert.True(at.Y + 3 * NoticeToast.TextSize(width, height) * 1.25f < height - 272f * scale);
        }
        else
        {
            // Under the money, the level and the upgrades, whatever the window's size.
            Assert.False(right);
            Assert.True(at.Y >= NoticeToast.PortraitTopBand * scale);
            Assert.True(at.Y + 3 * NoticeToast.TextSize(width, height) * 1.25f < height * 0.5f);
        }
    }
}
