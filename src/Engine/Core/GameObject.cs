namespace Epochs.Engine;

/// <summary>
/// A scene object: a name, a layer, an active flag, a transform and an ordered list of components.
/// It is active in the hierarchy when it and all its parents are active.
/// </summary>
public sealed class GameObject : EngineObject
{
    [NotCloned] internal readonly List<Component> Components = new();
    private bool _activeSelf = true;
    private int _layer;
    // Whether this object and all its parents are active, as of the world's hierarchy version.
    private bool _chainActive;
    private long _chainVersion = -1;

    public World World { get; }
    public Transform Transform { get; }

    public GameObject(World world, string name = "GameObject", Transform? parent = null)
    {
        World = world;
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        Components.Add(Transform);
        world.AddObject(this);
        world.Register(Transform);
        if (parent != null) Transform.SetParent(parent, false);
        else world.Roots.Add(Transform);
    }

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
            if (_layer == value) return;
            _layer = value;
            World.Physics.LayerChanged(this);
        }
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get => !IsDestroyed && ChainActive;
    }

    /// <summary>
    /// Active flags of the object and its parents, remembered until any active flag or parent in the
    /// world changes: the behaviour loops ask every object this several times a frame.
    /// </summary>
    private bool ChainActive
    {
        get
        {
            var version = World.HierarchyVersion;
            if (_chainVersion == version) return _chainActive;
            var parent = Transform.Parent;
            _chainActive = _activeSelf && (parent == null || parent.GameObject.ChainActive);
            _chainVersion = version;
            return _chainActive;
        }
    }

    /// <summary>Activates or deactivates the object. Objects that become active for the first time are woken.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        World.HierarchyChanged();
        var isActive = ActiveInHierarchy;
        if (wasActive == isActive) return;
        if (isActive) World.WakeHierarchy(this);
        else World.Scheduler.StopRoutinesOfHierarchy(this);
    }

    /// <summary>The root of a copy made by <see cref="World.Spawn"/>, with what it takes to bring it back.</summary>
    internal Recycler.Copy? SpawnedFrom;

    /// <summary>A kept copy comes back: live, named, layered and active as its source is.</summary>
    internal void Revive(GameObject source)
    {
        Revive();
        Name = source.Name;
        _layer = source._layer;
        _activeSelf = source._activeSelf;
        _chainVersion = -1;
    }

    internal void SetActiveSilently(bool value)
    {
        _activeSelf = value;
        World.HierarchyChanged();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// Adds a component as <see cref="AddComponent{T}"/> does, for kinds added over and over in play (the
    /// body of every weapon that falls in battle): one added this way and since removed comes back, as a
    /// new one would be, instead of a new one being made.
    /// </summary>
    public T AddReusedComponent<T>() where T : Component, new()
    {
        var component = World.RentComponent<T>() ?? new T();
        component.Reused = true;
        return (T)AddComponent(component);
    }

    internal Component AddComponent(Component component)
    {
        if (component is Transform) throw new InvalidOperationException("A scene object has exactly one transform.");
        component.Attach(this);
        Components.Add(component);
        World.Register(component);
        World.AwakeIfReady(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>The first component of the kind on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        return Find<T>(this, includeInactive);
    }

    private static T? Find<T>(GameObject obj, bool includeInactive) where T : class
    {
        if (!includeInactive && !obj._activeSelf) return null;
        var own = obj.GetComponent<T>();
        if (own != null) return own;
        foreach (var child in obj.Transform.Children)
        {
            var found = Find<T>(child.GameObject, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || ActiveInHierarchy) Collect(this, includeInactive, list);
        return list.ToArray();
    }

    private static void Collect<T>(GameObject obj, bool includeInactive, List<T> list) where T : class
    {
        if (!includeInactive && !obj._activeSelf) return;
        foreach (var c in obj.Components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in obj.Transform.Children) Collect(child.GameObject, includeInactive, list);
    }

    /// <summary>The first component of the kind on this object or one of its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }
}
