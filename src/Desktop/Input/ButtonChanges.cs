using System.Numerics;

namespace Epochs.Desktop.Input;

/// <summary>
/// The button's changes in one drawn frame, for the latch. Where the system reports each press and
/// release, those are taken (a click quicker than a frame is kept); until the first of them has come,
/// the button's state at each frame is all there is. Afterwards the state still counts where it has
/// disagreed with the events for <see cref="PatientFrames"/> frames in a row: some presses (a touch
/// screen's) come without such events, while the state may lag the events by a frame.
/// </summary>
public sealed class ButtonChanges
{
    private readonly List<ButtonEvent> _changes = [];
    public const int PatientFrames = 2;

    private bool _eventsSeen;
    private bool _held;
    private int _disagreed;

    /// <summary>
    /// The frame's changes, each at its place in the window. <paramref name="stateHeld"/> is the
    /// button's state now and <paramref name="position"/> the pointer's; <paramref name="events"/> what
    /// the system reported since the last frame, placed on the screen; <paramref name="window"/> the
    /// window's place and size on the screen; <paramref name="focused"/> whether the window has the
    /// focus. The system reports presses on every window, so a press outside the window, or on a window
    /// over it (which then has the focus), is for someone else; a release anywhere ends a press.
    /// </summary>
    public IReadOnlyList<ButtonEvent> Frame(bool stateHeld, Vector2 position, IReadOnlyList<ButtonEvent> events, Vector2 windowAt, Vector2 windowSize, bool focused)
    {
        _changes.Clear();
        if (events.Count > 0) _eventsSeen = true;
        if (!_eventsSeen)
        {
            Change(new ButtonEvent(stateHeld, position));
            return _changes;
        }
        if (events.Count == 0)
        {
            _disagreed = stateHeld == _held ? 0 : _disagreed + 1;
            if (_disagreed >= PatientFrames) Change(new ButtonEvent(stateHeld, position));
            return _changes;
        }
        _disagreed = 0;
        foreach (var e in events)
        {
            var at = e.Position - windowAt;
            var inside = at.X >= 0 && at.Y >= 0 && at.X < windowSize.X && at.Y < windowSize.Y;
            if (!e.Pressed || (inside && focused && e.OnOurWindow)) Change(e with { Position = at });
        }
        return _changes;
    }

    private void Change(ButtonEvent e)
    {
        _disagreed = 0;
        if (e.Pressed == _held) return;
        _held = e.Pressed;
        _changes.Add(e);
    }
}
