/*
 * Checks the latch that carries input from drawn frames to game steps, which run at different
 * rates. Sample is called once for a frame with the state of that moment, and BeginStep once for a
 * step, after which the properties and key queries tell what that step sees. The tests mix frames
 * with no step, one step or several, and demand that a press or key reaches exactly one step. Run
 * turns such a mix into a string, so that a whole click can be compared at a glance.
 */
using System.Numerics;
using Epochs.Desktop.Input;

namespace Epochs.Desktop.Tests;

public class PointerLatchTests
{
    /// <summary>
    /// Drawn frames as a script: each frame is the button ('.' up, '#' down) and how many steps it ran.
    /// Returns what the steps saw, one letter each: P pressed, R released, H held, '-' nothing.
    /// </summary>
    private static string Run(string buttons, string stepsPerFrame)
    {
        var latch = new PointerLatch();
        var seen = "";
        for (var f = 0; f < buttons.Length; f++)
        {
            // The frame number serves as the x position, so the pointer moves in each frame and
            // only the button matters to the script.
            latch.Sample(buttons[f] == '#', new Vector2(f, 0), 0);
            // The character's distance from '0' is the step count, so a frame can run nine steps
            // at most, and the string needs a digit for each frame.
            for (var s = 0; s < stepsPerFrame[f] - '0'; s++)
            {
                latch.BeginStep();
                // A step that saw a press and a release together gives '?', which no expected
                // string contains, so such a step fails the test.
                seen += latch.PointerPressed ? (latch.PointerReleased ? "?" : "P")
                    : latch.PointerReleased ? "R" : latch.PointerHeld ? "H" : "-";
            }
        }
        return seen;
    }

    /// <summary>
    /// Reason, buttons, steps per frame, and what the steps see. In ".#.." with "1002" the first
    /// frame's step sees nothing, the click passes in two frames without a step, and the last
    /// frame's two steps see P and then R.
    /// </summary>
    public static TheoryData<string, string, string, string> Clicks => new()
    {
        { "one step a frame", "..##..", "111111", "--PHR-" },
        { "several steps a frame: the press is in the first only", ".##.", "1331", "-PHHHHHR" },
        { "a press in a frame without a step waits for the next step", ".#.#", "1010", "-P" },
        { "press and release between steps: two steps in turn", ".#..", "1002", "-PR" },
        { "a hold through frames without steps", ".####.", "101011", "-PHR" },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_press_is_neither_lost_nor_doubled(string why, string buttons, string steps, string expected)
    {
        Assert.True(expected == Run(buttons, steps), $"{why}: saw {Run(buttons, steps)}");
    }

    [Fact]
    public void The_step_sees_the_pointer_where_it_was_pressed()
    {
        var latch = new PointerLatch();
        latch.Sample(true, new Vector2(10, 20), 0);
        // The button is still down, so this is no second press, only a move; the first step must
        // still report the place of the press.
        latch.Sample(true, new Vector2(90, 20), 0);
        latch.BeginStep();
        Assert.Equal(new Vector2(10, 20), latch.PointerPosition);
        latch.BeginStep();
        Assert.Equal(new Vector2(90, 20), latch.PointerPosition);
    }

    [Fact]
    public void A_digit_key_waits_for_a_step_and_reaches_only_one()
    {
        var latch = new PointerLatch();
        // Bit 3 stands for digit 3. The empty sample that follows must not wipe it before a step
        // has seen it.
        latch.Sample(false, Vector2.Zero, 1 << 3);
        latch.Sample(false, Vector2.Zero, 0);
        latch.BeginStep();
        Assert.True(latch.GetDigitDown(3));
        Assert.False(latch.GetDigitDown(4));
        latch.BeginStep();
        Assert.False(latch.GetDigitDown(3));
    }

    [Fact]
    public void A_named_key_waits_for_a_step_and_reaches_only_one()
    {
        var latch = new PointerLatch();
        latch.Sample(false, Vector2.Zero, 0, PointerLatch.KeyBit(Epochs.Engine.Key.Escape));
        // A second key in another frame without a step joins the first, and one step sees both.
        latch.Sample(false, Vector2.Zero, 0, PointerLatch.KeyBit(Epochs.Engine.Key.F12));
        latch.BeginStep();
        Assert.True(latch.GetKeyDown(Epochs.Engine.Key.Escape) && latch.GetKeyDown(Epochs.Engine.Key.F12));
        Assert.False(latch.GetKeyDown(Epochs.Engine.Key.Space));
        latch.BeginStep();
        Assert.False(latch.GetKeyDown(Epochs.Engine.Key.Escape));
        // Each key needs a bit of its own in a mask of 64.
        Assert.True(Enum.GetValues<Epochs.Engine.Key>().Length <= 64, "the keys no longer fit the latch's mask");
    }

    [Fact]
    public void A_burst_faster_than_the_steps_keeps_presses_and_releases_in_turn()
    {
        var latch = new PointerLatch();
        // Eleven samples, down on the even ones, give six presses and five releases before any
        // step runs, and end with the button down.
        for (var i = 0; i < 11; i++) latch.Sample(i % 2 == 0, Vector2.Zero, 0);
        var kinds = "";
        for (var s = 0; s < 8; s++)
        {
            latch.BeginStep();
            kinds += latch.PointerPressed ? "P" : latch.PointerReleased ? "R" : "-";
        }
        // The latch does not replay all eleven changes: three are handed out one to a step, and
        // they end on a press, in line with the button that is still down.
        Assert.Equal("PRP-----", kinds);
        Assert.True(latch.PointerHeld);
    }

    [Fact]
    public void A_held_key_reaches_the_step_with_the_press_it_was_held_for()
    {
        var latch = new PointerLatch();
        var alt = PointerLatch.KeyBit(Epochs.Engine.Key.LeftAlt);
        // Alt+Enter in a frame that ran no step, Alt let go in the next frame before the step came.
        latch.Sample(false, Vector2.Zero, 0, PointerLatch.KeyBit(Epochs.Engine.Key.Enter) | alt, alt);
        latch.Sample(false, Vector2.Zero, 0);
        latch.BeginStep();
        Assert.True(latch.GetKeyDown(Epochs.Engine.Key.Enter) && latch.GetKey(Epochs.Engine.Key.LeftAlt));

        latch.BeginStep();
        Assert.False(latch.GetKey(Epochs.Engine.Key.LeftAlt)); // let go before this step
        // Alt is held here without a new key press, and two steps follow with no frame between
        // them.
        latch.Sample(false, Vector2.Zero, 0, 0, alt);
        latch.BeginStep();
        latch.BeginStep();
        Assert.True(latch.GetKey(Epochs.Engine.Key.LeftAlt)); // still held: no frame has said otherwise
    }
}
