/*
 * Checks the engine's smoothing, rotation, stepping and random number helpers. The smoothing tests
 * feed each SmoothDamp result and its velocity back into the next call, as a frame loop would, and
 * look for overshoot on every step as well as arrival at the end. The random tests use fixed
 * seeds, so a failure repeats on the next run.
 */
using System.Numerics;

namespace Epochs.Engine.Tests.Core;

public class SmoothingTests
{
    [Theory]
    [InlineData(0f, 10f, 0.3f, 1f / 45f)]
    [InlineData(10f, -2f, 0.1f, 1f / 30f)]
    [InlineData(5f, 5.001f, 1f, 0.02f)]
    [InlineData(0f, 1f, 0.0001f, 0.1f)]   // a tiny smooth time must not overshoot on a big step
    [InlineData(3f, 3f, 0.2f, 0.02f)]
    public void A_float_reaches_its_target_without_overshoot(float start, float target, float smoothTime, float dt)
    {
        var current = start;
        var velocity = 0f;
        // Gives 1 when rising and -1 when falling, so one check serves both directions. When start
        // equals target it is 0, the overshoot check passes by itself, and only the final value
        // counts.
        var sign = MathF.Sign(target - start);
        for (var i = 0; i < 2000; i++)
        {
            current = EngineMath.SmoothDamp(current, target, ref velocity, smoothTime, dt);
            Assert.True(sign * (target - current) >= -1e-5f, $"overshot to {current} at step {i}");
        }
        Assert.Equal(target, current, 3);
    }

    [Fact]
    public void A_float_starting_with_speed_away_from_the_target_comes_back_without_overshoot()
    {
        var current = 0f;
        // The value first moves below zero, away from 1, so only the upper side is checked on the
        // way.
        var velocity = -20f;
        for (var i = 0; i < 500; i++)
        {
            current = EngineMath.SmoothDamp(current, 1f, ref velocity, 0.2f, 0.02f);
            Assert.True(current <= 1f + 1e-5f);
        }
        Assert.Equal(1f, current, 3);
    }

    [Fact]
    public void A_vector_reaches_its_target_on_every_axis_without_overshoot()
    {
        var current = new Vector3(0, 10, -3);
        var target = new Vector3(4, 2, -3);
        var velocity = Vector3.Zero;
        for (var i = 0; i < 1000; i++)
        {
            current = EngineMath.SmoothDamp(current, target, ref velocity, 0.25f, 1f / 45f);
            // X rises from 0 to 4 and Y falls from 10 to 2, so the overshoot limits point opposite
            // ways.
            Assert.True(current.X <= target.X + 1e-5f && current.Y >= target.Y - 1e-5f);
            // Z starts on its target with no speed, so it must stay exactly there, with no
            // tolerance.
            Assert.Equal(-3f, current.Z);
        }
        Assert.True(Vector3.Distance(target, current) < 1e-3f);
    }

    [Fact]
    public void No_time_means_no_movement()
    {
        var v = 1f;
        // With zero elapsed time the current value comes back exactly, even though the velocity is
        // not zero.
        Assert.Equal(2f, EngineMath.SmoothDamp(2f, 5f, ref v, 0.3f, 0f));
    }

    [Fact]
    public void Rotation_interpolation_takes_the_short_way_and_clamps_t()
    {
        var a = Quaternion.Identity;
        var b = EngineMath.Euler(0, 90, 0);
        TransformTests.SameRotation(EngineMath.Euler(0, 45, 0), EngineMath.Nlerp(a, b, 0.5f));
        // A quaternion and its negative are the same rotation, so the blend has to allow for the
        // sign; otherwise it would go the long way round instead of through 45 degrees.
        TransformTests.SameRotation(EngineMath.Euler(0, 45, 0), EngineMath.Nlerp(a, -b, 0.5f));
        TransformTests.SameRotation(EngineMath.Euler(0, 45, 0), EngineMath.Slerp(a, b, 0.5f));
        // A t of 3 acts as 1 and gives b; below, a t of -1 acts as 0 and gives a.
        TransformTests.SameRotation(b, EngineMath.Slerp(a, b, 3f));
        TransformTests.SameRotation(a, EngineMath.Nlerp(a, b, -1f));
    }

    /// <summary>
    /// Going from 9 to 10 with a step of 3 gives 10, not 12, and a target below the start is
    /// approached by subtracting.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(9f, 10f, 3f, 10f)]
    [InlineData(0f, -10f, 3f, -3f)]
    public void MoveTowards_stops_at_the_target(float current, float target, float step, float expected) =>
        Assert.Equal(expected, EngineMath.MoveTowards(current, target, step));
}

public class RandomSourceTests
{
    [Fact]
    public void Integer_ranges_exclude_the_upper_bound_and_reach_every_other_value()
    {
        var r = new RandomSource(3);
        var seen = new HashSet<int>();
        // Enough draws for all four values to turn up; the fixed seed makes the outcome the same
        // each time.
        for (var i = 0; i < 2000; i++)
        {
            var v = r.Range(2, 6);
            Assert.InRange(v, 2, 5);
            seen.Add(v);
        }
        Assert.Equal([2, 3, 4, 5], seen.Order());
        // An empty or reversed range gives the lower argument back instead of throwing.
        Assert.Equal(4, r.Range(4, 4));
        Assert.Equal(4, r.Range(4, 1));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-3.3f, 12.9f)]
    [InlineData(0.9f, 1.1f)]
    public void Float_ranges_stay_inside_both_bounds(float min, float max)
    {
        var r = new RandomSource(5);
        // Bounds such as 0.1 and 0.7 are not exact in binary, so rounding while scaling a draw
        // could land just outside them.
        for (var i = 0; i < 5000; i++) Assert.InRange(r.Range(min, max), min, max);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-3.3f, 12.9f)]
    [InlineData(0.9f, 1.1f)]
    public void Both_float_bounds_can_be_drawn(float min, float max)
    {
        // The draw is min..max over 2^24 + 1 equal steps; the end steps must land on the bounds themselves.
        Assert.Equal(min, RandomSource.FromUnit(min, max, 0));
        // Compared without tolerance: scaling by the full width and adding min can miss max by a
        // rounding step.
        Assert.Equal(max, RandomSource.FromUnit(min, max, 1 << 24));
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        for (var i = 0; i < 100; i++)
        {
            // Whole-number and float draws alternate, so both kinds must advance the two sources
            // in step.
            Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
            Assert.Equal(a.Range(-1f, 1f), b.Range(-1f, 1f));
        }
    }
}
