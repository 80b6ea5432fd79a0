using System.Numerics;
using Epochs.Game.Shell;
using Raylib_cs;

namespace Epochs.Desktop;

/// <summary>
/// Keeps the window as the settings say: fullscreen (borderless, the size of the monitor) or windowed,
/// and remembers the windowed size and place for the next run.
/// </summary>
public sealed class WindowControl
{
    private WindowPlace? _windowed;
    // A size from the command line counts for its run only: such a run leaves the remembered window alone.
    private bool _sizeForRunOnly;

    /// <summary>
    /// Opens the window at the size and place of the run's settings; null when no window could be opened
    /// (then nothing else is asked of it, and nothing needs closing).
    /// </summary>
    public static WindowControl? Open(GameOptions options, GameShell shell)
    {
        var (width, height) = PlannedSize(options, shell);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Epochs");
        if (!Raylib.IsWindowReady()) return null;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(PlayerSettings.MinWindowWidth, PlayerSettings.MinWindowHeight);
        var monitor = Raylib.GetCurrentMonitor();
        var fitted = Settings.RunSettings.FitOnScreen(options, (width, height), Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (fitted != (width, height)) Raylib.SetWindowSize(fitted.Width, fitted.Height);
        if (Settings.RunSettings.WindowPosition(options, shell.Settings) is { } at && OnAMonitor(at.X, at.Y))
            Raylib.SetWindowPosition(at.X, Math.Min(at.Y, Math.Max(0, Raylib.GetMonitorHeight(monitor) - fitted.Height)));
        var control = new WindowControl { _sizeForRunOnly = options.WidthGiven || options.HeightGiven };
        control.Apply(shell);
        return control;
    }

    /// <summary>The size the window is opened at, before it is fitted on the monitor.</summary>
    public static (int Width, int Height) PlannedSize(GameOptions options, GameShell shell) =>
        Settings.RunSettings.WindowSize(options, shell.Settings);

    /// <summary>Once per drawn frame: follows the fullscreen setting and notes the windowed place.</summary>
    public void Apply(GameShell shell)
    {
        var fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        // The minimum is a hint to the window manager; without one (a bare X server) it is kept here.
        if (!fullscreen && (Raylib.GetScreenWidth() < PlayerSettings.MinWindowWidth || Raylib.GetScreenHeight() < PlayerSettings.MinWindowHeight))
            Raylib.SetWindowSize(Math.Max(Raylib.GetScreenWidth(), PlayerSettings.MinWindowWidth),
                Math.Max(Raylib.GetScreenHeight(), PlayerSettings.MinWindowHeight));
        if (!fullscreen) _windowed = Place();
        if (shell.Settings.Fullscreen != fullscreen) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>At the end of the run: the windowed size and place go into the settings file.</summary>
    public void Remember(GameShell shell)
    {
        if (_sizeForRunOnly) return;
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) _windowed = Place();
        if (_windowed is { } place && place != shell.Settings.Window) shell.Change(s => s with { Window = place });
    }

    private static WindowPlace Place()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlace((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    // A window remembered on a monitor that is gone would open out of sight.
    private static bool OnAMonitor(int x, int y)
    {
        var corner = new Vector2(x + 40, y + 40);
        for (var m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var p = Raylib.GetMonitorPosition(m);
            if (corner.X >= p.X && corner.Y >= p.Y && corner.X < p.X + Raylib.GetMonitorWidth(m) && corner.Y < p.Y + Raylib.GetMonitorHeight(m))
                return true;
        }
        return false;
    }
}
