using System.Numerics;

namespace Epochs.Engine;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to the parent,
/// and an ordered list of children. y is up, +z forward, x right.
/// </summary>
public sealed class Transform : Component
{
    [NotCloned] private Transform? _parent;
    [NotCloned] internal readonly List<Transform> Children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    public Transform? Parent => _parent;
    public int ChildCount => Children.Count;
    public Transform GetChild(int index) => Children[index];
    public IReadOnlyList<Transform> GetChildren() => Children;

    public Vector3 LocalPosition { get => _localPosition; set => _localPosition = value; }
    public Quaternion LocalRotation { get => _localRotation; set => _localRotation = Quaternion.Normalize(value); }
    public Vector3 LocalScale { get => _localScale; set => _localScale = value; }
    public Vector3 LocalEulerAngles { get => EngineMath.ToEuler(_localRotation); set => LocalRotation = EngineMath.Euler(value); }

    /// <summary>Position in the world.</summary>
    public Vector3 Position
    {
        get => _parent == null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => _parent == null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles { get => EngineMath.ToEuler(Rotation); set => Rotation = EngineMath.Euler(value); }

    /// <summary>Scale in the world, ignoring any skew that rotated parents introduce.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local to world matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation)
                        * Matrix4x4.CreateTranslation(_localPosition);
            return _parent == null ? local : local * _parent.LocalToWorld;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector3.Transform(local * _localScale, _localRotation) + _localPosition;
        return _parent == null ? p : _parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = _parent == null ? world : _parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(Div(p.X, _localScale.X), Div(p.Y, _localScale.Y), Div(p.Z, _localScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>Turns the object by Euler angles in degrees about its own local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * EngineMath.Euler(eulerDegrees);

    /// <summary>Turns the object so that its forward axis points at <paramref name="worldPoint"/>.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = EngineMath.LookRotation(dir, up);
    }

    /// <summary>
    /// Moves the object under a new parent (or to the scene root). With
    /// <paramref name="worldPositionStays"/> the world placement is kept, otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        var wasActive = GameObject.ActiveInHierarchy;
        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (worldPositionStays) { pos = Position; rot = Rotation; scale = LossyScale; }
        Detach();
        _parent = parent;
        World.HierarchyChanged();
        if (parent != null) parent.Children.Add(this);
        else World.Roots.Add(this);
        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
            Rotation = rot;
            Position = pos;
        }
        var isActive = GameObject.ActiveInHierarchy;
        if (!wasActive && isActive) World.WakeHierarchy(GameObject);
        else if (wasActive && !isActive) World.Scheduler.StopRoutinesOfHierarchy(GameObject);
    }

    internal void Detach()
    {
        if (_parent != null) _parent.Children.Remove(this);
        else World.Roots.Remove(this);
        _parent = null;
        World.HierarchyChanged();
    }

    /// <summary>Used while copying a hierarchy: parents without the usual checks and wake-ups.</summary>
    internal void AttachChildRaw(Transform child)
    {
        child._parent = this;
        Children.Add(child);
        World.HierarchyChanged();
    }

    public int GetSiblingIndex() => _parent != null ? _parent.Children.IndexOf(this) : World.Roots.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var list = _parent != null ? _parent.Children : World.Roots;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>The first direct child with this name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in Children)
            if (c.GameObject.Name == name) return c;
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }
}
