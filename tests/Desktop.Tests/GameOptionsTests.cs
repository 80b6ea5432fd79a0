/*
 * Checks how GameOptionsParser reads the general options. Parse gives a result with either Options
 * or an Error, and these tests cover the defaults, one command line with many options at once, and
 * the refusals.
 */
namespace Epochs.Desktop.Tests;

public class GameOptionsTests
{
    [Fact]
    public void NoArgumentsGiveThePortraitWindowAndTheDefaultSave()
    {
        var o = GameOptionsParser.Parse([]).Options!;
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.Null(o.SavePath);
        Assert.Null(o.Frames);
        Assert.False(o.NewGame || o.Development || o.Mute || o.FrameStats || o.Help);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // Both ways of giving a value are mixed on purpose: as the next argument, and after an
        // equals sign as in "--screenshot=shot.png".
        var o = GameOptionsParser.Parse(["--save", "a/b.db", "--new-game", "--dev", "--mute", "--frames", "200",
            "--screenshot=shot.png", "--frame-stats", "--count-fragments", "--width", "800", "--height", "600"]).Options!;
        Assert.Equal("a/b.db", o.SavePath);
        Assert.Equal("shot.png", o.ScreenshotPath);
        Assert.Equal(200, o.Frames);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.True(o.NewGame && o.Development && o.Mute && o.FrameStats && o.CountFragments);
    }

    /// <summary>
    /// "--save --dev" shows that a following option is not swallowed as the value, while "-5" after
    /// --frames is taken as a value and refused for its range. A bare word such as "level.db" is
    /// refused like an unknown option.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "from 1 to")]
    [InlineData("--frames -5", "from 1 to")]
    [InlineData("--frames 1.5", "not \"1.5\"")]
    [InlineData("--width 99999", "from 1 to 16384")]
    [InlineData("--save", "--save needs a value")]
    [InlineData("--save --dev", "--save needs a value")]
    [InlineData("--dev=yes", "takes no value")]
    [InlineData("--autopilot 3", "Unknown option \"--autopilot\"")]
    [InlineData("level.db", "Unknown option \"level.db\"")]
    public void BadCommandLinesAreRefusedWithAMessage(string line, string expected)
    {
        var result = GameOptionsParser.Parse(line.Split(' '));
        Assert.Null(result.Options);
        Assert.Contains(expected, result.Error);
        // Whatever the mistake, the message must also point the player to --help.
        Assert.Contains("--help", result.Error);
    }

    [Fact]
    public void HelpNamesTheExitCodeOfASaveInUse()
    {
        Assert.True(GameOptionsParser.Parse(["--help"]).Options!.Help);
        Assert.Contains("3 the save is in use", GameOptionsParser.HelpText);
    }
}
