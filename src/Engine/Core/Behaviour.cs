using System.Collections;

namespace Epochs.Engine;

/// <summary>
/// A component that can be enabled and that the world drives:
/// <list type="number">
/// <item>Awake, once, when its object is created or built active, or first activated;</item>
/// <item>Start, once, before its first Update (only while enabled);</item>
/// <item>Update every frame while enabled and active, then delayed calls and routines, then LateUpdate;</item>
/// <item>OnDestroy when it or its object is destroyed (if it was awake).</item>
/// </list>
/// Delayed calls by method name run while the object is active, also when the component is disabled;
/// they and the routines end with the object.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>
    /// The first of the scheduler's records of delayed calls to this behaviour, chained through the
    /// records: cancelling looks at these, not at every call of the world. Kept across a copy's lives
    /// until the scheduler takes the records back.
    /// </summary>
    [NotCloned] internal Scheduler.Call? FirstCall;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            OnEnabledChanged();
        }
    }

    /// <summary>For the engine's own behaviours that keep lists of the enabled ones.</summary>
    internal virtual void OnEnabledChanged() { }

    public bool IsActiveAndEnabled => _enabled && IsAttached && GameObject.ActiveInHierarchy;

    /// <summary>
    /// Also gets Update in the frames of a paused world (<see cref="World.StepUi"/>): menus and music
    /// that must answer while the game stands still.
    /// </summary>
    public bool UpdateWhilePaused { get; set; }

    public virtual void Awake() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDestroy() { }

    /// <summary>Calls the named method of this component once, after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => World.Scheduler.Invoke(this, methodName, delay, -1f);

    /// <summary>Calls the named method after <paramref name="first"/> seconds, then every <paramref name="interval"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float first, float interval)
    {
        if (interval <= 0f) throw new ArgumentOutOfRangeException(nameof(interval), "A repeating call needs a positive interval.");
        World.Scheduler.Invoke(this, methodName, first, interval);
    }

    public void CancelInvoke(string methodName) => World.Scheduler.Cancel(this, methodName);
    public void CancelInvoke() => World.Scheduler.Cancel(this, null);
    public bool IsInvoking(string methodName) => World.Scheduler.IsInvoking(this, methodName);

    /// <summary>Starts a routine: its first part runs now, up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Scheduler.Start(GameObject, this, routine);
    public void StopCoroutine(Coroutine? routine) => World.Scheduler.Stop(routine);
    public void StopAllCoroutines() => World.Scheduler.StopAll(this);
}
