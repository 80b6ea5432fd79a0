/*
 * Carries the shell's components from ShellBuilder.Build to ShellBuilder.Wire, which connects them
 * to the level.
 */
using Epochs.Engine;
using Epochs.Game.Music;
using Epochs.Game.Shell;

namespace Epochs.Game.Content;

public sealed partial class SceneContext
{
    /// <summary>
    /// Null until ShellBuilder.Build sets it; reading PauseMenu before that throws.
    /// </summary>
    public ShellParts ShellParts { get; set; } = null!;
    public PauseMenu PauseMenu => ShellParts.Menu;
}

/// <summary>Made by <see cref="ShellBuilder"/>.</summary>
public sealed record ShellParts(MusicPlayer Music, PauseMenu Menu, Button MenuButton, FirstSessionGuide Guide);
