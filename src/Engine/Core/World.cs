using Epochs.Engine.Storage;

namespace Epochs.Engine;

/// <summary>
/// Holds every service of one running game: the scene, time, random numbers, physics, the scheduler,
/// input, audio, the preference store and analytics. Nothing in the engine is static, so tests can run
/// many worlds side by side.
/// </summary>
public sealed class World
{
    internal readonly List<GameObject> Objects = new();
    internal readonly List<Transform> Roots = new();
    private readonly List<Component> _components = new();
    // Behaviours whose kind has its own Update or LateUpdate, in creation order: most components
    // (meshes, colliders, sounds) have neither, and the frame loops need not visit them.
    private readonly List<Behaviour> _updaters = new();
    private readonly List<Behaviour> _lateUpdaters = new();
    private readonly List<Component> _pendingAwake = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<EngineObject> _pendingDestroy = new();
    // What has been marked destroyed since the lists were last cleaned: a frame destroys a few things,
    // and the lists hold tens of thousands.
    private readonly List<GameObject> _destroyedObjects = new();
    private readonly List<Component> _destroyedComponents = new();
    private readonly List<int> _removalScratch = new();
    private long _sequence;
    // The components of each kind looked up so far, in creation order: a lookup walks its kind's list, not
    // every component (a battle asks for the shop's buttons at each death, among tens of thousands).
    // A kind's list is made at its first lookup and grows as components register.
    private readonly Dictionary<Type, List<Component>> _kinds = new();
    // For each component type met, the kind lists it belongs to; forgotten when a new kind is looked up.
    private readonly Dictionary<Type, List<Component>[]> _kindsOfType = new();
    private int _buildDepth;

    /// <summary>Counts changes of active flags and parents, so objects know when to recheck their own.</summary>
    internal long HierarchyVersion { get; private set; }
    internal void HierarchyChanged() => HierarchyVersion++;
    private GameObject? _templates;

    public GameTime Time { get; } = new();
    public RandomSource Random { get; }
    public PhysicsWorld Physics { get; }
    public IInput Input { get; }
    public IAudioDevice Audio { get; }
    public IPreferenceStore Prefs { get; }
    public IAnalyticsSink Analytics { get; }
    public ResourceLibrary Resources { get; }
    public SceneManager Scenes { get; }
    public ScreenInfo Screen { get; } = new();
    internal Scheduler Scheduler { get; }

    public World(IPreferenceStore prefs, IInput input, IAudioDevice audio, IAnalyticsSink analytics, RandomSource random)
    {
        Prefs = prefs;
        Input = input;
        Audio = audio;
        Analytics = analytics;
        Random = random;
        Physics = new PhysicsWorld(this);
        Resources = new ResourceLibrary();
        Scenes = new SceneManager(this);
        Scheduler = new Scheduler(this);
        _recycler = new Recycler(this);
    }

    private readonly Dictionary<Type, object> _shared = new();

    /// <summary>
    /// A per-world object that outlives scene loads (a sound bank, a cache...), made on first use.
    /// </summary>
    public T Shared<T>(Func<T> create) where T : class
    {
        if (_shared.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var made = create();
        _shared[typeof(T)] = made;
        return made;
    }

    /// <summary>Every scene object that exists, in creation order.</summary>
    public IReadOnlyList<GameObject> AllObjects => Objects;
    /// <summary>The scene's top-level transforms, in sibling order.</summary>
    public IReadOnlyList<Transform> RootTransforms => Roots;
    /// <summary>Every component that exists, in creation order (the renderer reads this).</summary>
    public IReadOnlyList<Component> AllComponents => _components;

    /// <summary>The first live, active camera marked as main.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _components)
                if (c is Camera cam && cam.IsMain && cam.IsActiveAndEnabled && cam.IsAlive()) return cam;
            return null;
        }
    }

    public GameObject CreateGameObject(string name, Transform? parent = null) => new(this, name, parent);

    /// <summary>
    /// A template: an ordinary scene object kept out of play (under an inactive holder), so it gets no
    /// callbacks and is never found, while its copies start active.
    /// </summary>
    public GameObject CreateTemplate(string name)
    {
        if (!_templates.IsAlive())
        {
            _templates = new GameObject(this, "Templates");
            _templates.SetActiveSilently(false);
        }
        return new GameObject(this, name, _templates!.Transform);
    }

    /// <summary>
    /// Runs <paramref name="build"/> with wake-ups held back; afterwards every new active component is
    /// woken in creation order, so builders can set fields before Awake reads them.
    /// </summary>
    public void Build(Action build)
    {
        using var held = HoldWakeUps();
        build();
    }

    /// <summary>Holds wake-ups back until the scope ends (see <see cref="Build"/>); a plain value, so spawning makes nothing.</summary>
    private WakeUpHold HoldWakeUps()
    {
        _buildDepth++;
        // Wake-ups already waiting belong to an outer flush (an Awake that instantiates): they keep their turn.
        return new WakeUpHold(this, _pendingAwake.Count);
    }

    private readonly struct WakeUpHold(World world, int first) : IDisposable
    {
        public void Dispose()
        {
            world._buildDepth--;
            if (world._buildDepth == 0) world.FlushAwake(first);
        }
    }

    /// <summary>Every canvas that exists, in creation order; the UI dispatcher reads it each frame.</summary>
    internal readonly List<Canvas> Canvases = new();
    /// <summary>Every canvas that exists, in creation order, live or not yet removed (check <c>IsAlive</c>).</summary>
    public IReadOnlyList<Canvas> AllCanvases => Canvases;

    internal void AddObject(GameObject go)
    {
        go.Sequence = ++_sequence;
        Objects.Add(go);
    }

    internal void Register(Component component)
    {
        component.Sequence = ++_sequence;
        _components.Add(component);
        if (_kinds.Count > 0)
            foreach (var kind in KindsOf(component.GetType())) kind.Add(component);
        if (component is Behaviour b)
        {
            var (update, lateUpdate, _) = FrameCallbacks.Of(b.GetType());
            if (update) _updaters.Add(b);
            if (lateUpdate) _lateUpdaters.Add(b);
        }
        component.OnRegistered();
    }

    internal void AwakeIfReady(Component component)
    {
        if (!component.GameObject.ActiveInHierarchy) return;
        if (_buildDepth > 0) _pendingAwake.Add(component);
        else Wake(component);
    }

    private void FlushAwake(int first)
    {
        for (var i = first; i < _pendingAwake.Count; i++)
        {
            var c = _pendingAwake[i];
            if (c.IsAlive() && c.GameObject.ActiveInHierarchy) Wake(c);
        }
        _pendingAwake.RemoveRange(first, _pendingAwake.Count - first);
    }

    private void Wake(Component component)
    {
        if (component.Awoken) return;
        component.Awoken = true;
        if (component is Behaviour b)
        {
            // Thousands of parts lie awake but disabled or inactive through a battle (ragdoll colliders,
            // the weapons of other eras): only those whose start shows wait in the list walked every frame.
            if (FrameCallbacks.NeedsStart(b.GetType())) _pendingStart.Add(b);
            b.Awake();
        }
    }

    /// <summary>Wakes every component in an object's subtree that is now active and not yet awake.</summary>
    internal void WakeHierarchy(GameObject root)
    {
        // One shared list: an Awake that activates more objects appends its own range after ours and
        // takes it away again before we go on.
        var first = _wakeScratch.Count;
        CollectWakeable(root, _wakeScratch);
        var end = _wakeScratch.Count;
        try
        {
            for (var i = first; i < end; i++)
            {
                var c = _wakeScratch[i];
                if (_buildDepth > 0) _pendingAwake.Add(c);
                else if (c.IsAlive() && c.GameObject.ActiveInHierarchy) Wake(c);
            }
        }
        finally
        {
            _wakeScratch.RemoveRange(first, _wakeScratch.Count - first);
        }
    }

    private readonly List<Component> _wakeScratch = new();

    private static void CollectWakeable(GameObject obj, List<Component> list)
    {
        if (!obj.ActiveSelf) return;
        foreach (var c in obj.Components)
            if (!c.Awoken) list.Add(c);
        foreach (var child in obj.Transform.Children) CollectWakeable(child.GameObject, list);
    }

    /// <summary>
    /// Copies a whole hierarchy: every component with its field values. References inside the copied
    /// hierarchy point to the copy; references outside it (assets, other scene objects) stay shared;
    /// arrays, lists and plain records are copied. The copy is woken at once when it is active.
    /// </summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        GameObject copy = null!;
        Build(() => copy = Cloner.Clone(this, template, parent));
        return copy;
    }

    /// <summary>
    /// Instantiates a template for something that comes and goes often (a projectile, a one-shot sound):
    /// the same as <see cref="Instantiate(GameObject, Transform?)"/> to everything that looks at the copy, but a
    /// copy destroyed earlier is brought back, fresh, instead of copying the template again. The object
    /// may thus be one that lived before: what keeps a reference to it beyond the frame keeps a
    /// <see cref="Handle{T}"/>, which reads as gone once this life ends, also when the object lives again.
    /// </summary>
    public GameObject Spawn(GameObject template, Transform? parent = null)
    {
        // As Build does, without the closure a lambda would cost on every spawn.
        using var held = HoldWakeUps();
        return (RecyclesSpawns ? _recycler.Revive(template, parent) : null) ?? SpawnNew(template, parent);
    }

    /// <summary>
    /// Makes sure at least <paramref name="count"/> copies of a template wait for <see cref="Spawn"/>, so that
    /// a burst of spawns (a battle's projectiles and sounds) makes nothing while it lasts. Only what is
    /// missing is copied; the copies are never woken and are out of the scene once the frame ends. The
    /// template's copies are kept up to this number from then on, also across scene loads.
    /// </summary>
    public void Reserve(GameObject template, int count)
    {
        if (!RecyclesSpawns || !Recycler.CanRecycle(template)) return;
        _recycler.Expect(template, count);
        var missing = count - _recycler.Available(template);
        if (missing <= 0) return;
        // Destroyed before their wake-up: none of them is woken.
        using var held = HoldWakeUps();
        for (var i = 0; i < missing; i++) Destroy(SpawnNew(template, null));
    }

    /// <summary>
    /// Makes sure at least <paramref name="count"/> components of a kind wait for
    /// <see cref="GameObject.AddReusedComponent{T}"/> (the bodies of the weapons a battle can drop).
    /// </summary>
    public void ReserveComponents<T>(int count) where T : Component, new()
    {
        if (RecyclesSpawns) _recycler.Stock<T>(count);
    }

    /// <summary>
    /// Makes ready records for this many more delayed calls (destructions among them) and routines without a
    /// handle (<see cref="RunRoutine"/>) than are pending, so that a busy stretch of play asks for no new memory.
    /// </summary>
    public void ReserveScheduled(int calls, int routines) => Scheduler.Reserve(calls, routines);

    /// <summary>
    /// Whether <see cref="Spawn"/> brings destroyed copies back (the default); off, every spawn copies the
    /// template anew, which a test compares against.
    /// </summary>
    public bool RecyclesSpawns { get; set; } = true;

    /// <summary>
    /// A component removed earlier, of a kind added during play, made as a new one would be: a battle adds a
    /// body to every weapon that falls, and the next level's battle takes the last one's back.
    /// </summary>
    internal T? RentComponent<T>() where T : Component => RecyclesSpawns ? _recycler.Rent<T>() : null;

    private readonly List<Component> _removedComponents = new();

    private GameObject SpawnNew(GameObject template, Transform? parent)
    {
        if (!RecyclesSpawns || !Recycler.CanRecycle(template)) return Cloner.Clone(this, template, parent);
        var keep = new Recycler.Copy { Template = template, Root = null! };
        keep.Root = Cloner.CloneKeeping(this, template, parent, keep);
        keep.Root.SpawnedFrom = keep;
        return keep.Root;
    }

    private readonly Recycler _recycler;
    private readonly List<Recycler.Copy> _leaving = new();

    public T Instantiate<T>(T template, Transform? parent = null) where T : Component
    {
        GameObject copy = null!;
        T result = null!;
        Build(() =>
        {
            copy = Cloner.Clone(this, template.GameObject, parent, template, out var found);
            result = (T)found!;
        });
        return result;
    }

    /// <summary>Runs a routine owned by a scene object rather than a component (plain objects use this).</summary>
    public Coroutine StartCoroutine(GameObject owner, System.Collections.IEnumerator routine) => Scheduler.Start(owner, null, routine);

    /// <summary>
    /// Runs a routine owned by a scene object and gives no handle back: only its object ends it early.
    /// The scheduler reuses its record, so things that start many short routines (a projectile's flight,
    /// a floating text) ask for no new memory. Each of its enumerators that is disposable is disposed when
    /// the routine is done with it, at its end or when it is stopped, so a reusable one can go back to its
    /// pool (a disposal must not start routines).
    /// </summary>
    public void RunRoutine(GameObject owner, System.Collections.IEnumerator routine) => Scheduler.StartUnheld(owner, routine);

    /// <summary>
    /// Destroys a scene object with its children, or one component. It stops being live at once;
    /// callbacks end and it leaves the scene at the end of the frame. A positive delay counts game time.
    /// </summary>
    public void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (!obj.IsAlive()) return;
        if (delay > 0f)
        {
            Scheduler.DestroyLater(obj!, delay);
            return;
        }
        switch (obj)
        {
            case GameObject go:
                MarkHierarchyDestroyed(go);
                _pendingDestroy.Add(go);
                break;
            case Transform:
                throw new InvalidOperationException("Destroy the scene object, not its transform.");
            case Component c:
                c.MarkDestroyed();
                _destroyedComponents.Add(c);
                if (c is Behaviour b) Scheduler.StopAll(b);
                _pendingDestroy.Add(c);
                break;
            default:
                obj!.MarkDestroyed();
                break;
        }
    }

    private void MarkHierarchyDestroyed(GameObject go)
    {
        go.MarkDestroyed();
        _destroyedObjects.Add(go);
        foreach (var c in go.Components)
        {
            c.MarkDestroyed();
            _destroyedComponents.Add(c);
        }
        Scheduler.StopRoutinesOf(go);
        foreach (var child in go.Transform.Children) MarkHierarchyDestroyed(child.GameObject);
    }

    private void ApplyDestructions()
    {
        if (_pendingDestroy.Count == 0) return;
        for (var i = 0; i < _pendingDestroy.Count; i++)
        {
            switch (_pendingDestroy[i])
            {
                case GameObject go:
                    RemoveHierarchy(go, keepComponents: go.SpawnedFrom == null);
                    go.Transform.Detach();
                    if (go.SpawnedFrom != null) _leaving.Add(go.SpawnedFrom);
                    break;
                case Component c:
                    RemoveComponent(c);
                    c.GameObject.Components.Remove(c);
                    if (_recycler.KeepsRemoved(c)) _removedComponents.Add(c);
                    break;
            }
        }
        _pendingDestroy.Clear();
        Removal.TakeOut(_components, _destroyedComponents, _removalScratch);
        Removal.TakeOut(_updaters, _destroyedComponents, _removalScratch);
        Removal.TakeOut(_lateUpdaters, _destroyedComponents, _removalScratch);
        _pendingStart.RemoveAll(b => b.IsDestroyed);
        Removal.TakeOut(Objects, _destroyedObjects, _removalScratch);
        TakeOutOfKinds();
        _destroyedComponents.Clear();
        _destroyedObjects.Clear();
        // Kept only once the lists hold none of them: an OnDestroy above may already have spawned.
        foreach (var copy in _leaving) _recycler.Keep(copy);
        _leaving.Clear();
        foreach (var c in _removedComponents) _recycler.KeepRemoved(c);
        _removedComponents.Clear();
    }

    private void RemoveHierarchy(GameObject go, bool keepComponents = false)
    {
        // The children as they were, in one shared list (a scene load removes thousands of objects): each
        // level appends its own range after its parent's and takes it away again.
        var first = _removeScratch.Count;
        _removeScratch.AddRange(go.Transform.Children);
        var end = _removeScratch.Count;
        try
        {
            for (var i = first; i < end; i++) RemoveHierarchy(_removeScratch[i].GameObject, keepComponents);
        }
        finally
        {
            _removeScratch.RemoveRange(first, _removeScratch.Count - first);
        }
        foreach (var c in go.Components)
        {
            RemoveComponent(c);
            // A spawned copy is kept whole for its template; its parts are not lent out besides.
            if (keepComponents && _recycler.KeepsRemoved(c)) _removedComponents.Add(c);
        }
    }

    private readonly List<Transform> _removeScratch = new();

    private void RemoveComponent(Component c)
    {
        if (c is Behaviour b)
        {
            Scheduler.Cancel(b, null);
            if (b.Awoken) b.OnDestroy();
        }
        c.OnUnregistered();
    }

    /// <summary>Removes every scene object at once (a scene load).</summary>
    internal void Clear()
    {
        foreach (var root in Roots.ToArray()) Destroy(root.GameObject);
        ApplyDestructions();
        Scheduler.Clear();
        _pendingAwake.Clear();
        _recycler.Clear();
        // The whole scene's colliders have left: out of the lists now, not at the next step (loads in a
        // row without a frame between them kept every old collider).
        Physics.DropLeft();
        _templates = null;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var c in OfKind(typeof(T)))
            if (IsFindable(c)) return (T)(object)c;
        return null;
    }

    public T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in OfKind(typeof(T)))
            if (IsFindable(c)) list.Add((T)(object)c);
        return list.ToArray();
    }

    /// <summary>The live, active instances of a kind, in order, into a list of the caller's (emptied first): nothing is made.</summary>
    public void FindObjectsOfType<T>(List<T> into) where T : class
    {
        into.Clear();
        foreach (var c in OfKind(typeof(T)))
            if (IsFindable(c)) into.Add((T)(object)c);
    }

    /// <summary>Every registered component of a kind (a class or an interface), in creation order.</summary>
    private List<Component> OfKind(Type kind)
    {
        if (_kinds.TryGetValue(kind, out var list)) return list;
        list = new List<Component>();
        foreach (var c in _components)
            if (kind.IsInstanceOfType(c)) list.Add(c);
        _kinds.Add(kind, list);
        _kindsOfType.Clear();
        return list;
    }

    private void TakeOutOfKinds()
    {
        if (_kinds.Count == 0 || _destroyedComponents.Count == 0) return;
        if (_destroyedComponents.Count > 64)
        {
            foreach (var kind in _kinds.Values) kind.RemoveAll(static c => c.IsDestroyed);
            return;
        }
        foreach (var c in _destroyedComponents)
            if (c.IsDestroyed)
                foreach (var kind in KindsOf(c.GetType())) Removal.TakeOne(kind, c);
    }

    private List<Component>[] KindsOf(Type type)
    {
        if (_kindsOfType.TryGetValue(type, out var kinds)) return kinds;
        var found = new List<List<Component>>();
        foreach (var (kind, list) in _kinds)
            if (kind.IsAssignableFrom(type)) found.Add(list);
        kinds = found.ToArray();
        _kindsOfType.Add(type, kinds);
        return kinds;
    }

    private static bool IsFindable(Component c) => !c.IsDestroyed && c.GameObject.ActiveInHierarchy;

    /// <summary>
    /// One frame, in order: clocks; Start for new components; physics steps; UI events; Update;
    /// due delayed calls and routines; LateUpdate; destructions and a requested scene load.
    /// </summary>
    public void Step(float seconds)
    {
        Time.Advance(seconds);
        Input.BeginFrame();
        StartPending(pausedOnly: false);

        Physics.Simulate(Time.DeltaTime);
        EventSystem.DispatchAll(this);

        var count = _updaters.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _updaters[i];
            if (b.Started && b.Enabled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy) b.Update();
        }

        Scheduler.Run();

        count = _lateUpdaters.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _lateUpdaters[i];
            if (b.Started && b.Enabled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy) b.LateUpdate();
        }

        ApplyDestructions();
        Scenes.ApplyPendingLoad();
    }

    private void StartPending(bool pausedOnly)
    {
        if (_pendingStart.Count == 0) return;
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            if (b.IsDestroyed || b.Started || !b.Enabled || !b.GameObject.ActiveInHierarchy) continue;
            if (pausedOnly && !b.UpdateWhilePaused) continue;
            b.Started = true;
            b.Start();
        }
        _pendingStart.RemoveAll(b => b.Started || b.IsDestroyed);
    }

    /// <summary>
    /// One frame of a paused world: real time advances, input is read and UI events are dispatched,
    /// and only behaviours marked <see cref="Behaviour.UpdateWhilePaused"/> get Start and Update. Game time,
    /// the others' Start, physics, delayed calls, routines and LateUpdate stand still; destructions and a requested
    /// scene load still take effect.
    /// </summary>
    public void StepUi(float realSeconds)
    {
        Time.AdvancePaused(realSeconds);
        Input.BeginFrame();
        StartPending(pausedOnly: true);
        EventSystem.DispatchAll(this);

        var count = _updaters.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _updaters[i];
            if (b.UpdateWhilePaused && b.Started && b.Enabled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy) b.Update();
        }

        ApplyDestructions();
        Scenes.ApplyPendingLoad();
    }
}

/// <summary>The size of the picture in pixels; the host sets it.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
}
