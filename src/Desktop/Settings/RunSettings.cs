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

    /// <summary>Where the window goes: where it was last, unless the command line gave it a size of its own.</summary>
    public static (int X, int Y)? WindowPosition(GameOptions options, PlayerSettings settings) =>
        settings.Window is { } w && !options.WidthGiven && !options.HeightGiven ? (w.X, w.Y) : null;
}
