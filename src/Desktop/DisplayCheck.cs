namespace Epochs.Desktop;

/// <summary>Whether the program has a display to open its window on, asked before anything is opened or created.</summary>
public static class DisplayCheck
{
    public const string Hint =
        "To run without a screen, use a virtual one: xvfb-run -a dotnet run --project src/Desktop -- --frames 200 --screenshot shot.png";

    /// <summary>Null when a display may be there; otherwise what to tell the player.</summary>
    public static string? Problem(Func<string, string?> environment, bool isLinux)
    {
        if (!isLinux) return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        return "No display was found (neither DISPLAY nor WAYLAND_DISPLAY is set), so the game cannot open its window. " + Hint;
    }

    /// <summary>What to tell the player when the window did not open although a display was named.</summary>
    public static string WindowFailed(Func<string, string?> environment) =>
        "The window could not be opened on the display '" + (environment("DISPLAY") ?? environment("WAYLAND_DISPLAY") ?? "")
        + "' (is it running, and does it offer OpenGL?). " + Hint;
}
