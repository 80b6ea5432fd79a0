namespace Epochs.Engine;

/// <summary>
/// Keys of the keyboard that a game may ask about by name, beside the digit keys of the main row.
/// The host maps them to its own keyboard.
/// </summary>
public enum Key
{
    Space,
    Enter,
    Escape,
    Backspace,
    Tab,
    Up,
    Down,
    Left,
    Right,
    LeftAlt,
    RightAlt,
    LeftShift,
    RightShift,
    LeftControl,
    RightControl,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}
