using Epochs.Engine;
using Epochs.Game.Battle;

namespace Epochs.Game.Shell;

/// <summary>
/// What lives around the level scene for as long as the program runs: the player's settings, whether
/// the game is paused, and what the player asked the program to do (quit, start a new game). The scene
/// reads and changes it; the program that hosts the world persists the settings and carries out the asks.
/// </summary>
public sealed class GameShell
{
    private readonly Action<PlayerSettings>? _persist;

    /// <param name="settings">The settings the run starts with.</param>
    /// <param name="persist">Writes the settings where they are kept; null keeps them in memory only.</param>
    /// <param name="muteForRun">Sound is off for this run whatever the settings say (a command-line option).</param>
    public GameShell(PlayerSettings settings, Action<PlayerSettings>? persist = null, bool muteForRun = false)
    {
        Settings = settings.Normalized();
        _persist = persist;
        MuteForRun = muteForRun;
    }

    /// <summary>The world's shell; a world that was given none gets one with default settings kept in memory.</summary>
    public static GameShell Of(World world) => world.Shared(() => new GameShell(new PlayerSettings()));

    public PlayerSettings Settings { get; private set; }
    public bool MuteForRun { get; }
    public bool Muted => Settings.Mute || MuteForRun;

    /// <summary>The pause menu is open: the world takes no steps.</summary>
    public bool Paused { get; set; }
    public bool QuitRequested { get; private set; }
    public bool NewGameRequested { get; private set; }

    /// <summary>Changes the settings and, unless <paramref name="persist"/> is false (a slider still held), writes them.</summary>
    public void Change(Func<PlayerSettings, PlayerSettings> edit, bool persist = true)
    {
        Settings = edit(Settings).Normalized();
        if (persist) Persist();
    }

    public void Persist() => _persist?.Invoke(Settings);

    public void RequestQuit() => QuitRequested = true;
    public void RequestNewGame() => NewGameRequested = true;
    /// <summary>The program has started the new game the player asked for.</summary>
    public void NewGameStarted() => NewGameRequested = false;

    /// <summary>The gain of sound effects: master times effects, 0 when muted.</summary>
    public float EffectsGain => Muted ? 0f : Settings.MasterVolume * Settings.EffectsVolume;
    public float MusicGain => Muted ? 0f : Settings.MasterVolume * Settings.MusicVolume;

    /// <summary>
    /// World steps for the next drawn frame: none while paused, the battle speed while a battle is fought
    /// (from the press of the battle button until the end panel), one otherwise.
    /// </summary>
    public int StepsPerFrame(World world)
    {
        if (Paused) return 0;
        if (Settings.BattleSpeed < 2) return 1;
        var battle = Content.LevelScene.Current(world)?.GameController;
        return battle != null && battle.BattleType is BattleType.Battle or BattleType.End ? Settings.BattleSpeed : 1;
    }
}
