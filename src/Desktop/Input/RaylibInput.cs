using System.Numerics;
using Epochs.Engine;
using Raylib_cs;

namespace Epochs.Desktop.Input;

/// <summary>
/// The mouse (or the first touch) as the primary pointer, and the keyboard. The window reads the
/// devices once per drawn frame (<see cref="Poll"/>); each world step takes its share from the latch.
/// </summary>
public sealed class RaylibInput(bool development) : IInput
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private readonly PointerLatch _latch = new();

    public bool PointerHeld => _latch.PointerHeld;
    public bool PointerPressed => _latch.PointerPressed;
    public bool PointerReleased => _latch.PointerReleased;
    public Vector2 PointerPosition => _latch.PointerPosition;
    public bool IsDevelopment { get; } = development;

    /// <summary>Reads the devices; call once per drawn frame, before the frame's steps.</summary>
    public void Poll()
    {
        var touching = Raylib.GetTouchPointCount() > 0;
        var held = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        var position = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var digits = 0;
        for (var d = 0; d < 10; d++)
            if (Raylib.IsKeyPressed(KeyboardKey.Zero + d)) digits |= 1 << d;
        var keys = 0UL;
        foreach (var key in Keys)
            if (Raylib.IsKeyPressed(ToRaylib(key))) keys |= PointerLatch.KeyBit(key);
        _latch.Sample(held, position, digits, keys);
    }

    /// <summary>Drops input the world has not stepped on yet (it is held still).</summary>
    public void Forget() => _latch.Forget();

    public void BeginFrame() => _latch.BeginStep();

    public bool GetDigitDown(int digit) => _latch.GetDigitDown(digit);

    public bool GetKeyDown(Key key) => _latch.GetKeyDown(key);

    public bool GetKey(Key key) => Raylib.IsKeyDown(ToRaylib(key));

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
