/*
 * Compares the engine's camera and transform maths with raylib's after conversion by Handedness.
 * The camera tests build a fresh world, place a camera in it, convert that camera and send the
 * same points or pixels through both sides. The matrix test does the same for a child under a
 * rotated and scaled parent. The last test covers the conversion of colours to bytes.
 */
using System.Numerics;
using Epochs.Desktop.Rendering;
using Epochs.Engine;
using Raylib_cs;
using Camera = Epochs.Engine.Camera;

namespace Epochs.Desktop.Tests;

/// <summary>
/// Picking aims through the engine's camera maths while the picture comes from raylib's: the two
/// must put every point on the same pixel. raylib's projection helpers are plain maths, no window.
/// </summary>
public class RenderingMathTests
{
    public static TheoryData<Vector3, Vector3, float, int, int> Cameras => new()
    {
        // The level camera: behind the player's army, looking down at the boards.
        { new Vector3(0, 14, -13), new Vector3(0, 0, 1.5f), 50f, 540, 960 },
        { new Vector3(0, 14, -13), new Vector3(0, 0, 1.5f), 50f, 1280, 720 },
        // From the side and from the far end, so that a mirrored axis cannot hide.
        { new Vector3(-9, 3, 2), new Vector3(0, 1, 2.5f), 70f, 800, 600 },
        { new Vector3(4, 6, 20), new Vector3(-1, 0, 0), 35f, 600, 900 },
    };

    /// <summary>
    /// The window size goes into the world's screen because the engine's camera is not handed one,
    /// while raylib's helpers take it as arguments. Both must get the same numbers, or the pixels
    /// cannot match.
    /// </summary>
    private static Camera MakeCamera(World world, Vector3 position, Vector3 target, float fov, int width, int height)
    {
        world.Screen.Width = width;
        world.Screen.Height = height;
        var go = world.CreateGameObject("Main Camera");
        go.Transform.Position = position;
        go.Transform.LookAt(target);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = fov;
        return camera;
    }

    /// <summary>
    /// Preferences stay in memory and the random source has a fixed seed, so the tests share no
    /// state and repeat exactly.
    /// </summary>
    private static World NewWorld() => new(new Engine.Storage.MemoryPreferenceStore(), new ScriptedInput(),
        new SilentAudioDevice(), new NullAnalyticsSink(), new RandomSource(1));

    [Theory]
    [MemberData(nameof(Cameras))]
    public void EngineAndRaylibProjectPointsOntoTheSamePixel(Vector3 position, Vector3 target, float fov, int width, int height)
    {
        var camera = MakeCamera(NewWorld(), position, target, fov, width, height);
        var rl = Handedness.ToRaylib(camera);
        // A fixed seed gives the same fifty points on each run, so a failure can be repeated.
        var random = new Random(5);
        for (var i = 0; i < 50; i++)
        {
            var p = target + new Vector3(random.NextSingle() * 10 - 5, random.NextSingle() * 4, random.NextSingle() * 10 - 5);
            var engine = camera.WorldToScreenPoint(p);
            // Z is the depth in front of the camera. Points behind it or very near have no useful
            // pixel to compare, so they are skipped.
            if (engine.Z <= 0.5f) continue;
            // The point has to be converted as the camera was; converting only one of them would
            // compare two different scenes.
            var raylib = Raylib.GetWorldToScreenEx(Handedness.Convert(p), rl, width, height);
            Assert.True(Vector2.Distance(new Vector2(engine.X, engine.Y), raylib) < 0.05f,
                $"{p}: engine ({engine.X}, {engine.Y}), raylib {raylib}");
        }
    }

    [Theory]
    [MemberData(nameof(Cameras))]
    public void PickingRaysAgreeWithRaylib(Vector3 position, Vector3 target, float fov, int width, int height)
    {
        var camera = MakeCamera(NewWorld(), position, target, fov, width, height);
        var rl = Handedness.ToRaylib(camera);
        // The centre alone would hide a flipped axis, since it maps to itself; the corner and the
        // off-centre point would show it.
        foreach (var screen in new[] { new Vector2(0, 0), new Vector2(width * 0.5f, height * 0.5f), new Vector2(width * 0.8f, height * 0.3f) })
        {
            var engine = camera.ScreenPointToRay(screen);
            var raylib = Raylib.GetScreenToWorldRayEx(screen, rl, width, height);
            // The ray comes back in raylib's handedness and is converted to the engine's. Only
            // raylib's direction is normalised here, so the engine's must already have unit
            // length.
            var direction = Handedness.Convert(raylib.Direction);
            Assert.True(Vector3.Distance(engine.Direction, Vector3.Normalize(direction)) < 1e-3f,
                $"{screen}: engine {engine.Direction}, raylib {direction}");
        }
    }

    [Fact]
    public void PlacementMatricesConvertLikeTheirPoints()
    {
        var world = NewWorld();
        var parent = world.CreateGameObject("Parent").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.Rotation = EngineMath.Euler(10, 70, -20);
        // Uneven scale under a turned child makes the order of scale, rotation and translation
        // matter, so a wrong order shows up in the result.
        parent.LocalScale = new Vector3(1, 2, 0.5f);
        var child = world.CreateGameObject("Child", parent).Transform;
        child.LocalPosition = new Vector3(0.3f, -1, 2);
        child.LocalRotation = EngineMath.Euler(0, -35, 15);

        var matrix = Handedness.Convert(child.LocalToWorld);
        foreach (var local in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0.5f, -0.5f, 0.25f) })
        {
            // Two routes to one point: convert first and then apply the converted matrix, or
            // transform in the engine and then convert.
            var viaMatrix = Vector3.Transform(Handedness.Convert(local), matrix);
            var viaEngine = Handedness.Convert(child.TransformPoint(local));
            Assert.True(Vector3.Distance(viaMatrix, viaEngine) < 1e-4f, $"{local}: {viaMatrix} vs {viaEngine}");
        }
        // Each mirror flips the determinant's sign, so two of them restore it. The parent's scale
        // contributes 1 × 2 × 0.5 = 1, and rotations leave it as it is.
        Assert.True(matrix.GetDeterminant() > 0, "the mirror on both sides must keep the winding");
    }

    /// <summary>
    /// Half of 255 is 127.5 and must become 128, so the value is rounded, not cut off. NaN fails
    /// every ordinary comparison and could slip through a plain clamp, so it has its own row.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0)]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 128)]
    [InlineData(1f, 255)]
    [InlineData(7f, 255)]
    [InlineData(float.NaN, 0)]
    public void ColourChannelsAreClampedToBytes(float value, byte expected)
    {
        var c = Handedness.ToRaylib(new Engine.Color(value, value, value, value));
        Assert.Equal(expected, c.R);
        Assert.Equal(expected, c.A);
    }
}
