/*
 * Drives a level session frame by frame and reads the MusicPlayer found in its world to check
 * which loop it picks and at what volume. The first test takes one session from the board through
 * a battle to the end panel and the pause menu, so each of its steps builds on the one before. The
 * second seeds the saved year, and the last runs without sound output.
 */
using Epochs.Engine;
using Epochs.Engine.Storage;
using Epochs.Game.Battle;
using Epochs.Game.Content;
using Epochs.Game.Music;
using Epochs.Game.Save;
using Epochs.Game.Shell;
using Epochs.Game.Tests.Support;

namespace Epochs.Game.Tests.Music;

/// <summary>Which loop plays, and how loud, through a level of the real scene.</summary>
public class MusicPlayerTests
{
    private static MusicPlayer Player(LevelSession level) => level.Find<MusicPlayer>();

    [Fact]
    public void Calm_on_the_board_lively_in_battle_ducked_under_the_end_panel()
    {
        var shell = new GameShell(new PlayerSettings { MasterVolume = 0.5f, MusicVolume = 0.8f });
        var level = new LevelSession(GameSetup.StartHeadless(shell: shell));
        level.Host.Step();
        Assert.Equal((MusicMood.Board, "Antiquity"), (Player(level).Mood, Player(level).Group.Name));
        // Master 0.5 times music 0.8 makes the 0.4; the gain of the current situation is
        // multiplied on top.
        Assert.Equal(0.4f * MusicPlayer.BoardGain, Player(level).Volume, 4);

        level.Pointer.Click(level.World.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == "BattleButton"));
        Assert.Equal(MusicMood.Battle, Player(level).Mood);
        Assert.Equal(0.4f * MusicPlayer.BattleGain, Player(level).Volume, 4);

        var panel = level.LevelManager._gameOver;
        Assert.True(level.Host.RunUntil(() => panel.ActiveInHierarchy));
        // RunUntil stops as soon as the panel is active, so this extra frame gives the player an
        // update in which it already is.
        level.Host.Step();
        Assert.Equal(0.4f * MusicPlayer.DuckedGain, Player(level).Volume, 4);

        // The player's music volume and mute count at once, also in the menu.
        level.Find<PauseMenu>().Open();
        shell.Change(s => s with { MusicVolume = 0.2f });
        level.Host.Step();
        // 0.5 * 0.2 = 0.1, still with the ducked gain, since the end panel stays up behind the
        // menu.
        Assert.Equal(0.1f * MusicPlayer.DuckedGain, Player(level).Volume, 4);
        level.Host.Input.PressKey(Key.M);
        level.Host.Step(2);
        Assert.Equal(0f, Player(level).Volume);
    }

    [Theory]
    [InlineData(-2000, "Antiquity")]
    [InlineData(800, "Middle Ages")]
    [InlineData(1950, "Modern times")]
    [InlineData(2500, "Future")]
    public void The_year_of_the_save_chooses_the_loop(int year, string group)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.TotalLevel, 12);
        prefs.SetInt(SaveKeys.FirstStart, 1);
        // Only the year differs between the cases, so it alone can account for the group.
        prefs.SetInt(SaveKeys.LevelEra, year);
        var level = new LevelSession(prefs);
        level.Host.Step();
        Assert.Equal(group, Player(level).Group.Name);
    }

    [Fact]
    public void A_world_without_sound_writes_no_music()
    {
        var level = new LevelSession();
        level.Host.Step(5);
        Assert.Null(level.Host.Audio.Music);
        Assert.True(Player(level).Volume > 0f); // chosen all the same, for a device that could play it
    }
}
