/*
 * Checks how player settings go to and from a JSON file: round trip, missing file, malformed text,
 * out-of-range values, a blocked write and the choice of default path. The file tests work on one
 * path under a temp folder named with a new GUID, and xunit builds a new instance for each case,
 * so cases never meet each other's files. Nothing creates that folder up front: a test that plants
 * a file makes the directory first, while TrySave has to make it on its own. Dispose removes the
 * whole tree after each case.
 */
using Epochs.Desktop.Settings;
using Epochs.Game.Shell;

namespace Epochs.Desktop.Tests.Settings;

public sealed class SettingsFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "epochs-settings-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_folder, "epochs", "settings.json");

    public void Dispose()
    {
        // Tests that only parse text or compute a path never create the folder, and deleting a
        // missing directory would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The cases run from plain defaults to both volume limits and a window with a negative x. 0.1f
    /// has no exact binary form, so the text must carry enough digits to give the same float back.
    /// </summary>
    public static TheoryData<PlayerSettings> Chosen() => new()
    {
        new PlayerSettings(),
        new PlayerSettings { MasterVolume = 0f, EffectsVolume = 0.25f, MusicVolume = 1f, Mute = true },
        new PlayerSettings { Fullscreen = true, BattleSpeed = 2, GuideDone = true },
        new PlayerSettings { MusicVolume = 0.1f, Window = new WindowPlace(-1200, 40, 720, 1280) },
    };

    [Theory]
    [MemberData(nameof(Chosen))]
    public void Settings_written_are_read_back_the_same(PlayerSettings settings)
    {
        // The error doubles as the assertion message, so a failed save shows its own reason in the
        // test output.
        Assert.True(SettingsFile.TrySave(FilePath, settings, out var error), error);
        var loaded = SettingsFile.Load(FilePath);
        // Load is given only the path, so this equality rests on comparing values, not references.
        Assert.Equal(settings, loaded.Settings);
        Assert.Null(loaded.Notice);
        // Exactly one file may remain, so a temporary or set-aside file left by a normal save
        // fails the test.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(FilePath)!));
    }

    [Fact]
    public void No_file_gives_the_defaults_without_a_word()
    {
        var loaded = SettingsFile.Load(FilePath);
        Assert.Equal(new PlayerSettings(), loaded.Settings);
        Assert.Null(loaded.Notice);
        // A missing file must still count as writable, otherwise a first run could not store its
        // settings.
        Assert.True(loaded.Writable);
    }

    [Theory]
    [InlineData("{ \"musicVolume\": 0.5, ", "not valid JSON")]
    [InlineData("[0.5, 1]", "JSON object")]
    [InlineData("{ \"mute\": \"yes\" }", "\"mute\"")]
    [InlineData("{ \"musicVolume\": \"loud\" }", "\"musicVolume\"")]
    [InlineData("{ \"window\": { \"x\": 1, \"y\": 2 } }", "window.width")]
    [InlineData("", "not valid JSON")]
    public void A_malformed_file_gives_the_defaults_and_is_kept_aside_untouched(string text, string problem)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, text);

        // The time is passed in so that the set-aside name is predictable: eight o'clock sharp
        // ends it in 080000.
        var loaded = SettingsFile.Load(FilePath, new DateTime(2026, 12, 24, 8, 0, 0));

        Assert.Equal(new PlayerSettings(), loaded.Settings);
        Assert.True(loaded.Writable);
        Assert.Contains(problem, loaded.Notice);
        Assert.Contains($"'{Path.GetFullPath(FilePath)}'", loaded.Notice); // the file it speaks of, by name
        var aside = FilePath + ".unreadable-20261224-080000";
        Assert.Contains(aside, loaded.Notice);
        Assert.Equal(text, File.ReadAllText(aside));
        // The next write makes a new file; the kept one is not touched.
        Assert.True(SettingsFile.TrySave(FilePath, new PlayerSettings { Mute = true }, out _));
        Assert.Equal(text, File.ReadAllText(aside));
    }

    [Fact]
    public void A_second_malformed_file_in_the_same_second_gets_its_own_name()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        var at = new DateTime(2026, 12, 24, 8, 0, 0);
        File.WriteAllText(FilePath, "first");
        // The result is dropped; the call matters because it takes the time-stamped name that the
        // second load will also want.
        SettingsFile.Load(FilePath, at);
        File.WriteAllText(FilePath, "second");
        var loaded = SettingsFile.Load(FilePath, at);
        Assert.Equal("first", File.ReadAllText(FilePath + ".unreadable-20261224-080000"));
        // Both loads share one stamp, so the second copy gets "-2" instead of overwriting the
        // first.
        Assert.Equal("second", File.ReadAllText(FilePath + ".unreadable-20261224-080000-2"));
        Assert.Contains("-080000-2", loaded.Notice);
    }

    [Fact]
    public void Values_out_of_range_are_brought_into_range_and_unknown_keys_ignored()
    {
        var s = SettingsFile.Parse("""
            { "masterVolume": 7, "effectsVolume": -1, "battleSpeed": 9, "someday": [1, 2],
              "window": { "x": 5, "y": 6, "width": 10, "height": 99999 } }
            """);
        // 7 is cut to 1, -1 raised to 0 and battle speed 9 cut to 2, while the unknown "someday"
        // array does not stop the parse.
        Assert.Equal((1f, 0f, 2), (s.MasterVolume, s.EffectsVolume, s.BattleSpeed));
        // The position passes through as given; width 10 rises to the minimum and height 99999
        // drops to 16384.
        Assert.Equal(new WindowPlace(5, 6, PlayerSettings.MinWindowWidth, 16384), s.Window);
    }

    [Fact]
    public void A_file_that_cannot_be_written_leaves_a_message_and_no_debris()
    {
        // The settings folder's place is taken by a file, so nothing can be created under it.
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "epochs"), "in the way");
        Assert.False(SettingsFile.TrySave(FilePath, new PlayerSettings(), out var error));
        Assert.Contains(FilePath, error);
        // The blocking file must survive: a save may fail, but may not clear its own way by
        // deleting it.
        Assert.Equal("in the way", File.ReadAllText(Path.Combine(_folder, "epochs")));
    }

    [Theory]
    [InlineData("/cfg/xdg", "/home/ann", "/cfg/xdg/epochs/settings.json")]
    [InlineData(null, "/home/ann", "/home/ann/.config/epochs/settings.json")]
    [InlineData("relative", "/home/ann", "/home/ann/.config/epochs/settings.json")]
    public void On_linux_the_xdg_config_rules_apply(string? xdg, string home, string expected)
    {
        // On Windows the cases return early and count as passed, because the expected paths use
        // forward slashes.
        if (OperatingSystem.IsWindows()) return; // Unix paths
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = xdg, ["HOME"] = home };
        // Environment and platform folders come in as delegates, so the real machine plays no
        // part. A result containing "/unused" would show that the wrong source was asked. A
        // relative XDG value falls back to .config under the home folder, as a missing one does.
        Assert.Equal(expected, SettingsFile.DefaultPath(k => env.GetValueOrDefault(k), true, () => "/unused", () => "/unused"));
    }

    [Fact]
    public void Elsewhere_the_platform_configuration_folder_is_used()
    {
        // The lookup answers "/ignored" to every name, so reading any variable on this branch
        // would show up in the path.
        var path = SettingsFile.DefaultPath(_ => "/ignored", false, () => Path.Combine("C", "Roaming"), () => "home");
        Assert.Equal(Path.Combine("C", "Roaming", "epochs", "settings.json"), path);
    }
}
