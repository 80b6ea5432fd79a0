/*
 * Checks where the save and the analytics file are placed. The environment, the platform flag and
 * the folder lookups are passed in as arguments, so both platform branches can be tested on one
 * machine without touching real folders.
 */
using Epochs.Desktop.Saving;

namespace Epochs.Desktop.Tests;

public class SaveLocationTests
{
    /// <summary>
    /// Only an absolute XDG_DATA_HOME counts; when it is missing, empty or relative, the path is
    /// built from HOME.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/ann", "/data/xdg/epochs/save.db")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/epochs/save.db")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/epochs/save.db")]
    [InlineData("relative/dir", "/home/ann", "/home/ann/.local/share/epochs/save.db")]
    public void OnLinuxTheXdgRulesApply(string? xdg, string home, string expected)
    {
        if (OperatingSystem.IsWindows()) return; // the expected paths are Unix paths
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        // The application data lookup throws, so the test fails if the Linux branch ever calls it.
        var path = SaveLocation.DefaultPath(k => env.GetValueOrDefault(k), isLinux: true,
            () => throw new InvalidOperationException("not used on Linux"), () => "/unused");
        Assert.Equal(expected, path);
    }

    [Fact]
    public void ElsewhereThePlatformApplicationDataFolderIsUsed()
    {
        // Every environment variable answers "/ignored" here, which would show in the path if it
        // were read.
        var path = SaveLocation.DefaultPath(_ => "/ignored", isLinux: false, () => Path.Combine("C", "AppData", "Local"), () => "home");
        Assert.Equal(Path.Combine("C", "AppData", "Local", "epochs", "save.db"), path);
    }

    [Fact]
    public void AnalyticsLiveBesideTheSave()
    {
        var save = Path.Combine(Path.GetTempPath(), "x", "save.db");
        Assert.Equal(Path.Combine(Path.GetTempPath(), "x", "analytics.jsonl"), SaveLocation.AnalyticsPath(save));
    }
}
