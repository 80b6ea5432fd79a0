using System.Numerics;

namespace Epochs.Engine;

/// <summary>Pointer and keys as the game sees them in the current frame.</summary>
public interface IInput
{
    /// <summary>Called by the world at the start of every frame, before anything reads input.</summary>
    void BeginFrame();
    bool PointerHeld { get; }
    /// <summary>The primary button went down in this frame.</summary>
    bool PointerPressed { get; }
    /// <summary>The primary button went up in this frame.</summary>
    bool PointerReleased { get; }
    /// <summary>Pixels from the top-left corner of the picture.</summary>
    Vector2 PointerPosition { get; }
    /// <summary>The digit key of the main keyboard row went down in this frame.</summary>
    bool GetDigitDown(int digit);
    /// <summary>The key went down in this frame.</summary>
    bool GetKeyDown(Key key);
    /// <summary>The key is held down.</summary>
    bool GetKey(Key key);
    /// <summary>The game runs in development mode (developer keys and tools on).</summary>
    bool IsDevelopment { get; }
}

/// <summary>
/// Input fed by a test or a script. Actions queued between frames take effect at the next frame:
/// a press is "pressed" for one frame and "held" until released.
/// </summary>
public sealed class ScriptedInput : IInput
{
    private bool _queuedPress, _queuedRelease;
    private readonly HashSet<int> _queuedDigits = new();
    private readonly HashSet<int> _digits = new();
    private readonly HashSet<Key> _queuedKeys = new();
    private readonly HashSet<Key> _keysDown = new();
    private readonly HashSet<Key> _keysHeld = new();

    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public Vector2 PointerPosition { get; set; }
    public bool IsDevelopment { get; set; }

    public void MoveTo(Vector2 position) => PointerPosition = position;

    public void Press(Vector2 position)
    {
        PointerPosition = position;
        _queuedPress = true;
    }

    public void Release() => _queuedRelease = true;

    public void Release(Vector2 position)
    {
        PointerPosition = position;
        _queuedRelease = true;
    }

    public void PressDigit(int digit) => _queuedDigits.Add(digit);

    /// <summary>A key goes down (and comes up again) at the next frame.</summary>
    public void PressKey(Key key) => _queuedKeys.Add(key);

    /// <summary>Holds a key down from now on (a modifier such as Alt), until <see cref="ReleaseKey"/>.</summary>
    public void HoldKey(Key key) => _keysHeld.Add(key);

    public void ReleaseKey(Key key) => _keysHeld.Remove(key);

    public void BeginFrame()
    {
        PointerPressed = _queuedPress;
        PointerReleased = _queuedRelease;
        if (_queuedPress) PointerHeld = true;
        if (_queuedRelease) PointerHeld = false;
        _queuedPress = _queuedRelease = false;
        _digits.Clear();
        foreach (var d in _queuedDigits) _digits.Add(d);
        _queuedDigits.Clear();
        _keysDown.Clear();
        foreach (var k in _queuedKeys) _keysDown.Add(k);
        _queuedKeys.Clear();
    }

    public bool GetDigitDown(int digit) => _digits.Contains(digit);
    public bool GetKeyDown(Key key) => _keysDown.Contains(key);
    public bool GetKey(Key key) => _keysHeld.Contains(key) || _keysDown.Contains(key);
}
