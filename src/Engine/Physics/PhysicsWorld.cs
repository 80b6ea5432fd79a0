using System.Numerics;
using System.Runtime.InteropServices;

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
    /// <summary>
    /// The colliders of each layer, in creation order: a query on one layer walks only its own list,
    /// and queries usually ask for one layer out of many, with dozens of colliders per body.
    /// </summary>
    private readonly List<Collider>[] _layers = NewLayers();
    private long _nextOrder;
    /// <summary>
    /// The bodies that are not kinematic, in the order they joined: the only ones a step moves. A scene
    /// holds many more kinematic ones (the parts of every standing fighter) that the steps never touch.
    /// </summary>
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _hits = new();
    private readonly List<Mover> _moving = new();
    private readonly List<Mover> _sleepers = new();
    internal PushApart PushApart { get; } = new();
    private int _stepCount;
    private readonly List<Collider> _ground = new();
    /// <summary>
    /// The enabled colliders with a top to stand on, in creation order: the few that resting looks at.
    /// A disabled one bears nothing, and a scene may hold thousands of them (parts kept for later), so
    /// they are left out until enabled.
    /// </summary>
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
        // One that left and comes back before the next step (a copy brought back by Spawn) would still be
        // in the lists: the ones that left go first, as the step would have done.
        if (_left) DropLeft();
        c.Order = _nextOrder++;
        c.ListedLayer = c.GameObject.Layer;
        _colliders.Add(c);
        _layers[c.ListedLayer].Add(c);
        if (c.HasTop && c.Enabled) _tops.Add(c);
    }

    internal void EnabledChanged(Collider c)
    {
        if (!c.HasTop) return;
        if (c.Enabled)
        {
            var at = FindOrdered(_tops, c.Order);
            if (at < 0) _tops.Insert(~at, c);
        }
        else RemoveOrdered(_tops, c);
    }

    internal void Remove(Collider c)
    {
        if (c.ListedLayer < 0) return;
        // Taken out of the lists at the next step, all at once: a battle loses many colliders a frame,
        // and lifting each out of lists of thousands would cost more than the frame's queries.
        _leftLayers |= 1u << c.ListedLayer;
        c.ListedLayer = -1;
        _left = true;
        // A static top leaving may leave sleepers hanging in the air.
        if (c.HasTop) WakeAll();
    }

    private bool _left;
    private uint _leftLayers;
    private static readonly Predicate<Collider> HasLeft = c => c.ListedLayer < 0;

    /// <summary>Drops the colliders that left since the last step from every list.</summary>
    internal void DropLeft()
    {
        if (!_left) return;
        _colliders.RemoveAll(HasLeft);
        _tops.RemoveAll(HasLeft);
        for (var layer = 0; layer < _layers.Length; layer++)
            if ((_leftLayers & (1u << layer)) != 0) _layers[layer].RemoveAll(HasLeft);
        _left = false;
        _leftLayers = 0;
    }

    /// <summary>Moves the object's colliders to the list of its new layer, keeping creation order.</summary>
    internal void LayerChanged(GameObject go)
    {
        foreach (var component in go.Components)
        {
            if (component is not Collider c || c.ListedLayer < 0 || c.ListedLayer == go.Layer) continue;
            RemoveOrdered(_layers[c.ListedLayer], c);
            c.ListedLayer = go.Layer;
            var list = _layers[c.ListedLayer];
            var at = FindOrdered(list, c.Order);
            list.Insert(~at, c);
        }
    }

    private static List<Collider>[] NewLayers()
    {
        var layers = new List<Collider>[32];
        for (var i = 0; i < layers.Length; i++) layers[i] = new List<Collider>();
        return layers;
    }

    /// <summary>Index of the collider with this creation number, or the complement of where it would go.</summary>
    private static int FindOrdered(List<Collider> list, long order)
    {
        int lo = 0, hi = list.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var at = list[mid].Order;
            if (at == order) return mid;
            if (at < order) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }

    private static void RemoveOrdered(List<Collider> list, Collider c)
    {
        var at = FindOrdered(list, c.Order);
        if (at >= 0) list.RemoveAt(at);
    }

    /// <summary>
    /// The colliders a query on the mask has to look at, in creation order: the layer's own list when
    /// the mask names one layer, every collider otherwise (the caller still checks the mask).
    /// </summary>
    private List<Collider> Candidates(int layerMask) =>
        layerMask != 0 && (layerMask & (layerMask - 1)) == 0
            ? _layers[System.Numerics.BitOperations.TrailingZeroCount(layerMask)]
            : _colliders;
    // A body joins the world with a sequence number above every other, so appending keeps the order.
    internal void Add(Rigidbody b)
    {
        if (b.IsKinematic) return;
        _bodies.Add(b);
        Joined(b);
    }

    internal void Remove(Rigidbody b)
    {
        if (!b.IsKinematic) Removal.TakeOne(_bodies, b);
    }

    internal void KinematicChanged(Rigidbody b)
    {
        if (b.IsKinematic)
        {
            Removal.TakeOne(_bodies, b);
            return;
        }
        int lo = 0, hi = _bodies.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_bodies[mid].Sequence < b.Sequence) lo = mid + 1;
            else hi = mid;
        }
        _bodies.Insert(lo, b);
        Joined(b);
    }

    private static bool InMask(Collider c, int mask) => (mask & (1 << c.GameObject.Layer)) != 0;

    /// <summary>Every collider on the masked layers that touches the sphere.</summary>
    public Collider[] OverlapSphere(Vector3 centre, float radius, int layerMask = LayerMask.Everything)
    {
        _hits.Clear();
        var sphere = new Sphere(centre, radius);
        foreach (var c in CollectionsMarshal.AsSpan(Candidates(layerMask)))
            if (InSphere(c, sphere, layerMask)) _hits.Add(c);
        return _hits.ToArray();
    }

    /// <summary>Like <see cref="OverlapSphere"/> but fills the caller's array; returns how many it wrote.</summary>
    public int OverlapSphereNonAlloc(Vector3 centre, float radius, Collider[] results, int layerMask = LayerMask.Everything)
    {
        var n = 0;
        var sphere = new Sphere(centre, radius);
        foreach (var c in CollectionsMarshal.AsSpan(Candidates(layerMask)))
        {
            if (n >= results.Length) break;
            if (InSphere(c, sphere, layerMask)) results[n++] = c;
        }
        return n;
    }

    /// <summary>
    /// The colliders listed on a layer, in creation order: for a caller that walks them itself and asks
    /// <see cref="FoundBySphere"/> only of those it wants. One that left since the last step is found by nothing.
    /// </summary>
    public ReadOnlySpan<Collider> CollidersOnLayer(int layer) => CollectionsMarshal.AsSpan(_layers[layer]);

    /// <summary>Whether a sphere query on the masked layers finds the collider.</summary>
    public bool FoundBySphere(Collider collider, Vector3 centre, float radius, int layerMask) =>
        InSphere(collider, new Sphere(centre, radius), layerMask);

    /// <summary>A query's sphere, with what every collider's test needs of it worked out once.</summary>
    private readonly struct Sphere(Vector3 centre, float radius)
    {
        public readonly Vector3 Centre = centre;
        public readonly float Radius = radius;
        public readonly float Outer = MathF.Max(radius, 0f);
        /// <summary>The share of the rounding margin that comes from the sphere.</summary>
        public readonly float Slack = 1e-4f * (1f + MathF.Abs(radius) + MaxAbs(centre));
    }

    /// <summary>
    /// Whether a sphere query finds the collider. The tests that read only the collider and its transform
    /// come first: a projectile's small sphere lies far from nearly every collider of its layer, and
    /// these are settled without reaching for their objects.
    /// </summary>
    private static bool InSphere(Collider c, in Sphere sphere, int layerMask) =>
        c.ListedLayer >= 0 && c.Enabled && Touches(c, sphere) && InMask(c, layerMask) && c.IsQueryable;

    /// <summary>
    /// Whether the collider's surface comes within the sphere's radius of its centre. A shape on an
    /// object without a parent lies within its reach of the object's position, which settles most
    /// shapes far outside or well inside the sphere at once; only those near its edge (by a margin far
    /// wider than rounding) are measured.
    /// </summary>
    private static bool Touches(Collider c, in Sphere sphere)
    {
        var t = c.Transform;
        // A rotation that is not of unit length would stretch the shape beyond its reach.
        if (t.Parent == null && MathF.Abs(t.LocalRotation.LengthSquared() - 1f) < 1e-5f)
        {
            var position = t.LocalPosition;
            var reach = c.ReachAt(t.LocalScale);
            var d = Vector3.Distance(sphere.Centre, position);
            var margin = sphere.Slack + 1e-4f * (d + reach + MaxAbs(position));
            // Outside the reach nothing of the shape is nearer than d - reach; inside, nothing further than d + reach.
            if (d - reach > sphere.Outer + margin) return false;
            if (d + reach < sphere.Radius - margin) return true;
        }
        return c.Distance(sphere.Centre) <= sphere.Radius;
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>The nearest collider on the masked layers along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything)
    {
        hit = default;
        var best = float.PositiveInfinity;
        var dir = Vector3.Normalize(ray.Direction);
        foreach (var c in Candidates(layerMask))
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
        DropLeft();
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
        _allAwake = false;
        _moving.Clear();
        _sleepers.Clear();
        _groundReady = false;
        var checkSupport = ++_stepCount % SupportCheckSteps == 0;
        foreach (var body in _bodies)
        {
            if (body.IsDestroyed || !body.GameObject.ActiveInHierarchy) continue;
            var shape = body.Shape;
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
        PushApart.Run(_moving, _sleepers);
        FallAsleep();
    }

    private static float InverseMass(Rigidbody body) => 1f / MathF.Max(body.Mass, 1e-4f);

    /// <summary>Below this speed, in world units per second, a resting body counts as still.</summary>
    private const float SleepSpeed = 0.05f;
    /// <summary>Fixed steps of stillness before a body falls asleep (half a second at the default step).</summary>
    private const int SleepSteps = 25;
    /// <summary>How often sleepers check that what they lie on is still there.</summary>
    private const int SupportCheckSteps = 25;
    private const float QuietPush = PushApart.QuietPush;

    /// <summary>Bodies that stayed still long enough stop moving and remember where they lie.</summary>
    private void FallAsleep()
    {
        foreach (var m in _moving)
        {
            var body = m.Body;
            // Judged by the net shift of the step: a jammed heap creeping apart by a hair counts as still.
            if (Vector2.DistanceSquared(m.Centre, m.Start) > QuietPush * QuietPush) body.QuietSteps = 0;
            if (body.QuietSteps < SleepSteps) continue;
            Sleep(body, m.Centre, m.Radius, body.Shape!.Footprint().Bottom);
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

    /// <summary>Wakes every sleeper, for changes that may pull the ground from under them (a kinematic body never sleeps).</summary>
    private void WakeAll()
    {
        // A scene unloading takes thousands of tops away at once: after the first, all are awake already.
        if (_allAwake) return;
        foreach (var body in _bodies) body.WakeUp();
        _allAwake = true;
    }

    /// <summary>True from a <see cref="WakeAll"/> until a step or a body that is not fresh and awake comes in.</summary>
    private bool _allAwake;

    private void Joined(Rigidbody b)
    {
        if (b.Sleeping || b.QuietSteps != 0) _allAwake = false;
    }

    /// <summary>Static solid shapes with a top to stand on, gathered once per step and only when a body falls.</summary>
    private void GatherGround()
    {
        if (_groundReady) return;
        _groundReady = true;
        _ground.Clear();
        foreach (var c in _tops)
            if (c.IsQueryable && !c.IsTrigger && c.IsBare) _ground.Add(c);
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
}
