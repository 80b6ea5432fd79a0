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
    /// <summary>A blank record kept ready for a routine started without a handle.</summary>
    internal Coroutine()
    {
        Owner = null!;
        // Its stack's room made now, not at the first routine it carries.
        Stack.Push(null!);
        Stack.Pop();
    }

    internal Coroutine(GameObject owner, Behaviour? behaviour, IEnumerator routine)
    {
        Owner = owner;
        Behaviour = behaviour;
        Stack.Push(routine);
    }

    internal GameObject Owner { get; set; }
    internal Behaviour? Behaviour { get; set; }
    /// <summary>Started without a handle, so the record goes back to the scheduler when it ends.</summary>
    internal bool Reusable;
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
    internal sealed class Call
    {
        /// <summary>The owner's other calls (<see cref="Behaviour.FirstCall"/>).</summary>
        public Call? NextOfOwner, PreviousOfOwner;
        public Behaviour? Owner;
        public EngineObject? Destroys;
        public string Method = "";
        public Action<Behaviour>? Action;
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

    private static readonly Dictionary<(Type, string), Action<Behaviour>> Methods = new();
    private static readonly object MethodsLock = new();

    private readonly List<Call> _calls = new();
    private readonly List<Call> _due = new();
    private readonly Stack<Call> _free = new();
    private bool _running;
    private readonly List<Coroutine> _routines = new();
    private int _serial;

    public void Invoke(Behaviour owner, string method, float delay, float interval)
    {
        var call = Rent();
        call.Owner = owner;
        call.NextOfOwner = owner.FirstCall;
        if (owner.FirstCall != null) owner.FirstCall.PreviousOfOwner = call;
        owner.FirstCall = call;
        call.Method = method;
        call.Action = Resolve(owner, method);
        call.Due = world.Time.TimeExact + Math.Max(0f, delay);
        call.Interval = interval;
        call.Serial = ++_serial;
        _calls.Add(call);
    }

    /// <summary>
    /// Makes ready records for <paramref name="calls"/> more delayed calls and <paramref name="routines"/> more
    /// routines without a handle than are pending now, so a busy stretch (a battle) asks for no new memory.
    /// </summary>
    public void Reserve(int calls, int routines)
    {
        while (_free.Count < calls) _free.Push(new Call());
        _calls.EnsureCapacity(_calls.Count + calls);
        _due.EnsureCapacity(_calls.Count + calls);
        while (_freeRoutines.Count < routines) _freeRoutines.Push(new Coroutine());
        _routines.EnsureCapacity(_routines.Count + routines);
    }

    /// <summary>A blank call record, reused from ended calls so that a steady game asks for no new memory.</summary>
    private Call Rent() => _free.Count > 0 ? _free.Pop() : new Call();

    /// <summary>Takes an ended call back; nothing of the old call survives into the next use.</summary>
    private void Return(Call call)
    {
        if (call.Owner != null) Unchain(call);
        if (call.Destroys != null) call.Destroys.DelayedDestroys--;
        call.Owner = null;
        call.Destroys = null;
        call.Method = "";
        call.Action = null;
        call.Due = 0;
        call.Interval = 0f;
        call.Cancelled = false;
        call.Serial = 0;
        _free.Push(call);
    }

    /// <summary>
    /// A caller of the named method for every component of the owner's type, made once per type and
    /// method, so asking for a call never makes a delegate.
    /// </summary>
    private static Action<Behaviour> Resolve(Behaviour owner, string method)
    {
        var type = owner.GetType();
        lock (MethodsLock)
        {
            var key = (type, method);
            if (Methods.TryGetValue(key, out var caller)) return caller;
            var info = FindMethod(type, method) ?? throw new MissingMethodException(type.Name, method);
            caller = (Action<Behaviour>)MakeCaller.MakeGenericMethod(type).Invoke(null, [info])!;
            Methods[key] = caller;
            return caller;
        }
    }

    private static readonly MethodInfo MakeCaller =
        typeof(Scheduler).GetMethod(nameof(CallerOf), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static Action<Behaviour> CallerOf<T>(MethodInfo method) where T : Behaviour
    {
        var call = (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), method);
        return owner => call((T)owner);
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

    private static void Unchain(Call call)
    {
        if (call.PreviousOfOwner != null) call.PreviousOfOwner.NextOfOwner = call.NextOfOwner;
        else call.Owner!.FirstCall = call.NextOfOwner;
        if (call.NextOfOwner != null) call.NextOfOwner.PreviousOfOwner = call.PreviousOfOwner;
        call.NextOfOwner = call.PreviousOfOwner = null;
    }

    public void Cancel(Behaviour owner, string? method)
    {
        for (var c = owner.FirstCall; c != null; c = c.NextOfOwner)
            if (method == null || c.Method == method) c.Cancelled = true;
    }

    public bool IsInvoking(Behaviour owner, string method)
    {
        for (var c = owner.FirstCall; c != null; c = c.NextOfOwner)
            if (!c.Cancelled && c.Method == method) return true;
        return false;
    }

    public void DestroyLater(EngineObject target, float delay)
    {
        var call = Rent();
        call.Destroys = target;
        target.DelayedDestroys++;
        call.Due = world.Time.TimeExact + delay;
        call.Serial = ++_serial;
        _calls.Add(call);
    }

    /// <summary>Cancels delayed destructions of anything in a copy that comes back: they were for its last life.</summary>
    public void CancelDestroysOf(List<(Component From, Component To)> pairs)
    {
        var any = false;
        foreach (var (_, to) in pairs) any |= to.DelayedDestroys > 0 || to.GameObject.DelayedDestroys > 0;
        if (!any) return;
        foreach (var c in _calls)
        {
            if (c.Destroys == null || c.Cancelled) continue;
            foreach (var (_, to) in pairs)
                if (c.Destroys == to || c.Destroys == to.GameObject) c.Cancelled = true;
        }
    }

    public Coroutine Start(GameObject owner, Behaviour? behaviour, IEnumerator routine)
    {
        if (!owner.ActiveInHierarchy)
            throw new InvalidOperationException($"A routine cannot start on the inactive object '{owner.Name}'.");
        var co = new Coroutine(owner, behaviour, routine);
        _routines.Add(co);
        Advance(co);
        return co;
    }

    private readonly Stack<Coroutine> _freeRoutines = new();

    /// <summary>A routine nobody holds a handle to: its record is reused once it ends.</summary>
    public void StartUnheld(GameObject owner, IEnumerator routine)
    {
        if (!owner.ActiveInHierarchy)
            throw new InvalidOperationException($"A routine cannot start on the inactive object '{owner.Name}'.");
        Coroutine co;
        if (_freeRoutines.Count > 0)
        {
            co = _freeRoutines.Pop();
            co.Owner = owner;
            co.Stack.Push(routine);
        }
        else co = new Coroutine(owner, null, routine);
        co.Reusable = true;
        _routines.Add(co);
        Advance(co);
    }

    /// <summary>Drops ended routines, keeping the order of the others, and takes back the reusable records.</summary>
    private void RemoveEndedRoutines()
    {
        var kept = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var co = _routines[i];
            if (!co.IsFinished) _routines[kept++] = co;
            else if (co.Reusable) ReturnRoutine(co);
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
    }

    private void ReturnRoutine(Coroutine co)
    {
        // Stopped before its end: what is left of it is let go as well.
        while (co.Stack.Count > 0) (co.Stack.Pop() as IDisposable)?.Dispose();
        co.Owner = null!;
        co.WaitingFor = null;
        co.WakeFrame = 0;
        co.WakeGameTime = co.WakeRealTime = 0;
        co.IsFinished = false;
        co.Reusable = false;
        _freeRoutines.Push(co);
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
        foreach (var c in _calls) c.Cancelled = true;
        // A load made inside a call leaves the records to the end of that pass, which still holds them.
        if (!_running) RemoveEndedCalls();
        foreach (var co in _routines) co.IsFinished = true;
        // From inside a routine the records are still in use up the stack: none is taken back then.
        if (_advancing == 0) RemoveEndedRoutines();
        else _routines.Clear();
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
        _running = true;
        try
        {
            RunDue();
        }
        finally
        {
            _running = false;
            _due.Clear();
        }
        RemoveEndedCalls();

        var count = _routines.Count;
        var frame = world.Time.FrameCount;
        var real = world.Time.UnscaledTimeExact + DueSlack;
        now = dueBy;
        // A scene loaded at once from inside a routine empties the list under this pass.
        for (var i = 0; i < count && i < _routines.Count; i++)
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
        RemoveEndedRoutines();
    }

    private void RunDue()
    {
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
            if (owner.GameObject.ActiveInHierarchy) c.Action!(owner);
        }
    }

    /// <summary>Drops ended calls, keeping the order of the others, and takes the records back.</summary>
    private void RemoveEndedCalls()
    {
        var kept = 0;
        for (var i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (c.Cancelled) Return(c);
            else _calls[kept++] = c;
        }
        _calls.RemoveRange(kept, _calls.Count - kept);
    }

    private int _advancing;

    private void Advance(Coroutine co)
    {
        _advancing++;
        try { Resume(co); }
        finally { _advancing--; }
    }

    private void Resume(Coroutine co)
    {
        co.WaitingFor = null;
        while (co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            if (!top.MoveNext())
            {
                co.Stack.Pop();
                if (co.Reusable) (top as IDisposable)?.Dispose();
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
