using System.Numerics;
using Epochs.Engine;

namespace Epochs.Desktop.Rendering;

/// <summary>
/// The game's icon, drawn by the program at any size: a sword raised through a golden ring of ten
/// level dots (the level strip's ten steps) on a tile whose sky turns from night to dawn.
/// Shapes are distance functions on a unit square (y down), sampled 4 × 4 per pixel for smooth edges.
/// </summary>
public static class GameIcon
{
    /// <summary>The size written beside the program in the Linux release.</summary>
    public const int FileSize = 256;

    /// <summary>The sizes handed to the window, from which the desktop picks.</summary>
    public static readonly int[] WindowSizes = [32, 64];

    private const int Samples = 4;

    private static readonly Color Night = new(0.1f, 0.13f, 0.36f);
    private static readonly Color Dawn = new(0.93f, 0.5f, 0.27f);
    private static readonly Color Rim = new(0.06f, 0.05f, 0.12f);
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);
    private static readonly Color DarkGold = new(0.7f, 0.46f, 0.07f);
    private static readonly Color Steel = new(0.86f, 0.89f, 0.94f);
    private static readonly Color SteelShade = new(0.6f, 0.64f, 0.72f);
    private static readonly Color Grip = new(0.42f, 0.25f, 0.12f);
    private static readonly Color Outline = new(0.08f, 0.06f, 0.1f);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private const float RingRadius = 0.3f;
    private static readonly Vector2[] Dots = Enumerable.Range(0, 10)
        .Select(k => Centre + new Vector2(MathF.Cos(-MathF.PI / 2 + k * MathF.Tau / 10), MathF.Sin(-MathF.PI / 2 + k * MathF.Tau / 10)) * RingRadius)
        .ToArray();

    private static readonly Edge[] Blade = Edges([new(0.5f, 0.13f), new(0.545f, 0.21f), new(0.545f, 0.64f), new(0.455f, 0.64f), new(0.455f, 0.21f)]);
    private static readonly Edge[] BladeShade = Edges([new(0.5f, 0.13f), new(0.545f, 0.21f), new(0.545f, 0.64f), new(0.5f, 0.64f)]);

    /// <summary>A polygon's edge: a point on it and its outward normal.</summary>
    private readonly record struct Edge(Vector2 Point, Vector2 Outward);

    /// <summary>The icon as RGBA bytes, row by row from the top; outside the tile is fully transparent.</summary>
    public static byte[] Draw(int size)
    {
        if (size < 1) throw new ArgumentOutOfRangeException(nameof(size), "An icon needs at least one pixel.");
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            Vector4 sum = default;
            for (var sy = 0; sy < Samples; sy++)
            for (var sx = 0; sx < Samples; sx++)
            {
                var p = new Vector2((x + (sx + 0.5f) / Samples) / size, (y + (sy + 0.5f) / Samples) / size);
                var c = Sample(p);
                // Premultiplied, so transparent samples do not darken the edge.
                sum += new Vector4(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
            }
            sum /= Samples * Samples;
            var i = (y * size + x) * 4;
            var alpha = sum.W;
            pixels[i] = Byte(alpha > 0f ? sum.X / alpha : 0f);
            pixels[i + 1] = Byte(alpha > 0f ? sum.Y / alpha : 0f);
            pixels[i + 2] = Byte(alpha > 0f ? sum.Z / alpha : 0f);
            pixels[i + 3] = Byte(alpha);
        }
        return pixels;
    }

    /// <summary>The colour at one point of the unit square: the top-most shape that covers it.</summary>
    private static Color Sample(Vector2 p)
    {
        var tile = RoundedBox(p, new Vector2(0.5f, 0.5f), new Vector2(0.47f, 0.47f), 0.19f);
        if (tile > 0f) return Color.Clear;
        if (tile > -0.025f) return Rim;

        var colour = Color.Lerp(Night, Dawn, (p.Y - 0.1f) / 0.85f);
        if (Star(p, new Vector2(0.2f, 0.2f), 0.035f) || Star(p, new Vector2(0.8f, 0.24f), 0.025f)
            || Star(p, new Vector2(0.36f, 0.11f), 0.02f))
            colour = new Color(1f, 0.95f, 0.8f);

        var fromCentre = Vector2.Distance(p, Centre);
        var ring = MathF.Abs(fromCentre - RingRadius) - 0.035f;
        if (ring < 0.012f) colour = ring < 0f ? Gold : DarkGold;
        // The dots lie on the ring, so only points near it can be on one.
        if (MathF.Abs(fromCentre - RingRadius) < 0.055f)
            for (var k = 0; k < Dots.Length; k++)
            {
                var dot = Vector2.Distance(p, Dots[k]) - 0.042f;
                if (dot < 0.012f) colour = dot < 0f ? Gold : DarkGold;
            }

        // The sword, outlined so that it stands out from the ring it crosses.
        if (MathF.Abs(p.X - 0.5f) > 0.17f || p.Y < 0.1f || p.Y > 0.89f) return colour;
        var blade = ConvexPolygon(p, Blade);
        var guard = RoundedBox(p, new Vector2(0.5f, 0.665f), new Vector2(0.13f, 0.025f), 0.02f);
        var grip = RoundedBox(p, new Vector2(0.5f, 0.745f), new Vector2(0.028f, 0.06f), 0.01f);
        var pommel = Vector2.Distance(p, new Vector2(0.5f, 0.825f)) - 0.038f;
        var sword = MathF.Min(MathF.Min(blade, guard), MathF.Min(grip, pommel));
        if (sword < 0.018f) colour = Outline;
        if (blade < 0f) colour = ConvexPolygon(p, BladeShade) < 0f ? SteelShade : Steel;
        if (grip < 0f) colour = Grip;
        if (guard < 0f || pommel < 0f) colour = Gold;
        return colour;
    }

    private static bool Star(Vector2 p, Vector2 centre, float radius)
    {
        // A four-pointed twinkle: two thin diamonds crossed.
        var d = Vector2.Abs(p - centre);
        return d.X + d.Y * 4f < radius || d.Y + d.X * 4f < radius;
    }

    private static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>The edges of a convex polygon whose corners run clockwise on screen.</summary>
    private static Edge[] Edges(Vector2[] corners) => corners.Select((a, i) =>
    {
        var along = Vector2.Normalize(corners[(i + 1) % corners.Length] - a);
        return new Edge(a, new Vector2(along.Y, -along.X));
    }).ToArray();

    /// <summary>Signed distance to a convex polygon (exact inside, mitred outside).</summary>
    private static float ConvexPolygon(Vector2 p, Edge[] edges)
    {
        var d = float.MinValue;
        foreach (var e in edges) d = MathF.Max(d, Vector2.Dot(p - e.Point, e.Outward));
        return d;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
