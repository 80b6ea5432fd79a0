using System.Net.Sockets;

namespace Epochs.Desktop;

/// <summary>
/// Whether the program has a display to open its window on, asked before anything is opened or
/// created. The window library crashes the process when it cannot reach the X display, so on
/// Linux the display's socket is tried first.
/// </summary>
public static class DisplayCheck
{
    public const string Hint =
        "To run without a screen, use a virtual one: xvfb-run -a dotnet run --project src/Desktop -- --frames 200 --screenshot shot.png";

    /// <summary>Null when the display can be reached (or cannot be checked); otherwise what to tell the player.</summary>
    public static string? Problem(Func<string, string?> environment, bool isLinux) =>
        Problem(environment, isLinux, CanOpenX11);

    public static string? Problem(Func<string, string?> environment, bool isLinux, Func<string, bool?> canOpen)
    {
        if (!isLinux) return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            if (!string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
            return "No display was found (neither DISPLAY nor WAYLAND_DISPLAY is set), so the game cannot open its window. " + Hint;
        }
        return canOpen(display) == false
            ? "The display '" + display + "' could not be reached (is its X server running?), so the game cannot open its window. " + Hint
            : null;
    }

    /// <summary>What to tell the player when the window did not open although the display was there.</summary>
    public static string WindowFailed(Func<string, string?> environment) =>
        "The window could not be opened on the display '" + (environment("DISPLAY") ?? environment("WAYLAND_DISPLAY") ?? "")
        + "' (does it offer OpenGL?). " + Hint;

    /// <summary>
    /// Whether the X server of the display takes a connection: on its socket for a local display
    /// (":N", "unix:N"), on TCP port 6000 + N for "host:N" (an ssh-forwarded display, say). A
    /// connection through Xlib itself, made and closed just before the window library's own, made
    /// that one fail now and then, so only the socket is tried. Null when the name cannot be read.
    /// </summary>
    private static bool? CanOpenX11(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        var host = display[..colon];
        var number = display[(colon + 1)..];
        var dot = number.IndexOf('.');
        if (dot >= 0) number = number[..dot];
        if (number.Length == 0 || number.Length > 4 || !number.All(char.IsAsciiDigit)) return null;

        if (host is "" or "unix")
        {
            var path = "/tmp/.X11-unix/X" + number;
            // Linux X servers also listen on the abstract socket of the same name.
            return TryConnect(path) || TryConnect("\0" + path);
        }
        return TryConnect(host, 6000 + int.Parse(number, System.Globalization.CultureInfo.InvariantCulture));
    }

    private static bool TryConnect(string host, int port)
    {
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host, port).Wait(TimeSpan.FromSeconds(3)) && client.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }

    private static bool TryConnect(string path)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
