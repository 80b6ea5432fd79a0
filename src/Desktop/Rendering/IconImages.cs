using Raylib_cs;

namespace Epochs.Desktop.Rendering;

/// <summary>The drawn icon handed to raylib: as the window's icon, or written out as a PNG file.</summary>
public static unsafe class IconImages
{
    /// <summary>
    /// The window's icon in all its sizes, in one buffer so that one pin holds them. Drawn beside the
    /// window's opening, which takes longer, so that it adds nothing to the start.
    /// </summary>
    public static Task<byte[]> DrawForWindow() => Task.Run(() => GameIcon.WindowSizes.SelectMany(GameIcon.Draw).ToArray());

    /// <summary>Gives the open window its icon (desktops that show none, such as macOS, ignore it).</summary>
    public static void SetOnWindow(byte[] pixels)
    {
        var sizes = GameIcon.WindowSizes;
        var images = stackalloc Image[sizes.Length];
        fixed (byte* data = pixels)
        {
            var offset = 0;
            for (var i = 0; i < sizes.Length; i++)
            {
                images[i] = Wrap(sizes[i], data + offset);
                offset += sizes[i] * sizes[i] * 4;
            }
            // The window copies the pixels during the call.
            Raylib.SetWindowIcons(images, sizes.Length);
        }
    }

    /// <returns>False, with a message on <paramref name="stderr"/>, when the file could not be written.</returns>
    public static bool WritePng(string path, int size, TextWriter stderr)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        fixed (byte* data = GameIcon.Draw(size))
            return PngFile.Write(Wrap(size, data), path, "icon", stderr);
    }

    private static Image Wrap(int size, void* data) => new()
    {
        Data = data,
        Width = size,
        Height = size,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
