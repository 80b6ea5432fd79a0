using System.Numerics;

namespace Epochs.Desktop.Input;

/// <summary>A press (or a release) of the button, and where the pointer was: on the screen as the system reports it, in the window once placed.</summary>
public readonly record struct ButtonEvent(bool Pressed, Vector2 Position)
{
    /// <summary>False for a press the system saw on another window, even one over ours.</summary>
    public bool OnOurWindow { get; init; } = true;
}
