using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;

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
            return CanConnectLocal(path) || CanConnectLocal("\0" + path);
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

    // The local socket is tried through the C library: the runtime's sockets cost about 25 ms of
    // start-up to load and set up, more than the whole check is worth.
    [DllImport("libc", SetLastError = true)] private static extern int socket(int domain, int type, int protocol);
    [DllImport("libc", SetLastError = true)] private static extern unsafe int connect(int socket, byte* address, int length);
    [DllImport("libc")] private static extern int close(int socket);

    private const int AfUnix = 1, SockStream = 1, SockCloexec = 0x80000;
    private const int PathOffset = 2, PathRoom = 108;

    /// <summary>Whether a local (Unix domain) socket takes a connection; a name starting with a zero byte is an abstract one.</summary>
    public static unsafe bool CanConnectLocal(string path)
    {
        var name = Encoding.UTF8.GetBytes(path);
        if (name.Length == 0 || name.Length >= PathRoom) return false;
        try
        {
            var fd = socket(AfUnix, SockStream | SockCloexec, 0);
            if (fd < 0) return TryConnectManaged(path);
            try
            {
                var address = stackalloc byte[PathOffset + PathRoom];
                new Span<byte>(address, PathOffset + PathRoom).Clear();
                *(ushort*)address = AfUnix;
                name.CopyTo(new Span<byte>(address + PathOffset, PathRoom));
                // An abstract name (leading zero byte) is exactly as long as given; a path ends in a zero byte.
                var length = PathOffset + name.Length + (name[0] == 0 ? 0 : 1);
                return connect(fd, address, length) == 0;
            }
            finally
            {
                close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return TryConnectManaged(path);
        }
    }

    private static bool TryConnectManaged(string path)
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
