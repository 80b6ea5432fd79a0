/*
 * Checks Transform and the EngineMath rotation helpers: conversion between world and local space,
 * parenting, sibling order, and looking and turning. Many tests start from Chain, a child under a
 * moved, rotated and scaled parent, so that a conversion which skips one of those parts gives a
 * visibly wrong result. Near and SameRotation do the comparing with a tolerance, as the results
 * are floating-point. The conventions pinned here are +z forward, +y up and +x right.
 */
using System.Numerics;
using Epochs.Engine.Tests.Support;

namespace Epochs.Engine.Tests.Core;

public class TransformTests
{
    private const float Eps = 1e-4f;

    internal static void Near(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negation describe the same rotation, so the absolute dot product is
    /// compared with 1. Both arguments must be of unit length for this to hold.
    /// </summary>
    internal static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - 1e-5f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The scale is the same on all three axes, so a rotated child picks up no shear and its lossy
    /// scale stays well defined.
    /// </summary>
    private static (EngineFixture F, Transform Parent, Transform Child) Chain()
    {
        var f = new EngineFixture();
        var parent = f.Create("parent").Transform;
        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalRotation = EngineMath.Euler(10, 70, -20);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = f.Create("child", parent).Transform;
        return (f, parent, child);
    }

    [Fact]
    public void World_and_local_placement_round_trip_under_a_rotated_scaled_parent()
    {
        var (_, parent, child) = Chain();
        child.LocalPosition = new Vector3(0, 0, 1);
        // One unit forward of a parent scaled by 2 is two units along its forward axis.
        Near(parent.Position + parent.Forward * 2, child.Position);

        var target = new Vector3(-4, 7, 0.5f);
        // The setter has to undo the parent's translation, rotation and scale to find the local
        // position; reading it back applies them again.
        child.Position = target;
        Near(target, child.Position);
        Near(child.LocalPosition, parent.InverseTransformPoint(parent.TransformPoint(child.LocalPosition)));

        var rot = EngineMath.Euler(30, -45, 5);
        child.Rotation = rot;
        SameRotation(rot, child.Rotation);
        // The child's own scale is still 1, so all of this comes from the parent; setting position
        // and rotation must not touch it.
        Near(new Vector3(2, 2, 2), child.LossyScale);
    }

    [Fact]
    public void LocalToWorld_agrees_with_TransformPoint()
    {
        var (_, _, child) = Chain();
        child.LocalPosition = new Vector3(0.5f, -1, 2);
        child.LocalRotation = EngineMath.Euler(0, 90, 0);
        var p = new Vector3(1, 2, 3);
        // System.Numerics multiplies a row vector by the matrix, so a transposed LocalToWorld
        // would fail here.
        Near(child.TransformPoint(p), Vector3.Transform(p, child.LocalToWorld));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_world_placement_or_local_values(bool worldPositionStays)
    {
        var (f, parent, _) = Chain();
        var loose = f.Create("loose").Transform;
        loose.LocalPosition = new Vector3(5, 0, 0);
        loose.LocalRotation = EngineMath.Euler(0, 30, 0);
        var worldBefore = loose.Position;
        var rotationBefore = loose.Rotation;

        loose.SetParent(parent, worldPositionStays);

        Assert.Same(parent, loose.Parent);
        Assert.DoesNotContain(loose, f.World.RootTransforms);
        if (worldPositionStays)
        {
            Near(worldBefore, loose.Position);
            SameRotation(rotationBefore, loose.Rotation);
            // To stay at world scale 1 under a parent scaled by 2, the local scale has to become
            // 0.5.
            Near(Vector3.One, loose.LossyScale);
        }
        else
        {
            Near(new Vector3(5, 0, 0), loose.LocalPosition);
            // The local numbers are kept, so the object jumps in the world to wherever the parent
            // puts (5, 0, 0).
            Near(parent.TransformPoint(new Vector3(5, 0, 0)), loose.Position);
        }

        loose.SetParent(null);
        Assert.Null(loose.Parent);
        Assert.Contains(loose, f.World.RootTransforms);
    }

    [Fact]
    public void SetParent_refuses_a_cycle()
    {
        var (_, parent, child) = Chain();
        // The child already hangs below the parent, so this would close a loop that walks up the
        // hierarchy could not leave. Being one's own parent is the shortest such loop.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
    }

    [Fact]
    public void Sibling_order_follows_set_sibling_index_and_first_and_last()
    {
        var f = new EngineFixture();
        var root = f.Create("grid").Transform;
        var slots = Enumerable.Range(0, 4).Select(i => f.Create("s" + i, root).Transform).ToArray();
        string Order() => string.Join(",", Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).Name));

        Assert.Equal("s0,s1,s2,s3", Order());
        slots[2].SetAsFirstSibling();
        Assert.Equal("s2,s0,s1,s3", Order());
        Assert.Equal(0, slots[2].GetSiblingIndex());
        slots[2].SetAsLastSibling();
        Assert.Equal("s0,s1,s3,s2", Order());
        // An index outside the range is clamped instead of refused: with four children 99 becomes
        // the last place, and -5 below the first.
        slots[3].SetSiblingIndex(99);
        Assert.Equal("s0,s1,s2,s3", Order());
        slots[3].SetSiblingIndex(-5);
        Assert.Equal("s3,s0,s1,s2", Order());
        Assert.Same(slots[1], root.Find("s1"));
        Assert.Null(root.Find("nope"));
    }

    /// <summary>
    /// Includes directions that are not of unit length, and straight up and down, where the
    /// direction is parallel to the up axis and a cross product with it is zero.
    /// </summary>
    public static TheoryData<Vector3> Directions => new()
    {
        new Vector3(0, 0, 1), new Vector3(1, 0, 0), new Vector3(-1, 0.5f, -2), new Vector3(0, 1, 0), new Vector3(0, -3, 0),
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void LookAt_and_LookRotation_point_the_forward_axis_along_the_direction(Vector3 direction)
    {
        var dir = Vector3.Normalize(direction);
        Near(dir, Vector3.Transform(Vector3.UnitZ, EngineMath.LookRotation(direction)));

        var (f, parent, _) = Chain();
        var eye = f.Create("eye", parent).Transform;
        eye.LocalPosition = new Vector3(0.3f, 0, 0);
        // The target is a world position while the eye sits under a rotated parent, so LookAt has
        // to cancel the parent's rotation for the world forward to match.
        eye.LookAt(eye.Position + direction * 4);
        Near(dir, eye.Forward);
    }

    [Fact]
    public void LookRotation_keeps_up_on_the_up_side()
    {
        var q = EngineMath.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        var up = Vector3.Transform(Vector3.UnitY, q);
        Assert.True(up.Y > 0.99f);
        var right = Vector3.Transform(Vector3.UnitX, q);
        // Right is up cross forward: (0, 1, 0) x (1, 0, 1) = (1, 0, -1). A mirrored basis would
        // give the opposite sign.
        Near(Vector3.Normalize(new Vector3(1, 0, -1)), right);
    }

    [Fact]
    public void Rotate_turns_about_the_objects_own_axes()
    {
        var f = new EngineFixture();
        var t = f.Create("a").Transform;
        t.Rotation = EngineMath.Euler(0, 90, 0); // forward is now +x
        t.Rotate(new Vector3(-90, 0, 0));        // pitch up about its own right axis
        // Turning about the world's x axis instead would leave forward at +x, so this tells own
        // axes from world axes.
        Near(Vector3.UnitY, t.Forward);
        Near(Vector3.UnitX, t.Up * -1);
    }

    public static TheoryData<Vector3> Angles => new()
    {
        new Vector3(0, 0, 0), new Vector3(30, 45, 60), new Vector3(-10, 200, 5), new Vector3(80, -170, 179), new Vector3(0, 90, 0),
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void Euler_and_ToEuler_round_trip(Vector3 degrees)
    {
        var q = EngineMath.Euler(degrees);
        var back = EngineMath.ToEuler(q);
        foreach (var v in new[] { back.X, back.Y, back.Z }) Assert.InRange(v, 0f, 360f);
        // Rotations are compared, not angles, because different triples can describe one rotation:
        // -10 degrees must come back within 0 to 360, and 350 is the same turn.
        SameRotation(q, EngineMath.Euler(back));
    }

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        var q = EngineMath.Euler(90, 90, 0);
        // Pitch down by 90 points forward to -y... then yaw does not move it.
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, q));
        // Pitch leaves the x axis alone and yaw then carries it to -z. With yaw applied first,
        // forward would end at +x instead of -y.
        Near(new Vector3(0, 0, -1), Vector3.Transform(Vector3.UnitX, q));
    }
}
