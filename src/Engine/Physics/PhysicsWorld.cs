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
    private readonly List<Mover> _moving = new();
    private readonly List<Collider> _ground = new();
    private bool _groundReady;

    /// <summary>How far a body may have sunk into a top and still be lifted onto it.</summary>
    private const float StepUp = 0.25f;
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
        _groundReady = false;
        foreach (var body in _bodies)
        {
            if (body.IsKinematic || body.IsDestroyed || !body.GameObject.ActiveInHierarchy) continue;
            var shape = body.GetComponent<Collider>();
            if (shape != null && (!shape.Enabled || shape.IsTrigger)) shape = null;
            if (body.UseGravity) body.Velocity += Gravity * dt;
            var move = body.Velocity * dt;
            body.Transform.Position += move;
            Rest(body, shape, MathF.Max(0f, -move.Y), dt);
            if (shape != null)
            {
                var (_, radius, centre) = shape.Footprint();
                _moving.Add(new Mover(body, new Vector2(centre.X, centre.Z), radius, 1f / MathF.Max(body.Mass, 1e-4f)));
            }
        }
        Separate();
    }

    /// <summary>Static solid shapes with a top to stand on, gathered once per step and only when a body falls.</summary>
    private void GatherGround()
    {
        if (_groundReady) return;
        _groundReady = true;
        _ground.Clear();
        foreach (var c in _colliders)
            if (c.HasTop && c.IsQueryable && !c.IsTrigger && c.AttachedRigidbody == null) _ground.Add(c);
    }

    /// <summary>
    /// Lifts a body that sank below the ground or a static top. A top counts when the body was above it
    /// at the start of the step (within a small step-up), so a fast fall does not pass through.
    /// </summary>
    private void Rest(Rigidbody body, Collider? shape, float fallen, float dt)
    {
        var position = body.Transform.Position;
        var bottom = shape != null ? shape.Footprint().Bottom : position.Y;
        var floor = GroundHeight;
        GatherGround();
        foreach (var c in _ground)
            if (c.TopAt(position) is { } top && top <= bottom + StepUp + fallen && top > floor) floor = top;
        if (bottom >= floor) return;
        body.Transform.Position = position + new Vector3(0, floor - bottom, 0);
        var v = body.Velocity;
        var keep = MathF.Max(0f, 1f - body.Friction * dt);
        body.Velocity = new Vector3(v.X * keep, MathF.Max(0f, v.Y), v.Z * keep);
    }

    /// <summary>Pushes overlapping dynamic bodies apart on the ground plane, the lighter one further.</summary>
    private void Separate()
    {
        for (var i = 0; i < _moving.Count; i++)
        {
            for (var j = i + 1; j < _moving.Count; j++)
            {
                var a = _moving[i];
                var b = _moving[j];
                var delta = b.Centre - a.Centre;
                var minDist = a.Radius + b.Radius;
                var dist = delta.Length();
                if (dist >= minDist) continue;
                var normal = dist > 1e-5f ? delta / dist : new Vector2(1, 0);
                var overlap = minDist - dist;
                var sum = a.InverseMass + b.InverseMass;
                var pa = normal * (overlap * a.InverseMass / sum);
                var pb = normal * (overlap * b.InverseMass / sum);
                a.Body.Transform.Position -= new Vector3(pa.X, 0, pa.Y);
                b.Body.Transform.Position += new Vector3(pb.X, 0, pb.Y);
                a.Centre -= pa;
                b.Centre += pb;
                _moving[i] = a;
                _moving[j] = b;
            }
        }
    }

    private struct Mover(Rigidbody body, Vector2 centre, float radius, float inverseMass)
    {
        public readonly Rigidbody Body = body;
        public Vector2 Centre = centre;
        public readonly float Radius = radius;
        public readonly float InverseMass = inverseMass;
    }
}
