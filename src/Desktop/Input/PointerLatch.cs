using System.Numerics;

namespace Epochs.Desktop.Input;

/// <summary>
/// Carries the pointer and the digit keys from drawn frames to world steps, which need not come one
/// to one: a press seen in a drawn frame that runs no step waits for the next step, and one seen in a
/// frame that runs several is a press in the first of them only. A press and its release seen before a
/// step came reach two steps in turn, so a quick click still lands as a click.
/// </summary>
public sealed class PointerLatch
{
    // Button changes not yet handed to a step, each with where the pointer was. Changes alternate, so
    // the kind of each follows from the held state the steps last saw.
    private const int MaxPending = 4;
    private readonly Vector2[] _pendingAt = new Vector2[MaxPending];
    private int _pendingStart, _pendingCount;
    private bool _sampledHeld;
    private Vector2 _sampledPosition;
    private int _pendingDigits;
    private int _digits;
    private ulong _pendingKeys;
    private ulong _keys;
    private ulong _sampledHeldKeys, _pendingHeldKeys, _heldKeys;

    public bool PointerHeld { get; private set; }
    /// <summary>The button as the devices last showed it.</summary>
    public bool SampledHeld => _sampledHeld;
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The bit of a key in the masks of keys that went down.</summary>
    public static ulong KeyBit(Epochs.Engine.Key key) => 1UL << (int)key;

    /// <summary>
    /// What the devices show in this drawn frame: the button, the pointer, digit keys and other keys that
    /// went down, and the keys held. A key held in any frame since the last step counts as held for the
    /// next one, so a press reaches its step with the keys that were held with it (Alt with Alt+Enter).
    /// </summary>
    public void Sample(bool held, Vector2 position, int digitsDown, ulong keysDown = 0, ulong keysHeld = 0)
    {
        _sampledPosition = position;
        _pendingDigits |= digitsDown;
        _pendingKeys |= keysDown;
        _sampledHeldKeys = keysHeld;
        _pendingHeldKeys |= keysHeld;
        if (held == _sampledHeld) return;
        _sampledHeld = held;
        if (_pendingCount == MaxPending)
        {
            // A burst far faster than the steps: the oldest press and release go together, which keeps
            // the kinds of the rest in turn.
            _pendingStart = (_pendingStart + 2) % MaxPending;
            _pendingCount -= 2;
        }
        _pendingAt[(_pendingStart + _pendingCount) % MaxPending] = position;
        _pendingCount++;
    }

    /// <summary>Hands the next step its input: at most one button change, and every digit key since the last step.</summary>
    public void BeginStep()
    {
        PointerPressed = PointerReleased = false;
        _digits = _pendingDigits;
        _pendingDigits = 0;
        _keys = _pendingKeys;
        _pendingKeys = 0;
        _heldKeys = _pendingHeldKeys;
        _pendingHeldKeys = _sampledHeldKeys;
        if (_pendingCount == 0)
        {
            PointerPosition = _sampledPosition;
            return;
        }
        PointerPosition = _pendingAt[_pendingStart];
        _pendingStart = (_pendingStart + 1) % MaxPending;
        _pendingCount--;
        PointerHeld = !PointerHeld;
        PointerPressed = PointerHeld;
        PointerReleased = !PointerHeld;
    }

    public bool GetDigitDown(int digit) => digit is >= 0 and <= 9 && (_digits & (1 << digit)) != 0;

    public bool GetKeyDown(Epochs.Engine.Key key) => (_keys & KeyBit(key)) != 0;

    public bool GetKey(Epochs.Engine.Key key) => (_heldKeys & KeyBit(key)) != 0;
}
