using System.Numerics;
using Epochs.Engine;
using Raylib_cs;

namespace Epochs.Desktop.Input;

/// <summary>
/// The mouse (or the first touch) as the primary pointer, and the keyboard. The window reads the
/// devices once per drawn frame (<see cref="Poll"/>); each world step takes its share from the latch.
/// Keys come from the window library's queue of presses and the button, where the system reports them,
/// from its own events, so a tap quicker than a frame still counts.
/// </summary>
public sealed class RaylibInput(bool development) : IInput, IDisposable
{
    private static readonly Dictionary<int, Key> KeysByCode = Enum.GetValues<Key>()
        .Where(k => ToRaylib(k) != KeyboardKey.Null).ToDictionary(k => (int)ToRaylib(k));
    private readonly PointerLatch _latch = new();
    private readonly ButtonChanges _button = new();
    private readonly X11ButtonEvents? _buttonEvents = X11ButtonEvents.TryOpen();
    private readonly List<ButtonEvent> _events = [];

    public bool PointerHeld => _latch.PointerHeld;
    public bool PointerPressed => _latch.PointerPressed;
    public bool PointerReleased => _latch.PointerReleased;
    public Vector2 PointerPosition => _latch.PointerPosition;
    public bool IsDevelopment { get; } = development;

    /// <summary>Reads the devices; call once per drawn frame, before the frame's steps.</summary>
    public void Poll()
    {
        var touching = Raylib.GetTouchPointCount() > 0;
        var buttonHeld = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        var position = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var digits = 0;
        var keys = 0UL;
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (code is >= (int)KeyboardKey.Zero and <= (int)KeyboardKey.Nine) digits |= 1 << (code - (int)KeyboardKey.Zero);
            else if (KeysByCode.TryGetValue(code, out var key)) keys |= PointerLatch.KeyBit(key);
        }
        FrameKeys = keys;
        var held = 0UL;
        foreach (var (code, key) in KeysByCode)
            if (Raylib.IsKeyDown((KeyboardKey)code)) held |= PointerLatch.KeyBit(key);
        _events.Clear();
        _buttonEvents?.Drain(_events);
        var size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var changes = _button.Frame(buttonHeld, position, _events, Raylib.GetWindowPosition(), size, Raylib.IsWindowFocused());
        PressedThisFrame = false;
        if (changes.Count == 0)
        {
            _latch.Sample(_latch.SampledHeld, position, digits, keys, held);
            return;
        }
        foreach (var change in changes)
        {
            PressedThisFrame |= change.Pressed;
            _latch.Sample(change.Pressed, change.Position, digits, keys, held);
        }
    }

    /// <summary>The keys that went down since the last drawn frame (for what the window does itself, as F12).</summary>
    public ulong FrameKeys { get; private set; }

    /// <summary>Whether the button went down since the last drawn frame.</summary>
    public bool PressedThisFrame { get; private set; }

    public bool WentDownThisFrame(Key key) => (FrameKeys & PointerLatch.KeyBit(key)) != 0;

    public void Dispose() => _buttonEvents?.Dispose();

    public void BeginFrame() => _latch.BeginStep();

    public bool GetDigitDown(int digit) => _latch.GetDigitDown(digit);

    public bool GetKeyDown(Key key) => _latch.GetKeyDown(key);

    /// <summary>Held as the step's own drawn frames showed it, like the presses it is read with.</summary>
    public bool GetKey(Key key) => _latch.GetKey(key);

    public static KeyboardKey ToRaylib(Key key) => key switch
    {
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Tab => KeyboardKey.Tab,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        _ => KeyboardKey.Null,
    };
}
