using System.Numerics;
using Raylib_cs;

namespace Epochs.Desktop.Rendering;

/// <summary>
/// The game's world is left-handed (y up, +z forward); raylib's is right-handed. Everything crosses
/// over by mirroring z, which is its own inverse, so the same calls convert back (picking rays too).
/// </summary>
public static class Handedness
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Convert(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Quaternion Convert(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>
    /// A placement matrix (System.Numerics row-vector convention) in raylib's world. Mirroring on both
    /// sides keeps the determinant, so triangle winding and back-face culling stay right.
    /// </summary>
    public static Matrix4x4 Convert(Matrix4x4 m) => Mirror * m * Mirror;

    public static Camera3D ToRaylib(Engine.Camera camera)
    {
        var t = camera.Transform;
        var position = t.Position;
        return new Camera3D(Convert(position), Convert(position + t.Forward), Convert(t.Up), camera.FieldOfView,
            CameraProjection.Perspective);
    }

    public static Raylib_cs.Color ToRaylib(Engine.Color c) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float f) => (byte)MathF.Round(Math.Clamp(float.IsNaN(f) ? 0f : f, 0f, 1f) * 255f);
}
