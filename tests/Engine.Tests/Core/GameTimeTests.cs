/*
 * Steps a fresh world once and checks both clocks. The cases expect the frame length to be held
 * between 0 and 1/3 s, which gives the unscaled delta; that times the scale gives the game delta,
 * as in 0.02 * 0.3 = 0.006.
 */
using Epochs.Engine.Tests.Support;

namespace Epochs.Engine.Tests.Core;

public class GameTimeTests
{
    [Theory]
    [InlineData(0.02f, 1f, 0.02f, 0.02f)]
    [InlineData(5f, 1f, 1f / 3f, 1f / 3f)]     // a stall is clamped
    [InlineData(0.02f, 0.3f, 0.006f, 0.02f)]
    [InlineData(0.02f, 0f, 0f, 0.02f)]         // paused: game time stops, real time runs
    [InlineData(-1f, 1f, 0f, 0f)]
    public void A_frame_advances_scaled_and_real_clocks(float frame, float scale, float delta, float unscaled)
    {
        var f = new EngineFixture();
        f.World.Time.TimeScale = scale;
        f.Step(frame);
        var t = f.World.Time;
        Assert.Equal(delta, t.DeltaTime, 6);
        Assert.Equal(unscaled, t.UnscaledDeltaTime, 6);
        // After a single frame the totals equal the deltas.
        Assert.Equal(delta, t.Time, 6);
        Assert.Equal(unscaled, t.UnscaledTime, 6);
        Assert.Equal(1, t.FrameCount);
    }
}
