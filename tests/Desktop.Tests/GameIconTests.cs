/*
 * Checks the game's icon as raw pixels and as a written PNG. GameIcon.Draw gives four bytes a
 * pixel, row by row from the top, and the tests index straight into that array. The write test
 * loads the file back through Raylib and compares it with a second drawing of the same size, so it
 * also needs Draw to give the same bytes each time.
 */
using Epochs.Desktop.Rendering;
using Raylib_cs;

namespace Epochs.Desktop.Tests;

public class GameIconTests
{
    /// <summary>
    /// Alpha is the fourth byte of a pixel: at size 16, the pixel (2, 1) has its alpha at (16 + 2)
    /// * 4 + 3 = 75.
    /// </summary>
    private static byte Alpha(byte[] rgba, int size, int x, int y) => rgba[(y * size + x) * 4 + 3];

    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(GameIcon.FileSize)]
    public void TheTileIsOpaqueWithTransparentRoundedCornersAndSmoothEdges(int size)
    {
        var rgba = GameIcon.Draw(size);
        Assert.Equal(size * size * 4, rgba.Length);
        var last = size - 1;
        foreach (var (x, y) in new[] { (0, 0), (last, 0), (0, last), (last, last) })
            Assert.Equal(0, Alpha(rgba, size, x, y));
        Assert.Equal(255, Alpha(rgba, size, size / 2, size / 2));
        // Close to the left edge at half height, at size 16 the pixel (2, 8): the tile must be
        // solid here, since only its corners are rounded away.
        Assert.Equal(255, Alpha(rgba, size, size / 8, size / 2));
        // Partly covered edge pixels: the corners are smoothed, not cut in steps.
        Assert.Contains(Enumerable.Range(0, size * size), i => rgba[i * 4 + 3] is > 0 and < 255);
    }

    [Fact]
    public void TheSkyTurnsFromNightAtTheTopToDawnAtTheBottom()
    {
        const int size = 64;
        var rgba = GameIcon.Draw(size);
        // Left of the ring, so only the sky is sampled.
        var top = (8 * size + 10) * 4;
        // Both samples are in column 10, at rows 8 and 54 of 64. Offset 0 is red and offset 2 is
        // blue, so the two checks below compare the same two channels in opposite directions.
        var bottom = (54 * size + 10) * 4;
        Assert.True(rgba[top + 2] > rgba[top], "the top of the sky is blue");
        Assert.True(rgba[bottom] > rgba[bottom + 2], "the bottom of the sky is warm");
    }

    [Fact]
    public void ASizeBelowOnePixelIsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => GameIcon.Draw(0));

    [Fact]
    public unsafe void TheWrittenPngHoldsTheDrawnPixels()
    {
        // Only the path is made here, so WritePng has to create this folder and "share" in it. If
        // it fails early there may be nothing to delete, hence the check in the finally block.
        var folder = Path.Combine(Path.GetTempPath(), "epochs-icon-" + Guid.NewGuid().ToString("N"));
        try
        {
            var path = Path.Combine(folder, "share", "epochs.png");
            Assert.True(IconImages.WritePng(path, 48, TextWriter.Null));
            var image = Raylib.LoadImage(path);
            try
            {
                Assert.Equal((48, 48), (image.Width, image.Height));
                // The loader picks the pixel format from the file. Without this conversion the
                // pixels might take fewer than four bytes each, and the span below would read past
                // the end of the image.
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                var written = new ReadOnlySpan<byte>(image.Data, 48 * 48 * 4).ToArray();
                Assert.Equal(GameIcon.Draw(48), written);
            }
            finally
            {
                // The pixels are in native memory that the garbage collector does not free. The
                // span points into it, which is why it is copied to an array before this call.
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AnIconThatCannotBeWrittenSaysWhere()
    {
        var blocker = Path.GetTempFileName();
        try
        {
            var message = new StringWriter();
            // A folder cannot be made inside a plain file.
            Assert.False(IconImages.WritePng(Path.Combine(blocker, "epochs.png"), 16, message));
            Assert.Contains(blocker, message.ToString());
        }
        finally
        {
            File.Delete(blocker);
        }
    }
}
