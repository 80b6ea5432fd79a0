using System.Numerics;

namespace Epochs.Engine;

/// <summary>A ray: origin and unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public float Distance;
    public Transform Transform => Collider.Transform;
}

public static class LayerMask
{
    public const int Everything = ~0;
    public static int Of(params int[] layers)
    {
        var mask = 0;
        foreach (var l in layers) mask |= 1 << l;
        return mask;
    }
}

/// <summary>
/// Shape queries and a small simulation. Queries return colliders in the order they were created.
/// Each fixed step moves dynamic bodies under gravity, rests them on the ground plane or on static
/// boxes below them, and pushes overlapping dynamic bodies apart.
/// </summary>
public sealed class PhysicsWorld(World world)
{
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _hits = new();
    private readonly List<(Rigidbody Body, Collider Shape)> _moving = new();
    private float _accumulator;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);
    /// <summary>Height of the endless ground plane that nothing falls through.</summary>
    public float GroundHeight { get; set; }
    public int MaxStepsPerFrame { get; set; } = 8;

    internal void Add(Collider c) => _colliders.Add(c);
    internal void Remove(Collider c) => _colliders.Remove(c);
    internal void Add(Rigidbody b) => _bodies.Add(b);
    internal void Remove(Rigidbody b) => _bodies.Remove(b);

    private static bool InMask(Collider c, int mask) => (mask & (1 << c.GameObject.Layer)) != 0;

    /// <summary>Every collider on the masked layers that touches the sphere.</summary>
    public Collider[] OverlapSphere(Vector3 centre, float radius, int layerMask = LayerMask.Everything)
    {
        _hits.Clear();
        foreach (var c in _colliders)
            if (c.IsQueryable && InMask(c, layerMask) && c.Distance(centre) <= radius) _hits.Add(c);
        return _hits.ToArray();
    }

    /// <summary>Like <see cref="OverlapSphere"/> but fills the caller's array; returns how many it wrote.</summary>
    public int OverlapSphereNonAlloc(Vector3 centre, float radius, Collider[] results, int layerMask = LayerMask.Everything)
    {
        var n = 0;
        foreach (var c in _colliders)
        {
            if (n >= results.Length) break;
            if (c.IsQueryable && InMask(c, layerMask) && c.Distance(centre) <= radius) results[n++] = c;
        }
        return n;
    }

    /// <summary>The nearest collider on the masked layers along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything)
    {
        hit = default;
        var best = float.PositiveInfinity;
        var dir = Vector3.Normalize(ray.Direction);
        foreach (var c in _colliders)
        {
            if (!c.IsQueryable || !InMask(c, layerMask)) continue;
            var t = c.Raycast(ray.Origin, dir);
            if (t is { } d && d <= maxDistance && d < best)
            {
                best = d;
                hit = new RaycastHit { Collider = c, Distance = d, Point = ray.Origin + dir * d };
            }
        }
        return best < float.PositiveInfinity;
    }

    internal void Simulate(float deltaTime)
    {
        _accumulator += deltaTime;
        var step = world.Time.FixedDeltaTime;
        if (step <= 0f) return;
        var steps = 0;
        while (_accumulator >= step && steps < MaxStepsPerFrame)
        {
            _accumulator -= step;
            FixedStep(step);
            steps++;
        }
        if (steps == MaxStepsPerFrame) _accumulator = 0f;
    }

    private void FixedStep(float dt)
    {
        _moving.Clear();
        foreach (var body in _bodies)
        {
            if (body.IsKinematic || body.IsDestroyed || !body.GameObject.ActiveInHierarchy) continue;
            var shape = body.GetComponent<Collider>();
            if (shape != null && (!shape.Enabled || shape.IsTrigger)) shape = null;
            if (body.UseGravity) body.Velocity += Gravity * dt;
            body.Transform.Position += body.Velocity * dt;
            Rest(body, shape, dt);
            if (shape != null) _moving.Add((body, shape));
        }
        Separate();
    }

    private void Rest(Rigidbody body, Collider? shape, float dt)
    {
        var position = body.Transform.Position;
        float bottom = position.Y;
        if (shape != null) bottom = shape.Footprint().Bottom;
        var floor = GroundHeight;
        foreach (var c in _colliders)
        {
            if (!c.IsQueryable || c.IsTrigger) continue;
            if (c.TopAt(position) is { } top && top <= bottom + 0.25f && top > floor && c.AttachedRigidbody == null) floor = top;
        }
        if (bottom >= floor) return;
        body.Transform.Position = position + new Vector3(0, floor - bottom, 0);
        var v = body.Velocity;
        var keep = MathF.Max(0f, 1f - body.Friction * dt);
        body.Velocity = new Vector3(v.X * keep, MathF.Max(0f, v.Y), v.Z * keep);
    }

    private void Separate()
    {
        for (var i = 0; i < _moving.Count; i++)
        {
            for (var j = i + 1; j < _moving.Count; j++)
            {
                var (a, sa) = _moving[i];
                var (b, sb) = _moving[j];
                var fa = sa.Footprint();
                var fb = sb.Footprint();
                var delta = new Vector2(fb.Centre.X - fa.Centre.X, fb.Centre.Z - fa.Centre.Z);
                var minDist = fa.Radius + fb.Radius;
                var dist = delta.Length();
                if (dist >= minDist) continue;
                var normal = dist > 1e-5f ? delta / dist : new Vector2(1, 0);
                var overlap = minDist - dist;
                var wa = 1f / MathF.Max(a.Mass, 1e-4f);
                var wb = 1f / MathF.Max(b.Mass, 1e-4f);
                var sum = wa + wb;
                var pa = normal * (overlap * wa / sum);
                var pb = normal * (overlap * wb / sum);
                a.Transform.Position -= new Vector3(pa.X, 0, pa.Y);
                b.Transform.Position += new Vector3(pb.X, 0, pb.Y);
            }
        }
    }
}
