using System.Numerics;
using Epochs.Engine;

namespace Epochs.Desktop.Rendering;

/// <summary>
/// The triangles of each primitive kind, low-poly, made once and kept on the CPU for batching. Each
/// corner shared by several triangles (same place, same normal) is stored once and indexed, so the
/// batcher places and the GPU shades it once.
/// Every kind fits the unit cube around its origin: box 1×1×1, sphere of diameter 1, cylinder and
/// cone of diameter 1 and height 1 along y (cone apex up), capsule of height 1 and diameter 0.5
/// along y, plane 1×1 facing +y. Front faces wind counter-clockwise in raylib's right-handed world;
/// the shapes are symmetric in z, so they read the same in the game's mirrored world.
/// </summary>
public sealed class PrimitiveMeshes
{
    public readonly record struct Triangles(Vector3[] Positions, Vector3[] Normals, ushort[] Indices);

    private const int Slices = 10;

    private readonly Triangles[] _kinds = new Triangles[6];

    public PrimitiveMeshes()
    {
        _kinds[(int)PrimitiveMesh.Box] = Box();
        _kinds[(int)PrimitiveMesh.Plane] = Plane();
        _kinds[(int)PrimitiveMesh.Sphere] = Lathe(Arc(0.5f, 0f, -MathF.PI / 2, MathF.PI / 2, 6), false, false);
        _kinds[(int)PrimitiveMesh.Cylinder] = Lathe([(0.5f, -0.5f, Vector2.UnitX), (0.5f, 0.5f, Vector2.UnitX)], true, true);
        var slope = Vector2.Normalize(new Vector2(1f, 0.5f));
        _kinds[(int)PrimitiveMesh.Cone] = Lathe([(0.5f, -0.5f, slope), (0f, 0.5f, slope)], true, false);
        var capsule = Arc(0.25f, -0.25f, -MathF.PI / 2, 0f, 2);
        capsule.AddRange(Arc(0.25f, 0.25f, 0f, MathF.PI / 2, 2));
        _kinds[(int)PrimitiveMesh.Capsule] = Lathe(capsule, false, false);
    }

    public Triangles Get(PrimitiveMesh kind) => _kinds[(int)kind];

    /// <summary>Profile points (ring radius, height, outward normal in the r-y plane) along an arc.</summary>
    private static List<(float R, float Y, Vector2 N)> Arc(float radius, float centerY, float from, float to, int steps)
    {
        var points = new List<(float, float, Vector2)>();
        for (var i = 0; i <= steps; i++)
        {
            var a = from + (to - from) * i / steps;
            var (sin, cos) = MathF.SinCos(a);
            points.Add((radius * cos, centerY + radius * sin, new Vector2(cos, sin)));
        }
        return points;
    }

    /// <summary>Turns a profile around the y axis; optional flat caps close the bottom and the top.</summary>
    private static Triangles Lathe(List<(float R, float Y, Vector2 N)> profile, bool capBottom, bool capTop)
    {
        var builder = new Builder();
        for (var p = 0; p < profile.Count - 1; p++)
        {
            var (r0, y0, n0) = profile[p];
            var (r1, y1, n1) = profile[p + 1];
            for (var s = 0; s < Slices; s++)
            {
                var (sa, ca) = MathF.SinCos(MathF.Tau * s / Slices);
                var (sb, cb) = MathF.SinCos(MathF.Tau * (s + 1) / Slices);
                Vector3 V(float r, float y, float c, float sn) => new(r * c, y, r * sn);
                Vector3 N(Vector2 n, float c, float sn) => Vector3.Normalize(new Vector3(n.X * c, n.Y, n.X * sn));
                var a = V(r0, y0, ca, sa); var b = V(r0, y0, cb, sb);
                var c2 = V(r1, y1, ca, sa); var d = V(r1, y1, cb, sb);
                var na = N(n0, ca, sa); var nb = N(n0, cb, sb); var nc = N(n1, ca, sa); var nd = N(n1, cb, sb);
                if (r0 > 1e-5f) builder.Add(a, na, b, nb, c2, nc);
                if (r1 > 1e-5f) builder.Add(b, nb, d, nd, c2, nc);
            }
        }
        if (capBottom) Cap(builder, profile[0].R, profile[0].Y, -1f);
        if (capTop) Cap(builder, profile[^1].R, profile[^1].Y, 1f);
        return builder.Build();
    }

    private static void Cap(Builder builder, float radius, float y, float up)
    {
        var n = new Vector3(0, up, 0);
        var center = new Vector3(0, y, 0);
        for (var s = 0; s < Slices; s++)
        {
            var (sa, ca) = MathF.SinCos(MathF.Tau * s / Slices);
            var (sb, cb) = MathF.SinCos(MathF.Tau * (s + 1) / Slices);
            builder.Add(center, n, new Vector3(radius * ca, y, radius * sa), n, new Vector3(radius * cb, y, radius * sb), n);
        }
    }

    private static Triangles Box()
    {
        var builder = new Builder();
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            foreach (var sign in new[] { 1f, -1f })
            {
                var n = axis * sign;
                var u = axis == Vector3.UnitY ? Vector3.UnitX : Vector3.UnitY;
                var v = Vector3.Cross(n, u);
                var c = n * 0.5f;
                Vector3 P(float a, float b) => c + u * (a * 0.5f) + v * (b * 0.5f);
                builder.Add(P(-1, -1), n, P(1, -1), n, P(1, 1), n);
                builder.Add(P(-1, -1), n, P(1, 1), n, P(-1, 1), n);
            }
        }
        return builder.Build();
    }

    private static Triangles Plane()
    {
        var builder = new Builder();
        var n = Vector3.UnitY;
        builder.Add(new(-0.5f, 0, -0.5f), n, new(0.5f, 0, -0.5f), n, new(0.5f, 0, 0.5f), n);
        builder.Add(new(-0.5f, 0, -0.5f), n, new(0.5f, 0, 0.5f), n, new(-0.5f, 0, 0.5f), n);
        return builder.Build();
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<ushort> _indices = new();
        private readonly Dictionary<(int, int, int, int, int, int), ushort> _corners = new();

        /// <summary>Adds a triangle, turned so that its front faces the way its normals point.</summary>
        public void Add(Vector3 a, Vector3 na, Vector3 b, Vector3 nb, Vector3 c, Vector3 nc)
        {
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) return;
            if (Vector3.Dot(face, na + nb + nc) < 0)
            {
                (b, c) = (c, b);
                (nb, nc) = (nc, nb);
            }
            _indices.Add(Corner(a, na));
            _indices.Add(Corner(b, nb));
            _indices.Add(Corner(c, nc));
        }

        // Corners are matched on rounded coordinates: the last slice of a ring closes onto the first
        // through a sine and cosine of a full turn, which are not exactly those of zero.
        private ushort Corner(Vector3 p, Vector3 n)
        {
            static int Q(float f) => (int)MathF.Round(f * 100000f);
            var key = (Q(p.X), Q(p.Y), Q(p.Z), Q(n.X), Q(n.Y), Q(n.Z));
            if (_corners.TryGetValue(key, out var index)) return index;
            index = checked((ushort)_positions.Count);
            _positions.Add(p);
            _normals.Add(n);
            _corners.Add(key, index);
            return index;
        }

        public Triangles Build() => new(_positions.ToArray(), _normals.ToArray(), _indices.ToArray());
    }
}
