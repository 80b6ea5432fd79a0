using System.Numerics;

namespace Epochs.Engine;

/// <summary>
/// A shape on its object's layer that queries can find. Disabled colliders and colliders of inactive
/// objects are never found; triggers are found but do not push bodies.
/// </summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }

    /// <summary>The rigid body on this object or the nearest parent that has one.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>A body last found on this very object: while it lives that life, the shape is not bare.</summary>
    [NotCloned] private Handle<Rigidbody> _ownBody;

    /// <summary>
    /// Whether no rigid body is attached (<see cref="AttachedRigidbody"/> is null). The simulation asks
    /// this of every top each step, and nearly all of them carry a body of their own.
    /// </summary>
    internal bool IsBare
    {
        get
        {
            if (_ownBody.Target is { } own && own.GameObject == GameObject) return false;
            var body = AttachedRigidbody;
            if (body != null && body.GameObject == GameObject) _ownBody = new Handle<Rigidbody>(body);
            return body == null;
        }
    }

    internal override void OnRegistered() => World.Physics.Add(this);
    internal override void OnUnregistered() => World.Physics.Remove(this);
    internal override void OnEnabledChanged()
    {
        if (ListedLayer >= 0) World.Physics.EnabledChanged(this);
    }

    /// <summary>Creation number in the physics world, which orders query results.</summary>
    [NotCloned] internal long Order;
    /// <summary>The layer whose list holds this collider; -1 while it is in none.</summary>
    [NotCloned] internal int ListedLayer = -1;

    internal bool IsQueryable => ListedLayer >= 0 && Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Distance from the point to the shape's surface; 0 or less inside.</summary>
    internal abstract float Distance(Vector3 point);

    /// <summary>
    /// For an object without a parent, whose scale is its own: how far from the object's position any
    /// point of the shape can lie.
    /// </summary>
    internal abstract float Reach(Vector3 scale);

    // The reach at the scale it was last worked out for: sphere queries ask it of every collider of a
    // layer, and shapes and scales hardly ever change.
    [NotCloned] private Vector3 _reachScale;
    [NotCloned] private float _reach;
    [NotCloned] private bool _reachKnown;

    /// <summary><see cref="Reach"/>, worked out again only when the scale or the shape changed.</summary>
    internal float ReachAt(Vector3 scale)
    {
        if (_reachKnown && scale == _reachScale) return _reach;
        _reach = Reach(scale);
        _reachScale = scale;
        _reachKnown = true;
        return _reach;
    }

    /// <summary>For the shapes' setters: the remembered reach no longer holds.</summary>
    protected void ShapeChanged() => _reachKnown = false;

    /// <summary>Nearest entry distance of a ray (unit direction) into the shape, or null.</summary>
    internal abstract float? Raycast(Vector3 origin, Vector3 direction);

    /// <summary>Lowest world height of the shape and its horizontal radius, for resting and pushing.</summary>
    internal abstract (float Bottom, float Radius, Vector3 Centre) Footprint();

    /// <summary>Highest world height above a point, for static shapes that bodies stand on.</summary>
    internal virtual float? TopAt(Vector3 point) => null;

    /// <summary>True for shapes whose <see cref="TopAt"/> answers.</summary>
    internal virtual bool HasTop => false;

    protected static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    protected static float? RaySphere(Vector3 origin, Vector3 dir, Vector3 centre, float radius)
    {
        var m = origin - centre;
        var b = Vector3.Dot(m, dir);
        var c = Vector3.Dot(m, m) - radius * radius;
        if (c > 0f && b > 0f) return null;
        var disc = b * b - c;
        if (disc < 0f) return null;
        var t = -b - MathF.Sqrt(disc);
        return t < 0f ? 0f : t;
    }
}

public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    private (Vector3 Centre, float Radius) WorldShape() =>
        (Transform.TransformPoint(Center), Radius * MaxAbs(Transform.LossyScale));

    internal override float Distance(Vector3 point)
    {
        var (c, r) = WorldShape();
        return Vector3.Distance(point, c) - r;
    }

    internal override float Reach(Vector3 scale) => (Center * scale).Length() + MathF.Abs(Radius * MaxAbs(scale));

    internal override float? Raycast(Vector3 origin, Vector3 direction)
    {
        var (c, r) = WorldShape();
        return RaySphere(origin, direction, c, r);
    }

    internal override (float, float, Vector3) Footprint()
    {
        var (c, r) = WorldShape();
        return (c.Y - r, r, c);
    }
}

public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override float Distance(Vector3 point)
    {
        // Work in the box's own space, scaled so that distances stay in world units.
        var scale = Vector3.Abs(Transform.LossyScale);
        var local = Vector3.Transform(point - Transform.Position, Quaternion.Inverse(Transform.Rotation)) - Center * scale;
        var half = Size * scale * 0.5f;
        var q = Vector3.Abs(local) - half;
        var outside = Vector3.Max(q, Vector3.Zero).Length();
        var inside = MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0f);
        return outside + inside;
    }

    internal override float Reach(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return (Center * s).Length() + Vector3.Abs(Size * s).Length() * 0.5f;
    }

    internal override float? Raycast(Vector3 origin, Vector3 direction)
    {
        var scale = Vector3.Abs(Transform.LossyScale);
        var inv = Quaternion.Inverse(Transform.Rotation);
        var o = Vector3.Transform(origin - Transform.Position, inv) - Center * scale;
        var d = Vector3.Transform(direction, inv);
        var half = Size * scale * 0.5f;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            var da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            var ha = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -ha || oa > ha) return null;
                continue;
            }
            var t1 = (-ha - oa) / da;
            var t2 = (ha - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return null;
        }
        if (tMax < 0f) return null;
        return MathF.Max(tMin, 0f);
    }

    private Vector3 WorldCentre() => Transform.TransformPoint(Center);

    private Vector3 WorldHalf()
    {
        // Axis-aligned half extents of the rotated box.
        var half = Size * Vector3.Abs(Transform.LossyScale) * 0.5f;
        var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation);
        return new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
    }

    internal override (float, float, Vector3) Footprint()
    {
        var c = WorldCentre();
        var h = WorldHalf();
        return (c.Y - h.Y, MathF.Max(h.X, h.Z), c);
    }

    internal override bool HasTop => true;

    internal override float? TopAt(Vector3 point)
    {
        var c = WorldCentre();
        var h = WorldHalf();
        if (MathF.Abs(point.X - c.X) > h.X || MathF.Abs(point.Z - c.Z) > h.Z) return null;
        return c.Y + h.Y;
    }
}

public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public float Height { get => _height; set { _height = value; ShapeChanged(); } }
    /// <summary>The capsule's axis: 0 x, 1 y, 2 z.</summary>
    public int Direction { get => _direction; set { _direction = value; ShapeChanged(); } }

    private (Vector3 A, Vector3 B, float Radius) WorldShape()
    {
        var (halfSegment, r) = Extent(Vector3.Abs(Transform.LossyScale));
        var axis = Direction == 0 ? Vector3.UnitX : Direction == 2 ? Vector3.UnitZ : Vector3.UnitY;
        var centre = Transform.TransformPoint(Center);
        var worldAxis = Vector3.Transform(axis, Transform.Rotation);
        return (centre - worldAxis * halfSegment, centre + worldAxis * halfSegment, r);
    }

    /// <summary>Half the length of the axis segment and the radius, at this (absolute) scale.</summary>
    private (float HalfSegment, float Radius) Extent(Vector3 scale)
    {
        var axisScale = Direction == 0 ? scale.X : Direction == 2 ? scale.Z : scale.Y;
        var radialScale = Direction == 0 ? MathF.Max(scale.Y, scale.Z) : Direction == 2 ? MathF.Max(scale.X, scale.Y) : MathF.Max(scale.X, scale.Z);
        var r = Radius * radialScale;
        return (MathF.Max(0f, Height * axisScale * 0.5f - r), r);
    }

    internal override float Reach(Vector3 scale)
    {
        var (halfSegment, r) = Extent(Vector3.Abs(scale));
        return (Center * scale).Length() + halfSegment + MathF.Abs(r);
    }

    private static Vector3 Closest(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        if (len < 1e-12f) return a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f);
        return a + ab * t;
    }

    internal override float Distance(Vector3 point)
    {
        var (a, b, r) = WorldShape();
        return Vector3.Distance(point, Closest(a, b, point)) - r;
    }

    internal override float? Raycast(Vector3 origin, Vector3 direction)
    {
        // March along the ray by the distance to the surface: exact enough for picking.
        var (a, b, r) = WorldShape();
        var t = 0f;
        for (var i = 0; i < 64; i++)
        {
            var p = origin + direction * t;
            var d = Vector3.Distance(p, Closest(a, b, p)) - r;
            if (d < 1e-4f) return t;
            t += d;
            if (t > 1e5f) return null;
        }
        return null;
    }

    internal override (float, float, Vector3) Footprint()
    {
        var (a, b, r) = WorldShape();
        return (MathF.Min(a.Y, b.Y) - r, r, (a + b) * 0.5f);
    }
}
