using Epochs.Engine;

namespace Epochs.Game.Shell;

/// <summary>Every key the game answers to, as the Controls page lists them.</summary>
public static class KeyMap
{
    public const Key Menu = Key.Escape;
    public const Key Battle = Key.Space;
    /// <summary>The end pages' other control (Skip bonus).</summary>
    public const Key Other = Key.Enter;
    public const Key Mute = Key.M;
    public const Key Controls = Key.F1;
    public const Key Fullscreen = Key.F11;

    /// <summary>The keys in the words of the Controls page; the developer keys are those of the shop.</summary>
    public static readonly (string Keys, string Action)[] Entries =
    [
        ("Esc", "open or close this menu"),
        ("Space", "Battle; Claim or Retry after it"),
        ("Enter", "Skip bonus"),
        ("M", "sound off or on"),
        ("F1", "this list of keys"),
        ("F11, Alt+Enter", "fullscreen or window"),
        ("F12", "screenshot into the save folder"),
        ("1", "open a board slot for free"),
        ("2, 3, 4", "with --dev: a free melee fighter, ranged fighter, buff"),
        ("Mouse", "press buttons; drag a fighter onto an equal one to merge"),
    ];

    /// <summary>Alt+Enter, the other fullscreen key.</summary>
    public static bool AltEnter(IInput input) =>
        input.GetKeyDown(Key.Enter) && (input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt));
}
