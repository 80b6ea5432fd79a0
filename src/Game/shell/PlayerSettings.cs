namespace Epochs.Game.Shell;

/// <summary>
/// What the player has chosen for the game as a whole, kept apart from any save: volumes, mute,
/// fullscreen, battle speed, the window's place, and how far the first-session guide has come.
/// </summary>
public sealed record PlayerSettings
{
    public const int MinWindowWidth = 360;
    public const int MinWindowHeight = 480;

    /// <summary>Volumes from 0 to 1.</summary>
    public float MasterVolume { get; init; } = 0.8f;
    public float EffectsVolume { get; init; } = 1f;
    public float MusicVolume { get; init; } = 0.6f;
    public bool Mute { get; init; }
    public bool Fullscreen { get; init; }
    /// <summary>World steps per frame while a battle runs: 1 or 2.</summary>
    public int BattleSpeed { get; init; } = 1;
    /// <summary>The window's last size and place on the desktop; null until the window has been closed once.</summary>
    public WindowPlace? Window { get; init; }
    /// <summary>The first-session guide was seen through to the first claim and stays away.</summary>
    public bool GuideDone { get; init; }

    /// <summary>The same settings with every value in its range (a hand-edited file may hold anything).</summary>
    public PlayerSettings Normalized() => this with
    {
        MasterVolume = Volume(MasterVolume),
        EffectsVolume = Volume(EffectsVolume),
        MusicVolume = Volume(MusicVolume),
        BattleSpeed = BattleSpeed >= 2 ? 2 : 1,
        Window = Window is { } w
            ? w with { Width = Math.Clamp(w.Width, MinWindowWidth, 16384), Height = Math.Clamp(w.Height, MinWindowHeight, 16384) }
            : null,
    };

    private static float Volume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}

/// <summary>A window's size and the place of its top-left corner on the desktop, in pixels.</summary>
public sealed record WindowPlace(int X, int Y, int Width, int Height);
