using System.Numerics;
using Epochs.Desktop.Input;

namespace Epochs.Desktop.Tests;

public class ButtonChangesTests
{
    private static readonly Vector2 WindowAt = new(100, 50), WindowSize = new(540, 960);
    private static readonly Vector2 Inside = new(300, 400), Outside = new(20, 400);

    /// <summary>
    /// Drawn frames, each the button's state ('.' up, '#' down) and the events reported since the
    /// last frame ('P' a press inside the window, 'O' a press outside it, 'W' a press inside its rectangle but on
    /// another window over it, 'R' a release), '|' between
    /// frames; a frame that starts with '!' is one where another window has the focus. Returns what the steps saw, as the latch hands it on with one step a frame and as many
    /// more as it holds: P pressed, R released, H held, '-' nothing.
    /// </summary>
    private static string Run(string frames)
    {
        var changes = new ButtonChanges();
        var latch = new PointerLatch();
        var seen = "";
        foreach (var frame in frames.Split('|'))
        {
            var focused = !frame.StartsWith('!');
            var f = focused ? frame : frame[1..];
            var events = f[1..].Select(c => new ButtonEvent(c != 'R', c == 'O' ? Outside : Inside) { OnOurWindow = c != 'W' }).ToList();
            var made = changes.Frame(f[0] == '#', Inside - WindowAt, events, WindowAt, WindowSize, focused);
            if (made.Count == 0) latch.Sample(latch.SampledHeld, Inside - WindowAt, 0);
            foreach (var change in made) latch.Sample(change.Pressed, change.Position, 0);
            do
            {
                latch.BeginStep();
                seen += latch.PointerPressed ? "P" : latch.PointerReleased ? "R" : latch.PointerHeld ? "H" : "-";
                Assert.Equal(Inside - WindowAt, latch.PointerPosition);
            } while (latch.SampledHeld != latch.PointerHeld);
        }
        return seen;
    }

    public static TheoryData<string, string, string> Frames => new()
    {
        { "no events from the system: the state at each frame", ".|#|#|.", "-PHR" },
        { "a click between two frames: the state never showed it", ".|.PR|.", "-PR-" },
        { "two quick clicks in one frame: the second reaches the next frame's steps", ".|.PRPR|.", "-PRPR" },
        { "the press and the release reported a frame apart", ".|#P|#|.R", "-PHR" },
        { "the state saw the press before its event came: not pressed twice", ".|#|#P|.R|.", "-PHR-" },
        { "once events come the state is not taken: a press it missed is not lost later", ".P|.|.R", "PHR" },
        { "a press outside the window and its release are someone else's", ".|.O|.R|.", "----" },
        { "a press on a window over the game, which then has the focus, is that window's", ".|!.P|!.R|.", "----" },
        { "a press on a window over the game is that window's even where the focus stays with ours", ".|.W|.R|.P|.R", "---PR" },
        { "a press that ends after the focus came back still ends nothing of ours", ".|!.P|.R|.P|.R", "---PR" },
        { "the state a frame behind the events makes no press of its own", ".P|#|#R|.|.", "PHR--" },
        { "a press that comes without events (a touch screen) is taken from the state, a frame late", ".P|.R|#|#|#|.|.", "PR-PHHR" },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Every_click_reaches_the_steps_once(string why, string frames, string expected)
    {
        Assert.True(expected == Run(frames), $"{why}: saw {Run(frames)}");
    }
}
