/*
 * Checks how command-line options, the remembered settings file and the save session combine for
 * one run. Options win over remembered settings but must not leak into the file, so the tests
 * change a setting and read the file back. The later tests start a new game through SaveSession,
 * on disk and in memory, and check what becomes of the old save. Files live in a temporary folder
 * for each test, and a session must be disposed before its save is opened directly.
 */
using Epochs.Desktop.Saving;
using Epochs.Desktop.Settings;
using Epochs.Engine.Storage;
using Epochs.Game.Shell;

namespace Epochs.Desktop.Tests.Settings;

public sealed class RunSettingsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "epochs-run-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Options is taken as present, so this helper suits only arguments that parse without an
    /// error.
    /// </summary>
    private static GameOptions Parse(params string[] args) => GameOptionsParser.Parse(args).Options!;

    /// <summary>
    /// The remembered window is written as x, y, width, height. With "--width 800" the height still
    /// comes from it, 1280, but its position is dropped: the place is kept only when no size was
    /// asked for.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, 540, 960, false)]
    [InlineData(new string[0], "100,50,720,1280", 720, 1280, true)]
    [InlineData(new[] { "--width", "800" }, "100,50,720,1280", 800, 1280, false)]
    [InlineData(new[] { "--width", "800", "--height", "600" }, "100,50,720,1280", 800, 600, false)]
    [InlineData(new[] { "--height", "700" }, null, 540, 700, false)]
    public void The_command_line_size_wins_for_the_run_over_the_remembered_window(string[] args, string? remembered, int width, int height, bool placed)
    {
        // A null string gives no array, the pattern does not match and Window stays null, as on a
        // first run.
        var settings = new PlayerSettings
        {
            Window = remembered?.Split(',').Select(int.Parse).ToArray() is { } w ? new WindowPlace(w[0], w[1], w[2], w[3]) : null,
        };
        var options = Parse(args);
        Assert.Equal((width, height), RunSettings.WindowSize(options, settings));
        Assert.Equal(placed ? (100, 50) : null, RunSettings.WindowPosition(options, settings));
    }

    /// <summary>
    /// Each side is limited by itself. 720 × 1280 on a 1920 × 1200 screen keeps its width and takes
    /// 1200 less the margin as height. The margin is taken from the height only: 2560 becomes the
    /// full 1920. A screen of 0 × 0 means its size is unknown and changes nothing.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 720, 1280, 1920, 1200, 720, 1200 - RunSettings.ScreenMargin)] // remembered from a taller screen
    [InlineData(new string[0], 2560, 1400, 1920, 1080, 1920, 1080 - RunSettings.ScreenMargin)]
    [InlineData(new string[0], 540, 960, 1920, 1200, 540, 960)]                               // fits: kept
    [InlineData(new string[0], 540, 960, 0, 0, 540, 960)]                                     // no screen known
    [InlineData(new string[0], 540, 960, 800, 500, 540, PlayerSettings.MinWindowHeight)]      // never under the minimum
    [InlineData(new[] { "--width", "720", "--height", "1280" }, 720, 1280, 1920, 1200, 720, 1280)] // asked for: kept
    public void A_remembered_size_larger_than_the_screen_is_brought_onto_it(string[] args, int width, int height,
        int screenWidth, int screenHeight, int fittedWidth, int fittedHeight)
    {
        // The options are passed along with the size because a size given on the command line is
        // left as it is, even when it is taller than the screen.
        Assert.Equal((fittedWidth, fittedHeight), RunSettings.FitOnScreen(Parse(args), (width, height), screenWidth, screenHeight));
    }

    [Fact]
    public void Mute_on_the_command_line_silences_the_run_and_leaves_the_file_alone()
    {
        var path = Path.Combine(_folder, "settings.json");
        // The file is written first, with mute off and a music volume that differs from the
        // default, so that an unwanted rewrite would show.
        Assert.True(SettingsFile.TrySave(path, new PlayerSettings { MusicVolume = 0.3f }, out _));
        var shell = RunSettings.Open(Parse("--mute", "--settings", path), TextWriter.Null, out var notice);
        Assert.Null(notice);
        Assert.True(shell.Muted);
        // Both gains are zero although the music volume is 0.3: muting acts on the gains and
        // leaves the stored volume alone.
        Assert.Equal((0f, 0f), (shell.EffectsGain, shell.MusicGain));
        Assert.False(shell.Settings.Mute);

        // A change writes the settings to the file. That is the moment when the run's mute could
        // slip in, so the file is read back: mute is still off, the speed is new and the volume is
        // kept.
        shell.Change(s => s with { BattleSpeed = 2 });
        var written = SettingsFile.Load(path).Settings;
        Assert.Equal((false, 2, 0.3f), (written.Mute, written.BattleSpeed, written.MusicVolume));
    }

    [Fact]
    public void A_malformed_file_is_reported_and_the_next_change_writes_a_fresh_one()
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, "settings.json");
        File.WriteAllText(path, "{ broken");
        var err = new StringWriter();
        var shell = RunSettings.Open(Parse("--settings", path), err, out var notice);
        Assert.Contains("kept at", notice);
        // The same notice goes to the caller and to the error output.
        Assert.Contains(notice!, err.ToString());
        // The settings are compared by value, so this means each of them is at its default.
        Assert.Equal(new PlayerSettings(), shell.Settings);
        shell.Change(s => s with { Fullscreen = true });
        Assert.True(SettingsFile.Load(path).Settings.Fullscreen);
        // The broken text must still be there under another name after the fresh file was written,
        // and only once.
        Assert.Single(Directory.GetFiles(_folder, "settings.json.unreadable-*"));
    }

    [Fact]
    public void A_new_game_from_the_menu_keeps_the_old_save_aside_as_the_new_game_option_does()
    {
        var path = Path.Combine(_folder, "save.db");
        // The session takes over the opened store, so disposing the session is what closes the
        // file.
        var session = SaveSession.OnFile(SaveOpener.Open(path, newGame: false), path);
        session.Store.SetInt("TotalLevel", 12);
        session.Store.SetFloat("reward_Gold", 345f);

        var notice = session.StartNewGame();

        // The fresh save has to be closed before it is opened directly further down.
        using (session)
        {
            Assert.False(session.Store.HasKey("TotalLevel"));
            session.Store.SetInt("TotalLevel", 1);
        }
        // The search leaves out the save itself, SQLite's -wal and -shm companions and the lock
        // file. Single then fails if there is no old save or more than one.
        var aside = Directory.GetFiles(_folder).Single(f => f != path && f.StartsWith(path, StringComparison.Ordinal)
            && !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal)
            && !f.EndsWith(".lock", StringComparison.Ordinal));
        Assert.Contains(aside, notice);
        using var old = new SqlitePreferenceStore(aside);
        // Both kinds of value must come through the move, the whole number and the fraction type
        // alike.
        Assert.Equal((12, 345f), (old.GetInt("TotalLevel"), old.GetFloat("reward_Gold")));
        using var now = new SqlitePreferenceStore(path);
        Assert.Equal(1, now.GetInt("TotalLevel"));
    }

    [Fact]
    public void A_new_game_that_cannot_create_its_fresh_save_puts_the_old_one_back_and_plays_on()
    {
        var path = Path.Combine(_folder, "save.db");
        var session = SaveSession.OnFile(SaveOpener.Open(path, newGame: false), path);
        session.Store.SetInt("TotalLevel", 12);
        // A folder where the fresh save is built: the old file moves aside, then the new one cannot be made.
        Directory.CreateDirectory(path + ".new");

        var notice = session.StartNewGame();

        Assert.Contains("the current game goes on", notice);
        Assert.Equal(12, session.Store.GetInt("TotalLevel"));
        // Writing after the failed start shows that the session's store is open again and not just
        // readable.
        session.Store.SetInt("TotalLevel", 13);
        // Closing the session comes first, so that the file can be checked and opened directly.
        session.Dispose();
        Assert.Empty(Directory.GetFiles(_folder, "save.db.previous-*"));
        using var back = new SqlitePreferenceStore(path);
        Assert.Equal(13, back.GetInt("TotalLevel")); // the player's own file, where it was, still saved to
    }

    [Fact]
    public void A_new_game_on_the_staged_battle_starts_an_empty_save_in_memory()
    {
        var memory = new MemoryPreferenceStore();
        memory.SetInt("TotalLevel", 9);
        using var session = SaveSession.InMemory(memory);
        // Nothing is kept aside in memory, so there is no notice to give.
        Assert.Null(session.StartNewGame());
        Assert.False(session.Store.HasKey("TotalLevel"));
        // The folder normally does not exist here, and GetFiles would throw on it, so a missing
        // folder counts as empty.
        Assert.Empty(Directory.Exists(_folder) ? Directory.GetFiles(_folder) : []);
    }
}
