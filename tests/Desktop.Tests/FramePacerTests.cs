/*
 * Checks the times until which FramePacer makes frames wait, without any real waiting. Plan sends
 * a list of frame ends through one pacer and collects the answers, which the tests compare with a
 * beat worked out by hand.
 */
using Epochs.Desktop.Rendering;

namespace Epochs.Desktop.Tests;

public class FramePacerTests
{
    /// <summary>Frames end at the given times (ms); returns until when each one waits.</summary>
    private static double[] Plan(int fps, params double[] frameEnds)
    {
        var pacer = new FramePacer(() => 0) { TargetFps = fps };
        // The pacer remembers its beat from call to call, so the ends must go through the same
        // pacer in order.
        return frameEnds.Select(pacer.Plan).ToArray();
    }

    /// <summary>
    /// In the second row the beat is 5, 25, 45, 65. The frame ending at 33 has missed 25 and goes
    /// on at once, and the one ending at 40 waits only until 45. In the fourth row 70 is 45 ms past
    /// 25, more than two beats, so the beat starts again at 70 and the next place is 90.
    /// </summary>
    public static TheoryData<string, double[], double[]> Beats => new()
    {
        // 50 fps: a beat of 20 ms, starting where the first frame ends.
        { "quick frames wait for their place on the beat", [5, 22, 44], [5, 25, 45] },
        { "a late frame is made up by a shorter wait after the next", [5, 33, 40, 60], [5, 33, 45, 65] },
        { "a stall of a beat and a half is made up by the next frames", [5, 55, 62, 70, 84], [5, 55, 62, 70, 85] },
        { "a frame late by two whole beats starts a new beat", [5, 70, 81], [5, 70, 90] },
        { "a frame on the beat does not wait", [0, 20, 40], [0, 20, 40] },
    };

    [Theory]
    [MemberData(nameof(Beats))]
    public void FramesKeepToTheBeat(string why, double[] ends, double[] waits)
    {
        Assert.True(waits.SequenceEqual(Plan(50, ends)), $"{why}: {string.Join(", ", Plan(50, ends))}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void NoTargetRateNeverWaits(int fps)
    {
        Assert.Equal([3.0, 4.0, 90.0], Plan(fps, 3, 4, 90));
    }

    [Fact]
    public void AChangedRateStartsANewBeat()
    {
        var pacer = new FramePacer(() => 0) { TargetFps = 50 };
        Assert.Equal(0, pacer.Plan(0));
        Assert.Equal(20, pacer.Plan(10));
        pacer.TargetFps = 25;
        // The old beat would have held this frame until 40. The new rate starts its beat at 21
        // instead, and at 40 ms a frame the next place is 61.
        Assert.Equal(21, pacer.Plan(21));
        Assert.Equal(61, pacer.Plan(30));
    }
}
