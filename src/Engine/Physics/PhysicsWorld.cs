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
/// boxes below them, and pushes overlapping dynamic bodies apart. Bodies that have lain still for
/// half a second sleep (see <see cref="Rigidbody.IsSleeping"/>), so debris left after a battle costs
/// next to nothing.
/// </summary>
public sealed class PhysicsWorld(World world)
{
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _hits = new();
    private readonly List<Mover> _moving = new();
    private readonly List<Mover> _sleepers = new();
    private int _stepCount;
    private readonly List<Collider> _ground = new();
    /// <summary>The colliders with a top to stand on, in creation order: the few that resting looks at.</summary>
    private readonly List<Collider> _tops = new();
    private bool _groundReady;

    /// <summary>How far a body may have sunk into a top and still be lifted onto it.</summary>
    private const float StepUp = 0.25f;
    private float _accumulator;

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            WakeAll();
        }
    }

    /// <summary>Height of the endless ground plane that nothing falls through.</summary>
    public float GroundHeight
    {
        get => _groundHeight;
        set
        {
            _groundHeight = value;
            WakeAll();
        }
    }

    private Vector3 _gravity = new(0, -9.81f, 0);
    private float _groundHeight;
    public int MaxStepsPerFrame { get; set; } = 8;

    internal void Add(Collider c)
    {
        _colliders.Add(c);
        if (c.HasTop) _tops.Add(c);
    }

    internal void Remove(Collider c)
    {
        _colliders.Remove(c);
        if (c.HasTop) _tops.Remove(c);
        // A static top leaving may leave sleepers hanging in the air.
        if (c.HasTop) WakeAll();
    }
    internal void Add(Rigidbody b) => _bodies.Add(b);
    internal void Remove(Rigidbody b) => _bodies.Remove(b);

    private static bool InMask(Collider c, int mask) => (mask & (1 << c.GameObject.Layer)) != 0;

    /// <summary>Every collider on the masked layers that touches the sphere.</summary>
    public Collider[] OverlapSphere(Vector3 centre, float radius, int layerMask = LayerMask.Everything)
    {
        _hits.Clear();
        foreach (var c in _colliders)
            if (InMask(c, layerMask) && c.IsQueryable && c.Distance(centre) <= radius) _hits.Add(c);
        return _hits.ToArray();
    }

    /// <summary>Like <see cref="OverlapSphere"/> but fills the caller's array; returns how many it wrote.</summary>
    public int OverlapSphereNonAlloc(Vector3 centre, float radius, Collider[] results, int layerMask = LayerMask.Everything)
    {
        var n = 0;
        foreach (var c in _colliders)
        {
            if (n >= results.Length) break;
            if (InMask(c, layerMask) && c.IsQueryable && c.Distance(centre) <= radius) results[n++] = c;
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
            if (!InMask(c, layerMask) || !c.IsQueryable) continue;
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
        _sleepers.Clear();
        _groundReady = false;
        var checkSupport = ++_stepCount % SupportCheckSteps == 0;
        foreach (var body in _bodies)
        {
            if (body.IsKinematic || body.IsDestroyed || !body.GameObject.ActiveInHierarchy) continue;
            var shape = body.GetComponent<Collider>();
            if (shape != null && (!shape.Enabled || shape.IsTrigger)) shape = null;
            if (body.Sleeping)
            {
                if (body.Transform.Position != body.SleepPosition || (checkSupport && !Supported(body)))
                    body.WakeUp();
                else
                {
                    if (shape != null)
                        _sleepers.Add(new Mover(body, body.SleepCentre, body.SleepRadius, InverseMass(body)));
                    continue;
                }
            }
            if (body.UseGravity) body.SimulatedVelocity += Gravity * dt;
            var move = body.SimulatedVelocity * dt;
            body.Transform.Position += move;
            var grounded = Rest(body, shape, MathF.Max(0f, -move.Y), dt);
            body.QuietSteps = grounded && body.SimulatedVelocity.LengthSquared() < SleepSpeed * SleepSpeed ? body.QuietSteps + 1 : 0;
            if (shape != null)
            {
                var (_, radius, centre) = shape.Footprint();
                _moving.Add(new Mover(body, new Vector2(centre.X, centre.Z), radius, InverseMass(body)));
            }
            else if (body.QuietSteps >= SleepSteps)
            {
                // Nothing can push a body without a shape, so it may sleep at once.
                var at = body.Transform.Position;
                Sleep(body, new Vector2(at.X, at.Z), 0f, at.Y);
            }
        }
        Separate();
        FallAsleep();
    }

    private static float InverseMass(Rigidbody body) => 1f / MathF.Max(body.Mass, 1e-4f);

    /// <summary>Below this speed, in world units per second, a resting body counts as still.</summary>
    private const float SleepSpeed = 0.05f;
    /// <summary>Fixed steps of stillness before a body falls asleep (half a second at the default step).</summary>
    private const int SleepSteps = 25;
    /// <summary>How often sleepers check that what they lie on is still there.</summary>
    private const int SupportCheckSteps = 25;
    /// <summary>A step's pushes that add up to less than this leave a body still.</summary>
    private const float QuietPush = 1e-3f;

    /// <summary>Bodies that stayed still long enough stop moving and remember where they lie.</summary>
    private void FallAsleep()
    {
        foreach (var m in _moving)
        {
            var body = m.Body;
            // Judged by the net shift of the step: a jammed heap creeping apart by a hair counts as still.
            if (Vector2.DistanceSquared(m.Centre, m.Start) > QuietPush * QuietPush) body.QuietSteps = 0;
            if (body.QuietSteps < SleepSteps) continue;
            Sleep(body, m.Centre, m.Radius, body.GetComponent<Collider>()!.Footprint().Bottom);
        }
    }

    private static void Sleep(Rigidbody body, Vector2 centre, float radius, float bottom)
    {
        body.Sleeping = true;
        body.SimulatedVelocity = Vector3.Zero;
        body.SleepPosition = body.Transform.Position;
        body.SleepCentre = centre;
        body.SleepRadius = radius;
        body.SleepBottom = bottom;
    }

    /// <summary>Whether a sleeper still has the ground or a static top right under it.</summary>
    private bool Supported(Rigidbody body)
    {
        GatherGround();
        var floor = GroundHeight;
        foreach (var c in _ground)
            if (c.TopAt(body.SleepPosition) is { } top && top <= body.SleepBottom + StepUp && top > floor) floor = top;
        return body.SleepBottom <= floor + 1e-3f;
    }

    /// <summary>Wakes every sleeper, for changes that may pull the ground from under them.</summary>
    private void WakeAll()
    {
        foreach (var body in _bodies) body.WakeUp();
    }

    /// <summary>Static solid shapes with a top to stand on, gathered once per step and only when a body falls.</summary>
    private void GatherGround()
    {
        if (_groundReady) return;
        _groundReady = true;
        _ground.Clear();
        foreach (var c in _tops)
            if (c.IsQueryable && !c.IsTrigger && c.AttachedRigidbody == null) _ground.Add(c);
    }

    /// <summary>
    /// Lifts a body that sank below the ground or a static top. A top counts when the body was above it
    /// at the start of the step (within a small step-up), so a fast fall does not pass through.
    /// </summary>
    /// <returns>True when the body lies on something.</returns>
    private bool Rest(Rigidbody body, Collider? shape, float fallen, float dt)
    {
        var position = body.Transform.Position;
        var bottom = shape != null ? shape.Footprint().Bottom : position.Y;
        var floor = GroundHeight;
        GatherGround();
        foreach (var c in _ground)
            if (c.TopAt(position) is { } top && top <= bottom + StepUp + fallen && top > floor) floor = top;
        if (bottom >= floor) return bottom - floor <= 1e-4f;
        body.Transform.Position = position + new Vector3(0, floor - bottom, 0);
        var v = body.SimulatedVelocity;
        var keep = MathF.Max(0f, 1f - body.Friction * dt);
        body.SimulatedVelocity = new Vector3(v.X * keep, MathF.Max(0f, v.Y), v.Z * keep);
        return true;
    }

    /// <summary>
    /// Pushes overlapping dynamic bodies apart on the ground plane, the lighter one further. Two
    /// sleepers are left alone; a sleeper that an awake body runs into wakes up and is pushed too.
    /// </summary>
    private void Separate()
    {
        for (var i = 0; i < _moving.Count; i++)
        {
            var a = _moving[i];
            for (var j = i + 1; j < _moving.Count; j++)
            {
                var b = _moving[j];
                if (!Push(ref a, ref b, 0f)) continue;
                _moving[j] = b;
            }
            for (var k = 0; k < _sleepers.Count; k++)
            {
                var b = _sleepers[k];
                // Merely touching a sleeper (within a hair) leaves it asleep.
                if (!Push(ref a, ref b, QuietPush)) continue;
                b.Body.WakeUp();
                _sleepers[k] = b;
            }
            _moving[i] = a;
        }
    }

    private static bool Push(ref Mover a, ref Mover b, float slack)
    {
        var delta = b.Centre - a.Centre;
        var minDist = a.Radius + b.Radius;
        var dist = delta.Length();
        if (dist >= minDist - slack) return false;
        var normal = dist > 1e-5f ? delta / dist : new Vector2(1, 0);
        var overlap = minDist - dist;
        var sum = a.InverseMass + b.InverseMass;
        var pa = normal * (overlap * a.InverseMass / sum);
        var pb = normal * (overlap * b.InverseMass / sum);
        a.Body.Transform.Position -= new Vector3(pa.X, 0, pa.Y);
        b.Body.Transform.Position += new Vector3(pb.X, 0, pb.Y);
        a.Centre -= pa;
        b.Centre += pb;
        return true;
    }

    private struct Mover(Rigidbody body, Vector2 centre, float radius, float inverseMass)
    {
        public readonly Rigidbody Body = body;
        public Vector2 Centre = centre;
        /// <summary>The centre before this step's pushes.</summary>
        public readonly Vector2 Start = centre;
        public readonly float Radius = radius;
        public readonly float InverseMass = inverseMass;
    }
}
