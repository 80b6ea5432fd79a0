using Epochs.Game.Shell;

namespace Epochs.Desktop.Settings;

/// <summary>
/// The settings of one run: the player's file with the command line laid over it. Options such as
/// <c>--mute</c>, <c>--width</c> and <c>--height</c> count for this run only and never reach the file.
/// </summary>
public static class RunSettings
{
    /// <summary>Reads the settings file (or the defaults) and makes the shell that writes every change back to it.</summary>
    public static GameShell Open(GameOptions options, TextWriter stderr, out string? notice)
    {
        var path = Path.GetFullPath(options.SettingsPath ?? SettingsFile.DefaultPath());
        var loaded = SettingsFile.Load(path);
        notice = loaded.Notice;
        if (notice != null) stderr.WriteLine(notice);
        var reported = false;
        void Persist(PlayerSettings settings)
        {
            if (!loaded.Writable) return;
            if (SettingsFile.TrySave(path, settings, out var error) || reported) return;
            // Said once: the game goes on with the settings in memory.
            reported = true;
            stderr.WriteLine(error);
        }
        return new GameShell(loaded.Settings, Persist, muteForRun: options.Mute);
    }

    /// <summary>The window's first size: the command line's, else the one it had when last closed, else the default.</summary>
    public static (int Width, int Height) WindowSize(GameOptions options, PlayerSettings settings)
    {
        var remembered = settings.Window;
        var width = options.WidthGiven ? options.Width : remembered?.Width ?? options.Width;
        var height = options.HeightGiven ? options.Height : remembered?.Height ?? options.Height;
        return (width, height);
    }

    /// <summary>Room left on the screen for the window's title bar and a desktop panel.</summary>
    public const int ScreenMargin = 64;

    /// <summary>
    /// A remembered size made smaller where the screen is smaller (a window last closed on a larger
    /// monitor would open with its shop row out of sight). A size from the command line is the player's
    /// own ask and is kept. An unknown screen (0) leaves the size alone.
    /// </summary>
    public static (int Width, int Height) FitOnScreen(GameOptions options, (int Width, int Height) size, int screenWidth, int screenHeight)
    {
        var (width, height) = size;
        if (!options.WidthGiven && screenWidth > 0)
            width = Math.Clamp(width, Math.Min(PlayerSettings.MinWindowWidth, screenWidth), Math.Max(screenWidth, PlayerSettings.MinWindowWidth));
        if (!options.HeightGiven && screenHeight > 0)
            height = Math.Clamp(height, Math.Min(PlayerSettings.MinWindowHeight, screenHeight),
                Math.Max(screenHeight - ScreenMargin, PlayerSettings.MinWindowHeight));
        return (width, height);
    }

    /// <summary>Where the window goes: where it was last, unless the command line gave it a size of its own.</summary>
    public static (int X, int Y)? WindowPosition(GameOptions options, PlayerSettings settings) =>
        settings.Window is { } w && !options.WidthGiven && !options.HeightGiven ? (w.X, w.Y) : null;
}
