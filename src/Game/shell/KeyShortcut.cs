using Epochs.Engine;

namespace Epochs.Game.Shell;

/// <summary>
/// A key that presses the button on the same object, as a click would, while the game is not paused.
/// Not with Alt held: Alt and a key are the window's (Alt+Enter).
/// </summary>
public sealed class KeyShortcut : Behaviour
{
    internal Key _key;

    [NotCloned] private Button? _button;

    public override void Awake() => _button = GetComponent<Button>();

    public override void Update()
    {
        if (_button == null || GameShell.Of(World).Paused || !Input.GetKeyDown(_key)
            || Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt)) return;
        _button.Click();
    }
}
