using System.Numerics;
using Epochs.Engine.Tests.Support;

namespace Epochs.Engine.Tests.Physics;

/// <summary>
/// Queries look only at the asked layer's colliders and push-apart tries only nearby pairs; both must
/// answer exactly as walking every collider and trying every pair would, in the same order.
/// </summary>
public class BroadPhaseTests
{
    [Fact]
    public void A_collider_moved_to_another_layer_and_back_keeps_its_place_in_creation_order()
    {
        var f = new EngineFixture();
        var shapes = new Collider[3];
        for (var i = 0; i < shapes.Length; i++)
        {
            var go = f.Create($"s{i}");
            go.Layer = 3;
            shapes[i] = go.AddComponent<SphereCollider>();
        }
        var physics = f.World.Physics;
        shapes[0].GameObject.Layer = 4;
        Assert.Equal(["s1", "s2"], physics.OverlapSphere(Vector3.Zero, 1f, 1 << 3).Select(c => c.Name));
        Assert.Equal(["s0"], physics.OverlapSphere(Vector3.Zero, 1f, 1 << 4).Select(c => c.Name));
        shapes[0].GameObject.Layer = 3;
        Assert.Equal(["s0", "s1", "s2"], physics.OverlapSphere(Vector3.Zero, 1f, 1 << 3).Select(c => c.Name));
        // Three spheres in one place: the ray meets all at the same distance and the first created wins.
        Assert.True(physics.Raycast(new Ray(new Vector3(-5, 0, 0), Vector3.UnitX), out var hit, 10f, 1 << 3));
        Assert.Same(shapes[0], hit.Collider);
        f.World.Destroy(shapes[0].GameObject);
        f.Step();
        Assert.True(physics.Raycast(new Ray(new Vector3(-5, 0, 0), Vector3.UnitX), out hit, 10f, 1 << 3));
        Assert.Same(shapes[1], hit.Collider);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_scenes_answer_as_walking_every_collider_and_trying_every_pair(int seed)
    {
        var grid = new Scene(seed, useGrid: true);
        var plain = new Scene(seed, useGrid: false);
        var random = new Random(seed);
        for (var op = 0; op < 2000; op++)
        {
            var choice = random.Next(100);
            var a = random.Next();
            var b = random.Next();
            var c = random.NextDouble();
            grid.Apply(choice, a, b, c);
            plain.Apply(choice, a, b, c);
            if (choice >= 85) Assert.Equal(plain.Positions(), grid.Positions());
        }
        // The grid was used, and a pile pushed bodies far enough that it had to be filled again.
        Assert.True(grid.World.Physics.PushApart.GridPasses > 0);
        Assert.True(grid.World.Physics.PushApart.Refilings > 0);
        Assert.Equal(0, plain.World.Physics.PushApart.GridPasses);
    }

    /// <summary>
    /// A world that random operations change: shapes on a few layers, some of them dynamic bodies
    /// dropped in heaps; every query is checked against the answer of walking every collider.
    /// </summary>
    private sealed class Scene
    {
        private readonly EngineFixture _f = new();
        private readonly List<Collider> _all = new();
        private readonly List<GameObject> _objects = new();
        private readonly Collider[] _buffer = new Collider[16];

        public Scene(int seed, bool useGrid)
        {
            World.Physics.PushApart.UseGrid = useGrid;
            var random = new Random(seed + 100);
            // Two heaps of bodies, so push-apart has many pairs and many of them touch, and a small one
            // far away, so the grid cannot cover them all in cells of their size.
            for (var i = 0; i < 80; i++)
                Add(random.Next(), random.Next(), random.NextDouble(), dynamic: true, heap: i < 70 ? i % 2 : 2);
            // And one body far larger than the rest beside each heap, which touches many of them.
            for (var heap = 0; heap < 2; heap++)
            {
                var boulder = _f.Create($"o{_objects.Count}");
                boulder.Transform.Position = new Vector3(heap * 6f - 8f, 0.3f, 0f);
                boulder.AddComponent<SphereCollider>().Radius = 8.5f;
                boulder.AddComponent<Rigidbody>().Mass = 20f;
                _objects.Add(boulder);
                _all.Add(boulder.GetComponent<Collider>()!);
            }
        }

        public World World => _f.World;

        public void Apply(int choice, int a, int b, double c)
        {
            var live = _objects.Where(o => !o.IsDestroyed).ToList();
            var some = live.Count > 0 ? live[a % live.Count] : null;
            switch (choice)
            {
                case < 10: Add(a, b, c, dynamic: a % 3 == 0, heap: a % 2); break;
                case < 20 when some != null: some.Transform.Position = Spot(b, c); break;
                case < 28 when some != null:
                    var shape = some.GetComponent<Collider>();
                    if (shape != null) shape.Enabled = !shape.Enabled;
                    break;
                case < 34 when some != null: some.SetActive(!some.ActiveSelf); break;
                case < 44 when some != null: some.Layer = 1 + b % 4; break;
                case < 48 when some != null: World.Destroy(some); break;
                case < 51 when some != null:
                    _objects.Add(World.Instantiate(some));
                    _all.AddRange(_objects[^1].GetComponentsInChildren<Collider>(includeInactive: true));
                    break;
                case < 56 when some?.GetComponent<Rigidbody>() is { } body: body.Velocity = new Vector3((float)c * 8 - 4, 2, b % 9 - 4); break;
                case < 70: CheckOverlap(Spot(a, c), (float)(c * 4), Mask(b)); break;
                case < 85: CheckRaycast(Spot(a, c) + new Vector3(0, 0.5f, 0), b, Mask(b)); break;
                default: _f.Step(1 + b % 3); break;
            }
        }

        /// <summary>Every body's place, by creation, to compare two worlds.</summary>
        public List<Vector3> Positions() =>
            _objects.Where(o => !o.IsDestroyed && o.GetComponent<Rigidbody>() != null).Select(o => o.Transform.Position).ToList();

        private void Add(int a, int b, double c, bool dynamic, int heap)
        {
            var go = _f.Create($"o{_objects.Count}", a % 7 == 0 && _objects.Count > 0 && !_objects[b % _objects.Count].IsDestroyed
                ? _objects[b % _objects.Count].Transform : null);
            go.Layer = 1 + a % 4;
            var heapAt = heap < 2 ? new Vector3(heap * 6f, 0f, 0f) : new Vector3(300f, 0f, -200f);
            go.Transform.Position = dynamic
                ? heapAt + new Vector3((float)c * 0.6f, 0.3f + b % 5 * 0.25f, (float)(c * c) * 0.6f)
                : Spot(b, c);
            go.Transform.Rotation = EngineMath.Euler(0, a % 90, b % 30);
            Collider shape = (a / 7 % 3) switch
            {
                0 => go.AddComponent<SphereCollider>(),
                1 => go.AddComponent<BoxCollider>(),
                _ => go.AddComponent<CapsuleCollider>(),
            };
            // Mostly small shapes, some a few times larger.
            if (shape is SphereCollider sphere) sphere.Radius = 0.15f + (float)c * (a % 11 == 0 ? 1.2f : 0.3f);
            if (shape is BoxCollider box) box.Size = new Vector3(0.2f + (float)c * 0.4f);
            if (dynamic) go.AddComponent<Rigidbody>().Mass = 0.5f + b % 4;
            _objects.Add(go);
            _all.Add(shape);
        }

        private static Vector3 Spot(int a, double c) => new(a % 13 - 3 + (float)c, (float)c * 2, a / 13 % 9 - 4 + (float)c);

        private static int Mask(int b) => (b % 5) switch
        {
            0 => LayerMask.Everything,
            1 => (1 << 1) | (1 << 3),
            _ => 1 << (1 + b % 4),
        };

        private List<Collider> Findable(int mask) =>
            _all.Where(c => (mask & (1 << c.GameObject.Layer)) != 0 && c.Enabled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy).ToList();

        private void CheckOverlap(Vector3 centre, float radius, int mask)
        {
            var expected = Findable(mask).Where(c => c.Distance(centre) <= radius).ToList();
            Assert.Equal(expected, World.Physics.OverlapSphere(centre, radius, mask));
            var n = World.Physics.OverlapSphereNonAlloc(centre, radius, _buffer, mask);
            Assert.Equal(expected.Take(_buffer.Length), _buffer.Take(n));
        }

        private void CheckRaycast(Vector3 origin, int b, int mask)
        {
            var direction = Vector3.Normalize(new Vector3(b % 7 - 3, -(b % 3), b / 7 % 5 - 2 + 0.5f));
            Collider? expected = null;
            var best = float.PositiveInfinity;
            foreach (var c in Findable(mask))
                if (c.Raycast(origin, direction) is { } d && d <= 20f && d < best) (best, expected) = (d, c);
            var hit = World.Physics.Raycast(new Ray(origin, direction), out var h, 20f, mask);
            Assert.Equal(expected != null, hit);
            if (hit) Assert.Same(expected, h.Collider);
        }
    }
}
