/*
 * Checks the camera's conversions between world and screen, the choice of the main camera, and the
 * small gradient and animator types. The camera tests share one tilted view from MakeCamera and
 * compare directions, pixels and points within small tolerances, since the conversions run in
 * floating point. The gradient and animator tests need no frame to pass: they call the object and
 * read the result straight away.
 */
using System.Numerics;
using Epochs.Engine.Tests.Core;
using Epochs.Engine.Tests.Support;

namespace Epochs.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(EngineFixture f)
    {
        var go = f.Create("camera");
        go.Transform.Position = new Vector3(0, 12, -9);
        go.Transform.LookAt(new Vector3(0, 0, 1));
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        return cam;
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(2.5f, 0f, -1f)]
    [InlineData(-3f, 1.2f, 4f)]
    [InlineData(0f, 6f, 0f)]
    public void A_world_point_projected_to_the_screen_lies_on_the_ray_back_through_that_pixel(float x, float y, float z)
    {
        // The pixel alone loses depth, so the point is rebuilt by walking the returned ray for the
        // distance between its origin and the original point. Both conversions must agree for it
        // to land within a thousandth of a unit.
        var f = new EngineFixture();
        var cam = MakeCamera(f);
        var p = new Vector3(x, y, z);
        var screen = cam.WorldToScreenPoint(p);
        Assert.True(screen.Z > 0);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var back = ray.GetPoint(Vector3.Distance(ray.Origin, p));
        Assert.True(Vector3.Distance(p, back) < 1e-3f, $"{p} came back as {back}");
    }

    [Fact]
    public void Screen_points_are_pixels_from_the_top_left_and_the_centre_looks_forward()
    {
        var f = new EngineFixture();
        f.World.Screen.Width = 540;
        f.World.Screen.Height = 960;
        var cam = MakeCamera(f);
        // Half of 540 by 960, the screen size set above.
        var centre = cam.ScreenPointToRay(new Vector2(270, 480));
        TransformTests.Near(cam.Transform.Forward, centre.Direction);

        var above = cam.WorldToScreenPoint(cam.Transform.Position + cam.Transform.Forward * 10 + cam.Transform.Up);
        var right = cam.WorldToScreenPoint(cam.Transform.Position + cam.Transform.Forward * 10 + cam.Transform.Right);
        // Pixel rows grow downward, so a point above the view axis has a Y below 480.
        Assert.True(above.Y < 480 && MathF.Abs(above.X - 270) < 1e-2f);
        Assert.True(right.X > 270 && MathF.Abs(right.Y - 480) < 1e-2f);
        var behind = cam.WorldToScreenPoint(cam.Transform.Position - cam.Transform.Forward);
        // The sign of Z is what tells a caller that a point lies behind the camera.
        Assert.True(behind.Z < 0);
    }

    [Fact]
    public void The_main_camera_is_the_first_live_active_one_marked_main()
    {
        var f = new EngineFixture();
        // Created first but not marked, so creation order alone cannot make it the main camera.
        var off = MakeCamera(f);
        off.IsMain = false;
        var main = MakeCamera(f);
        Assert.Same(main, f.World.MainCamera);
        f.World.Destroy(main.GameObject);
        // No step runs after Destroy, so the destroyed camera must drop out at once, and the
        // unmarked one must not replace it.
        Assert.Null(f.World.MainCamera);
    }
}

public class GradientAndAnimatorTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void A_two_key_gradient_blends_linearly_and_clamps(float t, float red)
    {
        // Red rises from 0 to 1 between the keys, so the red channel equals t, held to the range 0
        // to 1.
        var g = new Gradient(Color.Black, Color.Red);
        Assert.Equal(red, g.Evaluate(t).R, 5);
    }

    [Fact]
    public void Triggers_stay_set_until_consumed_or_reset_and_bools_default_to_false()
    {
        var f = new EngineFixture();
        var a = f.Create("unit").AddComponent<Animator>();
        Assert.False(a.GetBool("Move"));
        a.SetBool("Move", true);
        Assert.True(a.GetBool("Move"));
        a.SetTrigger("Attack");
        Assert.True(a.ConsumeTrigger("Attack"));
        // The first consume already cleared the trigger, so one SetTrigger is answered once.
        Assert.False(a.ConsumeTrigger("Attack"));
        a.SetTrigger("AttackStop");
        a.ResetTrigger("AttackStop");
        Assert.False(a.IsTriggerSet("AttackStop"));
    }
}
