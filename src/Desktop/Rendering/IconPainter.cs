/*
 * Paints a named icon into a screen rectangle with raylib's flat shapes, so it needs an open
 * window and a frame being drawn. The drawing method reduces the rectangle to a centre and a half
 * side, and each icon is laid out in fractions of that half side with y down, so -1 to 1 spans the
 * square. Nothing is kept between calls. Later shapes cover earlier ones, so the order of the
 * calls is part of each picture. Triangles pass through one helper that fixes their winding, and
 * colours through another that applies the tint.
 */
using System.Numerics;
using Epochs.Engine;
using Raylib_cs;
using Color = Epochs.Engine.Color;

namespace Epochs.Desktop.Rendering;

/// <summary>
/// The few icons an image can name, drawn from shapes in their own colours multiplied by the image's
/// colour (white shows them as they are), centred in the largest square that fits the rectangle.
/// </summary>
public static class IconPainter
{
    /// <summary>
    /// The switch in Draw does not read this list, so a new icon needs both an entry here and a
    /// case there, spelled alike down to letter case.
    /// </summary>
    public static readonly string[] Names = ["lock", "coin", "gem", "scroll", "sword", "bow", "shield", "heart", "star", "hand"];

    private static readonly Color Gold = new(1f, 0.8f, 0.2f);
    private static readonly Color DarkGold = new(0.78f, 0.52f, 0.08f);
    private static readonly Color Steel = new(0.82f, 0.85f, 0.9f);
    private static readonly Color DarkSteel = new(0.42f, 0.45f, 0.52f);

    /// <returns>False when the name is not a known icon (nothing is drawn).</returns>
    public static bool Draw(string name, ScreenRect rect, Color tint)
    {
        var side = MathF.Min(rect.Width, rect.Height);
        // An empty rectangle counts as drawn whatever the name, because this test comes before the
        // name is looked at.
        if (side <= 0f) return true;
        var c = rect.Center;
        // Half the side is the unit for every offset below: in a 40 by 20 rectangle s is 10, and
        // c.X + s * 0.5f lies 5 pixels right of the centre.
        var s = side * 0.5f;
        switch (name)
        {
            case "lock":
                // With y down, 180 to 360 degrees is the upper half of the ring. Its ends lie at
                // -0.15, just below the body's top edge at -0.2, so the body drawn next hides
                // them.
                Raylib.DrawRing(new Vector2(c.X, c.Y - s * 0.15f), s * 0.32f, s * 0.5f, 180f, 360f, 12, C(DarkSteel, tint));
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.7f, c.Y - s * 0.2f, s * 1.4f, s * 1.1f), 0.25f, 4, C(Gold, tint));
                Raylib.DrawCircleV(new Vector2(c.X, c.Y + s * 0.25f), s * 0.16f, C(DarkGold, tint));
                Raylib.DrawRectangleV(new Vector2(c.X - s * 0.06f, c.Y + s * 0.25f), new Vector2(s * 0.12f, s * 0.35f), C(DarkGold, tint));
                return true;
            case "coin":
                Raylib.DrawCircleV(c, s * 0.95f, C(DarkGold, tint));
                Raylib.DrawCircleV(c, s * 0.8f, C(Gold, tint));
                Raylib.DrawRing(c, s * 0.52f, s * 0.62f, 0f, 360f, 20, C(DarkGold, tint));
                return true;
            case "gem":
            {
                var light = C(new Color(0.55f, 0.95f, 1f), tint);
                var mid = C(new Color(0.2f, 0.7f, 0.95f), tint);
                var dark = C(new Color(0.1f, 0.4f, 0.75f), tint);
                Vector2 l = new(c.X - s * 0.9f, c.Y - s * 0.2f), r = new(c.X + s * 0.9f, c.Y - s * 0.2f);
                Vector2 tl = new(c.X - s * 0.5f, c.Y - s * 0.7f), tr = new(c.X + s * 0.5f, c.Y - s * 0.7f);
                Vector2 bottom = new(c.X, c.Y + s * 0.9f);
                // Two triangles make the flat-topped crown. The lower point is split down the
                // middle into a lighter left and a darker right half, which gives the facets.
                Tri(tl, l, r, light);
                Tri(tl, r, tr, light);
                Tri(l, bottom, c with { Y = c.Y - s * 0.2f }, mid);
                Tri(c with { Y = c.Y - s * 0.2f }, bottom, r, dark);
                return true;
            }
            case "scroll":
            {
                var paper = C(new Color(0.96f, 0.88f, 0.68f), tint);
                var roll = C(new Color(0.78f, 0.6f, 0.38f), tint);
                Raylib.DrawRectangleV(new Vector2(c.X - s * 0.6f, c.Y - s * 0.7f), new Vector2(s * 1.2f, s * 1.4f), paper);
                // The rolls go over the paper's ends: the paper stops at -0.7 and 0.7, inside the
                // rolls' spans of -0.9 to -0.55 and 0.55 to 0.9.
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.8f, c.Y - s * 0.9f, s * 1.6f, s * 0.35f), 1f, 4, roll);
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.8f, c.Y + s * 0.55f, s * 1.6f, s * 0.35f), 1f, 4, roll);
                var ink = C(new Color(0.55f, 0.4f, 0.25f), tint);
                for (var i = 0; i < 3; i++)
                    Raylib.DrawRectangleV(new Vector2(c.X - s * 0.4f, c.Y - s * 0.35f + i * s * 0.28f), new Vector2(s * 0.8f, s * 0.08f), ink);
                return true;
            }
            case "sword":
            {
                var blade = C(Steel, tint);
                Vector2 tip = new(c.X + s * 0.85f, c.Y - s * 0.85f), baseL = new(c.X - s * 0.35f, c.Y + s * 0.2f), baseR = new(c.X - s * 0.2f, c.Y + s * 0.35f);
                Vector2 tipL = new(c.X + s * 0.7f, c.Y - s * 0.85f), tipR = new(c.X + s * 0.85f, c.Y - s * 0.7f);
                // The blade is a five-cornered shape cut into a fan of triangles that share the
                // tip; tipL and tipR bevel its end.
                Tri(tip, tipL, baseL, blade);
                Tri(tip, baseL, baseR, blade);
                Tri(tip, baseR, tipR, blade);
                // The guard runs down and to the right, square to the blade, and the grip starts
                // from its midpoint.
                Raylib.DrawLineEx(new Vector2(c.X - s * 0.55f, c.Y + s * 0.05f), new Vector2(c.X - s * 0.05f, c.Y + s * 0.55f), s * 0.16f, C(DarkGold, tint));
                Raylib.DrawLineEx(new Vector2(c.X - s * 0.3f, c.Y + s * 0.3f), new Vector2(c.X - s * 0.75f, c.Y + s * 0.75f), s * 0.14f, C(new Color(0.45f, 0.28f, 0.15f), tint));
                return true;
            }
            case "bow":
                DrawBow(c, s, tint);
                return true;
            case "hand":
                DrawHand(c, s, tint);
                return true;
            case "shield":
            {
                var rim = C(DarkSteel, tint);
                var face = C(new Color(0.25f, 0.45f, 0.85f), tint);
                DrawShield(c, s, rim);
                // The smaller face covers all but the edge of the first shield, which leaves a rim
                // 0.176 of s wide at the sides.
                DrawShield(c, s * 0.78f, face);
                return true;
            }
            case "heart":
            {
                var red = C(new Color(0.92f, 0.18f, 0.25f), tint);
                // The circles reach 0.04 past the middle line, so they overlap there and leave no
                // gap above the triangle.
                Raylib.DrawCircleV(new Vector2(c.X - s * 0.42f, c.Y - s * 0.3f), s * 0.46f, red);
                Raylib.DrawCircleV(new Vector2(c.X + s * 0.42f, c.Y - s * 0.3f), s * 0.46f, red);
                Tri(new Vector2(c.X - s * 0.86f, c.Y - s * 0.15f), new Vector2(c.X, c.Y + s * 0.9f), new Vector2(c.X + s * 0.86f, c.Y - s * 0.15f), red);
                return true;
            }
            case "star":
            {
                var gold = C(Gold, tint);
                for (var i = 0; i < 5; i++)
                {
                    // The first point is at -90 degrees, straight up, and the others follow every
                    // 72. The inner corners lie 36 degrees to either side, so neighbours share
                    // them: point 0 ends at -54, where point 1, at -18, begins.
                    var a = -MathF.PI / 2 + i * MathF.Tau / 5;
                    var outer = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * s * 0.95f;
                    var left = c + new Vector2(MathF.Cos(a - MathF.Tau / 10), MathF.Sin(a - MathF.Tau / 10)) * s * 0.4f;
                    var right = c + new Vector2(MathF.Cos(a + MathF.Tau / 10), MathF.Sin(a + MathF.Tau / 10)) * s * 0.4f;
                    Tri(outer, left, right, gold);
                    // Fills the wedge between the centre and the point's base; without it the star
                    // would have a hole in the middle.
                    Tri(c, right, left, gold);
                }
                return true;
            }
            default:
                return false;
        }
    }

    /// <summary>
    /// A drawn bow with its arrow nocked, tilted to point up and right like the sword. Laid out with the
    /// arrow along +x, then turned.
    /// </summary>
    /// <summary>A hand pointing up with its index finger; the fingertip is at the top of the square.</summary>
    private static void DrawHand(Vector2 c, float s, Color tint)
    {
        var outline = C(new Color(0.12f, 0.08f, 0.06f), tint);
        var skin = C(new Color(1f, 0.86f, 0.7f), tint);
        var shade = C(new Color(0.9f, 0.7f, 0.55f), tint);
        Rectangle finger = new(c.X - s * 0.28f, c.Y - s, s * 0.36f, s * 1.1f);
        Rectangle palm = new(c.X - s * 0.5f, c.Y - s * 0.15f, s * 1.15f, s * 1.05f);
        Rectangle thumb = new(c.X - s * 0.78f, c.Y + s * 0.05f, s * 0.5f, s * 0.34f);
        var pad = s * 0.09f;
        // All three outlines come before any skin, so the skin covers the outlines where the parts
        // overlap and only the outer contour stays dark. The padding takes the finger's outline
        // 0.09 of s above the square.
        foreach (var r in new[] { finger, palm, thumb })
            Raylib.DrawRectangleRounded(new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad), 0.6f, 6, outline);
        foreach (var r in new[] { finger, palm, thumb }) Raylib.DrawRectangleRounded(r, 0.6f, 6, skin);
        // The folded fingers.
        for (var i = 0; i < 3; i++)
            Raylib.DrawRectangleRounded(new Rectangle(c.X + s * (0.1f + i * 0.18f), c.Y - s * 0.22f, s * 0.16f, s * 0.42f), 0.8f, 4, shade);
    }

    private static void DrawBow(Vector2 c, float s, Color tint)
    {
        // With y down a negative angle turns +x upwards, so P(1, 0) lands about 0.71 of s right of
        // the centre and as far above it.
        const float Tilt = -45f;
        var turn = Matrix3x2.CreateRotation(Tilt * MathF.PI / 180f, c);
        Vector2 P(float x, float y) => Vector2.Transform(new Vector2(c.X + x * s, c.Y + y * s), turn);

        // The limbs: an arc bulging forward, its tips level with the nock's string ends.
        var arcCenter = P(-0.55f, 0f);
        const float Radius = 0.95f;
        // The ring takes angles, not points, so the tilt is added to them here instead of coming
        // through P. The 58 degrees must match tipAngle, or the string leaves the limbs' ends.
        Raylib.DrawRing(arcCenter, s * (Radius - 0.12f), s * (Radius + 0.12f), Tilt - 58f, Tilt + 58f, 14, C(new Color(0.62f, 0.38f, 0.17f), tint));
        var tipAngle = 58f * MathF.PI / 180f;
        // The upright position of the limb ends, about (-0.05, ±0.81), which P then turns. The
        // nock at -0.4 lies behind them, so the string bends back.
        var tipX = -0.55f + Radius * MathF.Cos(tipAngle);
        var tipY = Radius * MathF.Sin(tipAngle);
        var grip = C(new Color(0.36f, 0.2f, 0.1f), tint);
        Raylib.DrawLineEx(P(0.4f, -0.2f), P(0.4f, 0.2f), s * 0.28f, grip);

        // The string, pulled back to the arrow's nock.
        var nock = P(-0.4f, 0f);
        var line = C(new Color(0.95f, 0.93f, 0.86f), tint);
        // Below a half side of 20 pixels the scaled width would fall under one pixel, so it is
        // held at one.
        var thin = MathF.Max(1f, s * 0.05f);
        Raylib.DrawLineEx(P(tipX, -tipY), nock, thin, line);
        Raylib.DrawLineEx(P(tipX, tipY), nock, thin, line);

        // The arrow: shaft, steel head, red fletching.
        Raylib.DrawLineEx(nock, P(0.66f, 0f), s * 0.13f, C(new Color(0.93f, 0.8f, 0.55f), tint));
        // The head's base at 0.6 lies behind the shaft's end at 0.66, so the head covers the
        // joint.
        Tri(P(0.95f, 0f), P(0.6f, -0.2f), P(0.6f, 0.2f), C(Steel, tint));
        var feather = C(new Color(0.88f, 0.2f, 0.2f), tint);
        Tri(P(-0.44f, 0f), P(-0.16f, 0f), P(-0.52f, -0.22f), feather);
        Tri(P(-0.44f, 0f), P(-0.16f, 0f), P(-0.52f, 0.22f), feather);
    }

    /// <summary>
    /// A rectangle from -0.8 down to c.Y, cut into two triangles, over a third that tapers to the
    /// bottom point. Scaling is about c, so two sizes drawn at one centre nest.
    /// </summary>
    private static void DrawShield(Vector2 c, float s, Raylib_cs.Color color)
    {
        Vector2 tl = new(c.X - s * 0.8f, c.Y - s * 0.8f), tr = new(c.X + s * 0.8f, c.Y - s * 0.8f);
        Vector2 ml = new(c.X - s * 0.8f, c.Y), mr = new(c.X + s * 0.8f, c.Y), bottom = new(c.X, c.Y + s * 0.95f);
        Tri(tl, ml, mr, color);
        Tri(tl, mr, tr, color);
        Tri(ml, bottom, mr, color);
    }

    /// <summary>raylib culls triangles that are not counter-clockwise on screen; these shapes need not care.</summary>
    private static void Tri(Vector2 a, Vector2 b, Vector2 c, Raylib_cs.Color color)
    {
        // With y down a positive cross product means clockwise: (0,0), (1,0), (0,1) gives 1, so
        // the last two corners are swapped. Zero means the corners lie on one line and enclose no
        // area.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, color);
    }

    /// <summary>
    /// The product is clamped to 0..1 in ToRaylib, so a tint above white saturates instead of
    /// wrapping round: a green of 0.8 gives 102 under a tint of 0.5 and 255 under 2.
    /// </summary>
    private static Raylib_cs.Color C(Color natural, Color tint) => Handedness.ToRaylib(natural * tint);
}
