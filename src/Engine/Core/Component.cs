using Epochs.Engine.Storage;

namespace Epochs.Engine;

/// <summary>
/// A piece of behaviour or data attached to a scene object. Lifecycle of behaviours
/// (see <see cref="Behaviour"/>): Awake when created active, Start before its first frame,
/// Update every frame, LateUpdate after all per-frame work, OnDestroy when destroyed.
/// </summary>
public abstract class Component : EngineObject
{
    [NotCloned] private GameObject? _gameObject;
    // Kept at hand: the transform is asked for far more often than anything else of the object.
    [NotCloned] private Transform? _transform;
    [NotCloned] internal bool Awoken;
    [NotCloned] internal bool Started;
    /// <summary>Added by <see cref="GameObject.AddReusedComponent{T}"/>: kept for the next such add once removed.</summary>
    [NotCloned] internal bool Reused;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("The component is not attached.");
    public Transform Transform => _transform ?? throw new InvalidOperationException("The component is not attached.");
    public World World => GameObject.World;
    public GameTime Time => World.Time;
    public IPreferenceStore Prefs => World.Prefs;
    public IInput Input => World.Input;
    public PhysicsWorld Physics => World.Physics;
    public RandomSource Random => World.Random;
    public IAudioDevice Audio => World.Audio;
    public IAnalyticsSink Analytics => World.Analytics;
    public SceneManager Scenes => World.Scenes;

    internal virtual void Attach(GameObject gameObject)
    {
        _gameObject = gameObject;
        _transform = gameObject.Transform;
        Name = gameObject.Name;
    }

    internal bool IsAttached => _gameObject != null;

    internal override void Revive()
    {
        base.Revive();
        Awoken = Started = false;
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Copies a whole hierarchy (see <see cref="World.Instantiate(GameObject, Transform?)"/>).</summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null) => World.Instantiate(template, parent);

    /// <summary>Copies the hierarchy of the component's object and returns the copy's component of the same place.</summary>
    public T Instantiate<T>(T template, Transform? parent = null) where T : Component => World.Instantiate(template, parent);

    /// <summary>Destroys a scene object (or a component) at the end of the frame, or after a delay of game time.</summary>
    public void Destroy(EngineObject? obj, float delay = 0f) => World.Destroy(obj, delay);

    public T? FindObjectOfType<T>() where T : class => World.FindObjectOfType<T>();
    public T[] FindObjectsOfType<T>() where T : class => World.FindObjectsOfType<T>();

    /// <summary>Engine components hook into the world's registries here.</summary>
    internal virtual void OnRegistered() { }
    internal virtual void OnUnregistered() { }
}
