/*
 * Checks sphere and ray queries against colliders placed in a fresh EngineFixture world. Most
 * tests take the fixed row of four shapes from Row, so their expected names and distances can be
 * worked out by hand from each shape's place and size. The rotated board and the seeded scenes
 * build worlds of their own. Queries run straight after the scene is changed, with no step in
 * between, so a query has to see the current layers, flags and transforms by itself.
 */
using System.Numerics;
using Epochs.Engine.Tests.Support;

namespace Epochs.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>A row of shapes along +x: sphere at 0 (layer 6), box at 3 (layer 7), capsule at 6 (layer 6), sphere at 9 (layer 3).</summary>
    private static (EngineFixture F, Collider[] Shapes) Row()
    {
        var f = new EngineFixture();
        Collider Make(string name, float x, int layer, Func<GameObject, Collider> add)
        {
            var go = f.Create(name);
            go.Layer = layer;
            go.Transform.Position = new Vector3(x, 0, 0);
            return add(go);
        }
        // The array order is the creation order, and the queries must return colliders in it.
        // Tests index the shapes by it too, so s[2] is the capsule; reordering these lines breaks
        // both.
        var shapes = new Collider[]
        {
            Make("sphere", 0, 6, g => g.AddComponent<SphereCollider>()),
            Make("box", 3, 7, g => g.AddComponent<BoxCollider>()),
            Make("capsule", 6, 6, g => g.AddComponent<CapsuleCollider>()),
            Make("far", 9, 3, g => g.AddComponent<SphereCollider>()),
        };
        return (f, shapes);
    }

    /// <summary>
    /// The reach is inclusive. From x = 1.5 the sphere's surface at 0.5 and the box's face at 2.5
    /// are both exactly 1.0 away, so radius 1.0 finds both and 0.9 finds neither.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.1f, LayerMask.Everything, "sphere")]
    [InlineData(1.5f, 0f, 1.0f, LayerMask.Everything, "sphere,box")]   // touching both surfaces
    [InlineData(1.5f, 0f, 0.9f, LayerMask.Everything, "")]
    [InlineData(4.5f, 0f, 10f, 1 << 6, "sphere,capsule")]
    [InlineData(4.5f, 0f, 10f, 1 << 7, "box")]
    [InlineData(4.5f, 0f, 10f, (1 << 3) | (1 << 7), "box,far")]
    [InlineData(6f, 0.9f, 0.01f, LayerMask.Everything, "capsule")]     // inside the capsule's upper cap
    [InlineData(3f, 0.9f, 0.45f, LayerMask.Everything, "box")]         // 0.4 above the box top
    [InlineData(3f, 0.9f, 0.35f, LayerMask.Everything, "")]
    public void OverlapSphere_finds_shapes_by_layer_and_distance_in_creation_order(float x, float y, float radius, int mask, string expected)
    {
        var (f, _) = Row();
        var found = f.World.Physics.OverlapSphere(new Vector3(x, y, 0), radius, mask);
        // Joining the names checks content and order at once, and turns an empty result into the
        // "" of the rows that expect nothing.
        Assert.Equal(expected, string.Join(",", found.Select(c => c.Name)));
    }

    [Fact]
    public void Disabled_colliders_inactive_objects_and_destroyed_objects_are_not_found_but_triggers_are()
    {
        var (f, s) = Row();
        s[0].Enabled = false;
        s[1].GameObject.SetActive(false);
        s[2].IsTrigger = true;
        // No step follows the destroy, so the collider has to drop out of queries at once and not
        // at the end of a frame.
        f.World.Destroy(s[3].GameObject);
        var found = f.World.Physics.OverlapSphere(new Vector3(4.5f, 0, 0), 100f);
        Assert.Equal(["capsule"], found.Select(c => c.Name));
        // The ray passes through the places of all four shapes, but the sphere, box and far sphere
        // are out of play. The trigger capsule, 10.5 along the ray, is therefore the first thing
        // it can meet.
        Assert.True(f.World.Physics.Raycast(new Ray(new Vector3(-5, 0, 0), Vector3.UnitX), out var hit, 20f));
        Assert.Same(s[2], hit.Collider);
    }

    [Fact]
    public void The_non_allocating_variant_fills_the_callers_array_up_to_its_length()
    {
        var (f, s) = Row();
        var results = new Collider[2];
        var n = f.World.Physics.OverlapSphereNonAlloc(new Vector3(4.5f, 0, 0), 100f, results);
        // All four shapes are in reach, but the count returned is what was written, not what was
        // found. The two kept are the first created, not the nearest: box and capsule are closer
        // to x = 4.5.
        Assert.Equal(2, n);
        Assert.Equal([s[0], s[1]], results);
        var big = new Collider[8];
        Assert.Equal(2, f.World.Physics.OverlapSphereNonAlloc(new Vector3(4.5f, 0, 0), 100f, big, 1 << 6));
        // Only the first two slots are compared, because the count says no more than those were
        // filled.
        Assert.Equal([s[0], s[2]], big.Take(2));
    }

    [Theory]
    [InlineData(100f, LayerMask.Everything, "sphere", 4.5f)]
    [InlineData(100f, 1 << 7, "box", 7.5f)]
    [InlineData(100f, 1 << 3, "far", 13.5f)]
    [InlineData(4.4f, LayerMask.Everything, null, 0f)]
    [InlineData(4.5f, LayerMask.Everything, "sphere", 4.5f)]
    public void Raycast_gives_the_nearest_hit_on_the_masked_layers_within_max_distance(float max, int mask, string? expected, float distance)
    {
        var (f, _) = Row();
        // The direction has length 2 on purpose: distances must still come out in world units. The
        // sphere's near side is at x = -0.5, so the hit is at 4.5 and not 2.25, and a limit of
        // exactly 4.5 still counts.
        var hit = f.World.Physics.Raycast(new Ray(new Vector3(-5, 0, 0), new Vector3(2, 0, 0)), out var h, max, mask);
        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, h.Collider.Name);
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(-5 + distance, h.Point.X, 3);
    }

    [Fact]
    public void Raycast_down_onto_a_rotated_scaled_box_hits_its_top()
    {
        var f = new EngineFixture();
        var board = f.Create("board");
        board.Transform.Position = new Vector3(0, 1, 0);
        board.Transform.Rotation = EngineMath.Euler(0, 45, 0);
        board.Transform.LocalScale = new Vector3(4, 0.5f, 4);
        board.AddComponent<BoxCollider>();
        Assert.True(f.World.Physics.Raycast(new Ray(new Vector3(1, 10, 1), -Vector3.UnitY), out var h));
        // The box is 0.5 high around y = 1, so its top is at 1.25, and 10 - 1.25 = 8.75.
        Assert.Equal(8.75f, h.Distance, 3);
        // Turned by 45 degrees, the 4 by 4 board has a corner on the x axis at 2 * sqrt(2), about
        // 2.83. A ray at 2.9 passes it and one at 2.7 hits; unturned, the board would end at 2 and
        // both would miss.
        Assert.False(f.World.Physics.Raycast(new Ray(new Vector3(2.9f, 10, 0), -Vector3.UnitY), out _));
        Assert.True(f.World.Physics.Raycast(new Ray(new Vector3(2.7f, 10, 0), -Vector3.UnitY), out _));
    }

    /// <summary>
    /// Seeded scenes of spheres, boxes and capsules, with and without parents, scaled (also mirrored),
    /// turned and moved off their objects' centres, some far from the origin; sphere queries of every
    /// size, many of them reaching exactly to a shape's surface or a hair short of it or beyond it,
    /// must find what measuring every shape finds.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void OverlapSphere_finds_what_measuring_every_shape_finds(int seed)
    {
        var f = new EngineFixture();
        var random = new Random(seed);
        float Range(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        Vector3 Spot(float size) => new(Range(-size, size), Range(-size, size), Range(-size, size));
        var all = new List<Collider>();
        for (var i = 0; i < 60; i++)
        {
            // About one shape in four hangs under an earlier one, so scales and turns combine down
            // the chain.
            var parent = i > 0 && random.Next(4) == 0 ? all[random.Next(all.Count)].Transform : null;
            var go = f.Create($"s{i}", parent);
            var far = random.Next(5) == 0 ? 200f : 6f;
            go.Transform.LocalPosition = Spot(far);
            go.Transform.LocalRotation = EngineMath.Euler(Range(0, 360), Range(0, 360), Range(0, 360));
            // The sign applies to all three axes together, which mirrors the shape.
            go.Transform.LocalScale = new Vector3(Range(0.3f, 3f), Range(0.3f, 3f), Range(0.3f, 3f)) * (random.Next(4) == 0 ? -1f : 1f);
            Collider shape = random.Next(3) switch
            {
                0 => go.AddComponent<SphereCollider>(),
                1 => go.AddComponent<BoxCollider>(),
                _ => go.AddComponent<CapsuleCollider>(),
            };
            switch (shape)
            {
                case SphereCollider sphere: sphere.Center = Spot(1f); sphere.Radius = Range(0.1f, 2f); break;
                case BoxCollider box: box.Center = Spot(1f); box.Size = new Vector3(Range(0.1f, 3f), Range(0.1f, 3f), Range(0.1f, 3f)); break;
                case CapsuleCollider capsule:
                    capsule.Center = Spot(1f);
                    capsule.Radius = Range(0.1f, 1f);
                    // The height may come out smaller than twice the radius, even 0, so capsules
                    // with no straight middle part are covered as well.
                    capsule.Height = Range(0f, 4f);
                    capsule.Direction = random.Next(3);
                    break;
            }
            all.Add(shape);
        }

        for (var q = 0; q < 400; q++)
        {
            // A third of the centres lie near some shape; of the others, a quarter are spread
            // widely enough to reach the shapes placed far out.
            var centre = random.Next(3) == 0 ? all[random.Next(all.Count)].Transform.Position + Spot(2f) : Spot(random.Next(4) == 0 ? 220f : 9f);
            var radius = random.Next(3) switch
            {
                0 => Range(0f, 0.5f),
                1 => Range(0f, 60f),
                _ => all[random.Next(all.Count)].Distance(centre),
            };
            // Moves the radius by a single float step down or up, or leaves it. When it was taken
            // from a shape's own distance, this puts that shape just out of reach, just within it
            // or exactly at the limit, where a rounding shortcut in the query would show.
            radius = random.Next(3) switch { 0 => MathF.BitDecrement(radius), 1 => MathF.BitIncrement(radius), _ => radius };
            // Collider.Distance is the yardstick here, so the test proves that the query agrees
            // with it, not that the distance itself is right. The list is in creation order, which
            // the query must match too.
            var expected = all.Where(c => c.Distance(centre) <= radius).ToList();
            Assert.Equal(expected, f.World.Physics.OverlapSphere(centre, radius));
        }
    }
}
