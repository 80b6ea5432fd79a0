using Raylib_cs;

namespace Epochs.Desktop.Rendering;

/// <summary>Writes a raylib image as a PNG file, making its folder first.</summary>
public static class PngFile
{
    /// <returns>False, with a message naming <paramref name="what"/> and the path, when it could not be written.</returns>
    public static bool Write(Image image, string path, string what, TextWriter stderr)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"The {what} could not be written to '{full}': {e.Message}");
            return false;
        }
        var ok = Raylib.ExportImage(image, full);
        if (!ok) stderr.WriteLine($"The {what} could not be written to '{full}'.");
        return ok;
    }
}
