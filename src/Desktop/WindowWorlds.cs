using Epochs.Desktop.Saving;
using Epochs.Engine;
using Epochs.Game.Content;
using Epochs.Game.Music;
using Epochs.Game.Save;
using Epochs.Game.Shell;

namespace Epochs.Desktop;

/// <summary>
/// Makes the window's worlds: the first one, and one for every new game from the menu. The sounds and
/// the music are made once and shared by all of them, since the sound device keeps what it has loaded
/// for the whole run. Touches no window, so a world can be made on any thread.
/// </summary>
public sealed class WindowWorlds(SaveSession save, IInput input, IAudioDevice audio, IAnalyticsSink analytics,
    GameShell shell, NoticeBoard board)
{
    private readonly SoundBank _sounds = new();
    private readonly MusicBank _music = new();

    /// <summary>A world on the session's current save, its level built for a screen of this size.</summary>
    public World Create(int screenWidth, int screenHeight)
    {
        var made = new World(save.Store, input, audio, analytics, new RandomSource());
        made.Shared(() => shell);
        made.Shared(() => _sounds);
        made.Shared(() => _music);
        SaveNotices.Of(made).Added += board.AddRepair;
        GameSetup.Register(made);
        made.Screen.Width = Math.Max(1, screenWidth);
        made.Screen.Height = Math.Max(1, screenHeight);
        made.Scenes.LoadNow(LevelScene.BuildIndex);
        return made;
    }
}
