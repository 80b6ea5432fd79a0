/*
 * Checks which targets the camera follows and how it moves to them, in a bare world with one
 * camera and its CameraController. The tests of the target list and of the wanted field of view
 * run no frames, since those values are read straight from the controller. The tests of movement
 * step the host and read the camera itself. xUnit creates a new instance for each test, so the
 * world and the list start fresh.
 */
using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Presentation;

namespace Epochs.Game.Tests.Presentation;

public class CameraControllerTests
{
    private readonly HeadlessHost _host = new();
    private readonly Camera _camera;
    private readonly CameraController _follow;

    public CameraControllerTests()
    {
        var world = _host.World;
        var obj = world.CreateGameObject("Main Camera");
        _camera = obj.AddComponent<Camera>();
        _camera.FieldOfView = 50f;
        _follow = obj.AddComponent<CameraController>();
    }

    private Transform Target(Vector3 at)
    {
        var t = _host.World.CreateGameObject("Target").Transform;
        t.Position = at;
        return t;
    }

    private Transform[] Targets(int count) => Enumerable.Range(0, count).Select(i => Target(new Vector3(i, 0f, 0f))).ToArray();

    [Fact]
    public void Adding_holds_at_most_the_limit_and_each_target_once()
    {
        var units = Targets(6);
        // Six are offered and the default limit is five, so the sixth is dropped. Adding the first
        // again neither doubles nor moves it.
        foreach (var u in units) _follow.AddTarget(u);
        _follow.AddTarget(units[0]);
        Assert.Equal(units[..5], _follow.Targets);

        _follow.RemoveTarget(units[2]);
        // This one was never taken in, so removing it has to leave the list as it is.
        _follow.RemoveTarget(units[5]);
        Assert.Equal(new[] { units[0], units[1], units[3], units[4] }, _follow.Targets);
    }

    [Fact]
    public void A_priority_target_at_the_limit_replaces_the_second_one()
    {
        var units = Targets(7);
        foreach (var u in units[..5]) _follow.AddTarget(u, false);
        _follow.AddTarget(units[5], false);
        Assert.Equal(units[..5], _follow.Targets);

        // A full list gives up the entry at index 1 and appends the priority target; the first
        // target keeps its place.
        _follow.AddTarget(units[6], true);
        Assert.Equal(new[] { units[0], units[2], units[3], units[4], units[6] }, _follow.Targets);
        // A priority target already in the list must not push out another one.
        _follow.AddTarget(units[6], true);
        Assert.Equal(5, _follow.Targets.Count);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void With_room_for_one_the_priority_target_takes_it_and_with_none_nothing_is_followed(int limit, int held)
    {
        _follow._limitTargets = limit;
        var units = Targets(2);
        _follow.AddTarget(units[0], true);
        _follow.AddTarget(units[1], true);
        // With a limit of 1 the range is units[1..], the second unit, which took the only place
        // although there is no second entry to give up. With 0 it is units[2..], which is empty.
        Assert.Equal(units[(2 - held)..], _follow.Targets);
    }

    [Theory]
    [InlineData(0, 50f)]
    [InlineData(1, 53f)]
    [InlineData(5, 65f)]
    public void Field_of_view_target_widens_with_the_targets(int count, float fov)
    {
        foreach (var t in Targets(count)) _follow.AddTarget(t);
        // The base of 50 grows by 3 for each target, so five targets give 50 + 15 = 65.
        Assert.Equal(fov, _follow.TargetFieldOfView);
    }

    [Fact]
    public void Field_of_view_target_stops_at_its_limit()
    {
        // Raised because the default limit of five would end at 65. Twelve targets ask for 50 + 36
        // = 86, which is cut to 80.
        _follow._limitTargets = 20;
        foreach (var t in Targets(12)) _follow.AddTarget(t);
        Assert.Equal(80f, _follow.TargetFieldOfView);
    }

    [Fact]
    public void One_target_draws_the_camera_smoothly_to_its_offset_and_view()
    {
        _follow.AddTarget(Target(new Vector3(2f, 0f, 3f)));
        _host.Step();
        var first = _camera.Transform.Position;
        // After one frame the camera must have moved but still be below its final height of 5.
        Assert.True(first != Vector3.Zero && first.Y < 5f, "the camera glides rather than jumps");

        _host.Wait(8f);
        // The offset from the target is (0, 5, -10), so a target at (2, 0, 3) puts the camera at
        // (2, 5, -7). The view ends at 50 + 3 = 53.
        Assert.Equal(2f, _camera.Transform.Position.X, 3);
        Assert.Equal(5f, _camera.Transform.Position.Y, 3);
        Assert.Equal(-7f, _camera.Transform.Position.Z, 3);
        Assert.Equal(53f, _camera.FieldOfView, 2);
    }

    [Fact]
    public void Several_targets_are_framed_around_their_centre()
    {
        _follow.AddTarget(Target(new Vector3(-2f, 0f, 0f)));
        _follow.AddTarget(Target(new Vector3(4f, 0f, 6f)));
        _host.Wait(8f);
        // The centre of the two targets is (1, 0, 3), and the same offset leads to (1, 5, -7).
        Assert.Equal(new Vector3(1f, 5f, -7f).X, _camera.Transform.Position.X, 3);
        Assert.Equal(-7f, _camera.Transform.Position.Z, 3);
    }

    [Fact]
    public void Without_targets_or_with_following_off_the_camera_stays_put()
    {
        _camera.Transform.Position = new Vector3(1f, 2f, 3f);
        _host.Step(20);
        Assert.Equal(new Vector3(1f, 2f, 3f), _camera.Transform.Position);
        Assert.Equal(50f, _camera.FieldOfView);

        _follow.AddTarget(Target(new Vector3(5f, 0f, 5f)));
        // The target stays in the list, so only the switch can hold position and view still.
        _follow.SwitchFollowState(false);
        _host.Step(20);
        Assert.Equal(new Vector3(1f, 2f, 3f), _camera.Transform.Position);
        Assert.Equal(50f, _camera.FieldOfView);
        Assert.False(_follow.IsCanMove);
    }

    [Fact]
    public void After_the_followed_units_are_gone_the_camera_stops_where_it_is()
    {
        var unit = Target(new Vector3(4f, 0f, 4f));
        _follow.AddTarget(unit);
        _host.Wait(0.5f);
        _follow.RemoveTarget(unit);
        // Taken right after the removal and before another frame, so any glide left over from
        // following would show as a difference.
        var stop = _camera.Transform.Position;
        unit.Position = new Vector3(-10f, 0f, -10f);
        _host.Wait(1f);
        Assert.Equal(stop, _camera.Transform.Position);
    }

    [Fact]
    public void A_target_destroyed_without_dying_is_no_longer_followed()
    {
        var units = Targets(2);
        foreach (var u in units) _follow.AddTarget(u);
        // RemoveTarget is not called; the controller has to drop the dead target by itself within
        // the next frame.
        _host.World.Destroy(units[0].GameObject);
        _host.Step();
        Assert.Equal(new[] { units[1] }, _follow.Targets);
    }
}
