/*
 * Checks that worlds made one after another by the same WindowWorlds share their banks, while each
 * takes its own screen size and the session's store.
 */
using Epochs.Desktop.Saving;
using Epochs.Engine;
using Epochs.Engine.Storage;
using Epochs.Game.Content;
using Epochs.Game.Music;
using Epochs.Game.Shell;

namespace Epochs.Desktop.Tests;

public class WindowWorldsTests
{
    [Fact]
    public void A_new_game_from_the_menu_reuses_the_sounds_and_music_the_device_already_holds()
    {
        // The session lives in memory and the audio device is silent, so no save file or sound
        // hardware is involved.
        using var session = SaveSession.InMemory(new MemoryPreferenceStore());
        var worlds = new WindowWorlds(session, new ScriptedInput(), new SilentAudioDevice(), new RecordingAnalyticsSink(),
            new GameShell(new PlayerSettings()), new NoticeBoard(session.Store, TextWriter.Null));

        var first = worlds.Create(540, 960);
        session.StartNewGame();
        var second = worlds.Create(720, 1280);

        // Each call offers a factory for a new bank; getting the same reference shows that the
        // second world's factory was not used.
        Assert.Same(first.Shared(() => new SoundBank()), second.Shared(() => new SoundBank()));
        Assert.Same(first.Shared(() => new MusicBank()), second.Shared(() => new MusicBank()));
        Assert.Same(session.Store, second.Prefs);
        Assert.Equal((720, 1280), (second.Screen.Width, second.Screen.Height)); // the size given, read by the caller
    }
}
