using System.Numerics;
using Epochs.Engine;

namespace Epochs.Game.Presentation;

/// <summary>A world point that must appear inside the free part of the screen, with room in pixels around it.</summary>
public readonly record struct FramePoint(Vector3 World, float PadLeft, float PadTop, float PadRight, float PadBottom)
{
    public static FramePoint Bare(Vector3 world) => new(world, 0f, 0f, 0f, 0f);
}

/// <summary>
/// Finds where a camera of fixed rotation and field of view stands so that every point falls inside a
/// screen rectangle, as close as it can. For a fixed distance along the view the bounds on the
/// sideways and upward shifts are linear, so the nearest distance that still fits is found by halving,
/// and the shifts are then centred in the room left.
/// </summary>
public static class FramingSolver
{
    private const int Halvings = 40;
    private const float NearestZ = 0.5f;
    private const float FarthestDistance = 400f;

    /// <param name="nearest">The camera comes no nearer than this distance along its view, when it fits farther.</param>
    /// <returns>The camera position, or null when no distance fits (a free area too small).</returns>
    public static Vector3? Solve(IReadOnlyList<FramePoint> points, Quaternion rotation, float fieldOfView,
        float screenWidth, float screenHeight, ScreenRect free, float nearest = float.MinValue) =>
        Solve(points, rotation, fieldOfView, screenWidth, screenHeight, free, nearest, out _);

    /// <param name="distance">The distance along the view that was chosen.</param>
    public static Vector3? Solve(IReadOnlyList<FramePoint> points, Quaternion rotation, float fieldOfView,
        float screenWidth, float screenHeight, ScreenRect free, float nearest, out float distance)
    {
        distance = 0f;
        if (points.Count == 0 || free.Width <= 0f || free.Height <= 0f) return null;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var f = screenHeight * 0.5f / MathF.Tan(fieldOfView * 0.5f * EngineMath.Deg2Rad);
        var cx = screenWidth * 0.5f;
        var cy = screenHeight * 0.5f;

        // The nearest distance keeps every point in front of the camera.
        var lo = float.MinValue;
        // Indexed loops: the solver runs many times a frame, and a foreach over the list interface made an enumerator each time.
        for (var i = 0; i < points.Count; i++) lo = MathF.Max(lo, NearestZ - Vector3.Dot(points[i].World, forward));
        var hi = lo + FarthestDistance;
        if (!Fits(points, right, up, forward, f, cx, cy, free, hi, out _, out _)) return null;
        for (var i = 0; i < Halvings; i++)
        {
            var mid = (lo + hi) * 0.5f;
            if (Fits(points, right, up, forward, f, cx, cy, free, mid, out _, out _)) hi = mid;
            else lo = mid;
        }
        // Farther than needed still fits: the points only draw closer to the middle of the free area.
        hi = MathF.Max(hi, nearest);
        Fits(points, right, up, forward, f, cx, cy, free, hi, out var a, out var b);
        distance = hi;
        return -forward * hi + right * a + up * b;
    }

    // Camera at -forward*d + right*a + up*b: a point's view coordinates are (X - a, Y - b, Z + d).
    private static bool Fits(IReadOnlyList<FramePoint> points, Vector3 right, Vector3 up, Vector3 forward,
        float f, float cx, float cy, ScreenRect free, float d, out float a, out float b)
    {
        float aLo = float.MinValue, aHi = float.MaxValue, bLo = float.MinValue, bHi = float.MaxValue;
        for (var i = 0; i < points.Count; i++)
        {
            var p = points[i];
            var x = Vector3.Dot(p.World, right);
            var y = Vector3.Dot(p.World, up);
            var z = Vector3.Dot(p.World, forward) + d;
            var left = free.X + p.PadLeft - cx;
            var rightEdge = free.X + free.Width - p.PadRight - cx;
            var top = cy - (free.Y + p.PadTop);
            var bottom = cy - (free.Y + free.Height - p.PadBottom);
            aLo = MathF.Max(aLo, x - rightEdge * z / f);
            aHi = MathF.Min(aHi, x - left * z / f);
            bLo = MathF.Max(bLo, y - top * z / f);
            bHi = MathF.Min(bHi, y - bottom * z / f);
        }
        a = (aLo + aHi) * 0.5f;
        b = (bLo + bHi) * 0.5f;
        return aLo <= aHi && bLo <= bHi;
    }
}
