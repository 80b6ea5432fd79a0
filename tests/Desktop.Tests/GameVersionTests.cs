/*
 * Checks that the program reports the version declared in Directory.Build.props, and that
 * --version and --write-icon are parsed. The expected version is read from that file at run time,
 * so a new version number needs no change here.
 */
using System.Xml.Linq;

namespace Epochs.Desktop.Tests;

public class GameVersionTests
{
    /// <summary>The version the build was given, read from the repository's one place for it.</summary>
    private static string DeclaredVersion()
    {
        // The tests run from a build output folder, so the search climbs from there to the first
        // folder that holds the file. Past the root the parent is null, which ends the loop and
        // fails the assertion below.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder != null && !File.Exists(Path.Combine(folder.FullName, "Directory.Build.props"))) folder = folder.Parent;
        Assert.NotNull(folder);
        var props = XDocument.Load(Path.Combine(folder.FullName, "Directory.Build.props"));
        // Single throws when there is no Version element or more than one, so a second declaration
        // fails these tests too.
        return props.Descendants("Version").Single().Value;
    }

    [Fact]
    public void TheProgramKnowsTheVersionTheBuildWasGivenAndNothingMore()
    {
        // The match is exact: a suffix such as the source revision, which the .NET SDK can append
        // to the informational version, would fail it.
        Assert.Equal(DeclaredVersion(), GameVersion.Text);
        Assert.Equal($"Epochs {DeclaredVersion()}", GameVersion.Line);
    }

    [Fact]
    public void VersionIsAnOptionAndTheHelpShowsIt()
    {
        Assert.True(GameOptionsParser.Parse(["--version"]).Options!.Version);
        Assert.StartsWith(GameVersion.Line, GameOptionsParser.HelpText);
        Assert.Contains("--version", GameOptionsParser.HelpText);
        Assert.Contains("takes no value", GameOptionsParser.Parse(["--version=2"]).Error);
    }

    [Theory]
    [InlineData("--write-icon=out/epochs.png", "out/epochs.png")]
    [InlineData("--write-icon epochs.png", "epochs.png")]
    public void WriteIconTakesAPath(string line, string path) =>
        Assert.Equal(path, GameOptionsParser.Parse(line.Split(' ')).Options!.WriteIconPath);

    [Fact]
    public void WriteIconWithoutAPathIsRefused() =>
        Assert.Contains("--write-icon needs a value", GameOptionsParser.Parse(["--write-icon"]).Error);
}
