using System.Collections;
using System.Reflection;

namespace Epochs.Engine;

/// <summary>A routine's wait for seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>A routine's wait for seconds of real (unscaled) time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>A running routine; yield it from another routine to wait for its end.</summary>
public sealed class Coroutine
{
    internal Coroutine(GameObject owner, Behaviour? behaviour, IEnumerator routine)
    {
        Owner = owner;
        Behaviour = behaviour;
        Stack.Push(routine);
    }

    internal GameObject Owner { get; }
    internal Behaviour? Behaviour { get; }
    internal readonly Stack<IEnumerator> Stack = new();
    internal double WakeGameTime;
    internal double WakeRealTime;
    internal int WakeFrame;
    internal Coroutine? WaitingFor;
    public bool IsFinished { get; internal set; }
}

/// <summary>
/// Delayed and repeating calls by method name, delayed destructions and resumable routines.
/// Delays count game time. Calls run while their object is active (the component may be disabled),
/// are dropped when due while it is inactive, and end with the object. A call asked for with delay 0
/// runs at the next pass, never inside the call that asked for it.
/// </summary>
internal sealed class Scheduler(World world)
{
    /// <summary>A delayed call, or a delayed destruction when <see cref="Destroys"/> is set.</summary>
    private sealed class Call
    {
        public Behaviour? Owner;
        public EngineObject? Destroys;
        public string Method = "";
        public Action? Action;
        public double Due;
        public float Interval;
        public bool Cancelled;
        public int Serial;
    }

    /// <summary>
    /// Game time adds up frame lengths in float steps, so 50 frames of 0.02 s come to a hair under 1 s;
    /// anything due within this much of now counts as due.
    /// </summary>
    internal const double DueSlack = 1e-5;

    private static readonly Comparison<Call> ByDue = static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Serial.CompareTo(b.Serial);

    private static readonly Dictionary<(Type, string), MethodInfo> Methods = new();
    private static readonly object MethodsLock = new();

    private readonly List<Call> _calls = new();
    private readonly List<Call> _due = new();
    private readonly List<Coroutine> _routines = new();
    private int _serial;

    public void Invoke(Behaviour owner, string method, float delay, float interval)
    {
        _calls.Add(new Call
        {
            Owner = owner,
            Method = method,
            Action = Resolve(owner, method),
            Due = world.Time.TimeExact + Math.Max(0f, delay),
            Interval = interval,
            Serial = ++_serial,
        });
    }

    private static Action Resolve(Behaviour owner, string method)
    {
        MethodInfo? info;
        lock (MethodsLock)
        {
            var key = (owner.GetType(), method);
            if (!Methods.TryGetValue(key, out info))
            {
                info = FindMethod(owner.GetType(), method)
                       ?? throw new MissingMethodException(owner.GetType().Name, method);
                Methods[key] = info;
            }
        }
        return (Action)Delegate.CreateDelegate(typeof(Action), owner, info);
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                binder: null, types: Type.EmptyTypes, modifiers: null);
            if (m != null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }

    public void Cancel(Behaviour owner, string? method)
    {
        foreach (var c in _calls)
            if (c.Owner == owner && (method == null || c.Method == method)) c.Cancelled = true;
    }

    public bool IsInvoking(Behaviour owner, string method)
    {
        foreach (var c in _calls)
            if (!c.Cancelled && c.Owner == owner && c.Method == method) return true;
        return false;
    }

    public void DestroyLater(EngineObject target, float delay) =>
        _calls.Add(new Call { Destroys = target, Due = world.Time.TimeExact + delay, Serial = ++_serial });

    public Coroutine Start(GameObject owner, Behaviour? behaviour, IEnumerator routine)
    {
        var co = new Coroutine(owner, behaviour, routine);
        if (!owner.ActiveInHierarchy)
            throw new InvalidOperationException($"A routine cannot start on the inactive object '{owner.Name}'.");
        _routines.Add(co);
        Advance(co);
        return co;
    }

    public void Stop(Coroutine? co)
    {
        if (co != null) co.IsFinished = true;
    }

    public void StopAll(Behaviour behaviour)
    {
        foreach (var co in _routines)
            if (co.Behaviour == behaviour) co.IsFinished = true;
    }

    public void StopRoutinesOf(GameObject owner)
    {
        foreach (var co in _routines)
            if (co.Owner == owner) co.IsFinished = true;
    }

    /// <summary>Routines belong to their object: deactivating any parent stops them.</summary>
    public void StopRoutinesOfHierarchy(GameObject root)
    {
        foreach (var co in _routines)
            if (!co.IsFinished && co.Owner.Transform.IsChildOf(root.Transform)) co.IsFinished = true;
    }

    public void Clear()
    {
        _calls.Clear();
        foreach (var co in _routines) co.IsFinished = true;
        _routines.Clear();
    }

    /// <summary>
    /// The pass after Update: due calls and delayed destructions together in due order (so an object
    /// destroyed earlier in a long frame gets no later call), then routines.
    /// </summary>
    public void Run()
    {
        var now = world.Time.TimeExact;
        var dueBy = now + DueSlack;
        _due.Clear();
        foreach (var c in _calls)
            if (!c.Cancelled && c.Due <= dueBy) _due.Add(c);
        if (_due.Count > 1) _due.Sort(ByDue);
        foreach (var c in _due)
        {
            if (c.Cancelled) continue;
            if (c.Destroys != null)
            {
                c.Cancelled = true;
                world.Destroy(c.Destroys);
                continue;
            }
            var owner = c.Owner!;
            if (!owner.IsAlive()) { c.Cancelled = true; continue; }
            if (c.Interval > 0f) c.Due += c.Interval;
            else c.Cancelled = true;
            if (owner.GameObject.ActiveInHierarchy) c.Action!();
        }
        _calls.RemoveAll(static c => c.Cancelled);

        var count = _routines.Count;
        var frame = world.Time.FrameCount;
        var real = world.Time.UnscaledTimeExact + DueSlack;
        now = dueBy;
        for (var i = 0; i < count; i++)
        {
            var co = _routines[i];
            if (co.IsFinished) continue;
            if (!co.Owner.IsAlive() || !co.Owner.ActiveInHierarchy || (co.Behaviour != null && !co.Behaviour.IsAlive()))
            {
                co.IsFinished = true;
                continue;
            }
            if (co.WaitingFor is { IsFinished: false }) continue;
            if (frame < co.WakeFrame || now < co.WakeGameTime || real < co.WakeRealTime) continue;
            Advance(co);
        }
        _routines.RemoveAll(static co => co.IsFinished);
    }

    private void Advance(Coroutine co)
    {
        co.WaitingFor = null;
        while (co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            if (!top.MoveNext())
            {
                co.Stack.Pop();
                continue;
            }
            if (co.IsFinished) return;
            var time = world.Time;
            co.WakeFrame = time.FrameCount + 1;
            co.WakeGameTime = 0;
            co.WakeRealTime = 0;
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    co.WakeGameTime = time.TimeExact + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.WakeRealTime = time.UnscaledTimeExact + w.Seconds;
                    return;
                case Coroutine other:
                    co.WaitingFor = other;
                    return;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                default:
                    return;
            }
        }
        co.IsFinished = true;
    }
}
