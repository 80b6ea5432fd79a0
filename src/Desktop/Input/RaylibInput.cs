using System.Numerics;
using Epochs.Engine;
using Raylib_cs;

namespace Epochs.Desktop.Input;

/// <summary>The mouse (or the first touch) as the primary pointer, and the main-row digit keys.</summary>
public sealed class RaylibInput(bool development) : IInput
{
    private readonly bool[] _digits = new bool[10];

    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public bool IsDevelopment { get; } = development;

    public void BeginFrame()
    {
        var touching = Raylib.GetTouchPointCount() > 0;
        var held = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        PointerPressed = held && !PointerHeld;
        PointerReleased = !held && PointerHeld;
        PointerHeld = held;
        PointerPosition = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        for (var d = 0; d < 10; d++) _digits[d] = Raylib.IsKeyPressed(KeyboardKey.Zero + d);
    }

    public bool GetDigitDown(int digit) => digit is >= 0 and <= 9 && _digits[digit];
}
