using System.Numerics;
using System.Runtime.InteropServices;

namespace Epochs.Desktop.Input;

/// <summary>
/// The left button's presses and releases as the X server reports them, one by one. The window
/// library keeps only the button's state at each drawn frame, so a click whose press and release
/// both arrive between two frames (a quick click, a touchpad tap) never shows in it. The server's raw
/// events reach every client that asks for them, so this second connection sees each one without
/// taking anything from the window's own.
/// </summary>
public sealed unsafe class X11ButtonEvents : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15, RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;
    private const int Cardinal = 6; // XA_CARDINAL
    private const int MostDepth = 16;
    private const int MotionNotify = 6, EnterNotify = 7, LeaveNotify = 8;
    private const nint EnterWindowMask = 1 << 4, LeaveWindowMask = 1 << 5, PointerMotionMask = 1 << 6;
    private const int FramesBetweenLooks = 30, Looks = 20;
    // A window manager's frame may wrap the game's window in a window of its own.
    private const int MostFrameDepth = 2;

    [DllImport(X11)] private static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern nint XDefaultRootWindow(nint display);
    [DllImport(X11)] private static extern int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] private static extern int XPending(nint display);
    [DllImport(X11)] private static extern int XNextEvent(nint display, byte* xevent);
    [DllImport(X11)] private static extern int XGetEventData(nint display, byte* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(nint display, byte* cookie);
    [DllImport(X11)] private static extern int XFlush(nint display);
    [DllImport(X11)] private static extern int XQueryPointer(nint display, nint window, out nint root, out nint child,
        out int rootX, out int rootY, out int windowX, out int windowY, out uint buttons);
    [DllImport(X11)] private static extern int XSelectInput(nint display, nint window, nint mask);
    [DllImport(X11)] private static extern int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint* children, out uint count);
    [DllImport(X11)] private static extern nint XInternAtom(nint display, string name, int onlyIfExists);
    [DllImport(X11)] private static extern int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length,
        int delete, nint type, out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* value);
    [DllImport(X11)] private static extern int XFree(void* data);
    [DllImport(Xi)] private static extern int XIQueryVersion(nint display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(nint display, nint window, EventMask* masks, int count);

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    private readonly PointerTrail _trail = new();
    private nint _ourWindow;
    private int _framesToLook;
    private int _looksLeft = Looks;
    private nint _display;
    private readonly int _opcode;
    private readonly nint _pidAtom;
    private readonly int _pid = Environment.ProcessId;

    private X11ButtonEvents(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _pidAtom = XInternAtom(display, "_NET_WM_PID", 0);
    }

    /// <summary>The server's button events, or null where there are none to have (no X server, no XInput 2.1).</summary>
    public static X11ButtonEvents? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0) return null;
            // Raw events reach a client while another holds the pointer grabbed only from version 2.1 on.
            int major = 2, minor = 1;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0
                || XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                XCloseDisplay(display);
                return null;
            }
            var bits = stackalloc byte[4];
            bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new X11ButtonEvents(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Adds the left button's changes since the last call, in order, each with where the pointer was on
    /// the screen: a press where the moves over the window before it left the pointer, anything else
    /// (or a press with no such move) where the server says the pointer is now.
    /// </summary>
    public void Drain(List<ButtonEvent> changes)
    {
        if (_display == 0) return;
        WatchOurWindow();
        // An XEvent is a union of 24 longs; a generic event's cookie is read from the same bytes.
        var xevent = stackalloc byte[24 * 8];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, xevent);
            var type = *(int*)xevent;
            // A move or crossing: the pointer's place on the screen at 72 and 76.
            if (type is MotionNotify or EnterNotify) _trail.Moved(new Vector2(*(int*)(xevent + 72), *(int*)(xevent + 76)));
            if (type == LeaveNotify) _trail.Left();
            if (type != GenericEvent || *(int*)(xevent + 32) != _opcode) continue;
            var kind = *(int*)(xevent + 36);
            if ((kind != RawButtonPress && kind != RawButtonRelease) || XGetEventData(_display, xevent) == 0) continue;
            var data = *(byte**)(xevent + 48);
            if (data != null && *(int*)(data + 56) == LeftButton)
            {
                var pressed = kind == RawButtonPress;
                var root = XDefaultRootWindow(_display);
                XQueryPointer(_display, root, out _, out var child, out var x, out var y, out _, out _, out _);
                var at = _trail.Button(pressed) ?? new Vector2(x, y);
                changes.Add(new ButtonEvent(pressed, at) { OnOurWindow = !pressed || Ours(child) });
            }
            XFreeEventData(_display, xevent);
        }
    }

    // The game's window, once it is open, also reports its pointer moves and crossings here (any number
    // of clients may ask a window for those; the window library's own connection still gets them all).
    // The window is looked for among the top-level windows a few times while it opens; a press on it
    // names it too.
    private void WatchOurWindow()
    {
        if (_ourWindow != 0 || _looksLeft == 0 || --_framesToLook > 0) return;
        _framesToLook = FramesBetweenLooks;
        _looksLeft--;
        Watch(FindOurs(XDefaultRootWindow(_display), 0));
    }

    private void Watch(nint window)
    {
        if (window == 0 || _ourWindow != 0) return;
        _ourWindow = window;
        XSelectInput(_display, _ourWindow, PointerMotionMask | EnterWindowMask | LeaveWindowMask);
        XFlush(_display);
    }

    // The top-level window (or a window manager's frame's child) that says it is this process's.
    private nint FindOurs(nint window, int depth)
    {
        if (XQueryTree(_display, window, out _, out _, out var children, out var count) == 0) return 0;
        var found = (nint)0;
        for (var i = (int)count - 1; i >= 0 && found == 0; i--)
            found = Says(children[i], _pid) ? children[i] : depth < MostFrameDepth ? FindOurs(children[i], depth + 1) : 0;
        if (children != null) XFree(children);
        return found;
    }

    private bool Says(nint window, int pid)
    {
        if (_pidAtom == 0) return false;
        if (XGetWindowProperty(_display, window, _pidAtom, 0, 1, 0, Cardinal, out _, out var format, out var items, out _, out var value) != 0
            || value == null) return false;
        var says = format == 32 && items > 0 && (long)*(nint*)value == pid;
        XFree(value);
        return says;
    }

    /// <summary>
    /// Whether the window under the pointer is one of this process's: the windows from the top-level one
    /// down to the deepest under the pointer are asked for the process that made them (a window manager's
    /// frame has none; the window inside it says ours).
    /// </summary>
    private bool Ours(nint window)
    {
        if (_pidAtom == 0) return true; // the server cannot tell: the window's rectangle decides
        for (var depth = 0; window != 0 && depth < MostDepth; depth++)
        {
            if (Says(window, _pid))
            {
                Watch(window);
                return true;
            }
            XQueryPointer(_display, window, out _, out window, out _, out _, out _, out _, out _);
        }
        return false;
    }

    public void Dispose()
    {
        if (_display == 0) return;
        XCloseDisplay(_display);
        _display = 0;
    }
}
