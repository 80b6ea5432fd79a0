using System.Numerics;

namespace Epochs.Desktop.Input;

/// <summary>
/// Where the pointer was when the button went down, from the moves over the window that came before
/// the press in the system's order of events. The events of a long frame are read together, when the
/// pointer may have moved on (a press that starts a quick drag), so where the pointer is when they are
/// read is no place for the press. While the button is held the window's own connection takes every
/// move, and none come here, so the place is forgotten at the release; it is forgotten too when the
/// pointer leaves the window. Where no place is known, the caller asks where the pointer is now.
/// </summary>
public sealed class PointerTrail
{
    private Vector2? _last;

    public void Moved(Vector2 at) => _last = at;

    public void Left() => _last = null;

    /// <summary>The place of a press (the last move before it), or null for a release or where none is known.</summary>
    public Vector2? Button(bool pressed)
    {
        var at = pressed ? _last : null;
        if (!pressed) _last = null;
        return at;
    }
}
