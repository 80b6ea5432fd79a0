using System.Collections;
using System.Linq.Expressions;
using System.Reflection;

namespace Epochs.Engine;

/// <summary>
/// Keeps destroyed copies of a template for <see cref="World.Spawn"/> to bring back instead of copying the
/// template again (projectiles and one-shot sounds come and go many times a second). A copy brought back
/// is made equal to a fresh copy: every cloned field is copied from the template again, the engine's
/// bookkeeping and every field a fresh component starts with are reset, and it is woken and started as a
/// new object is. Only copies that still have the template's shape are kept, and only of component kinds
/// whose fresh state can be restored without making anything.
/// </summary>
internal sealed class Recycler(World world)
{
    private const int MaxKeptPerTemplate = 64;

    /// <summary>A copy of a template with the pairs that made it, source first.</summary>
    internal sealed class Copy
    {
        public GameObject Template = null!;
        public GameObject Root = null!;
        public readonly List<(Component From, Component To)> Pairs = new();
        public readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);
    }

    private readonly Dictionary<GameObject, Stack<Copy>> _kept = new(ReferenceEqualityComparer.Instance);

    /// <summary>A kept copy of the template brought back to life, or null when there is none.</summary>
    public GameObject? Revive(GameObject template, Transform? parent)
    {
        var copy = _kept.TryGetValue(template, out var stack) && stack.Count > 0 ? stack.Pop() : Adopt(template);
        if (copy == null) return null;
        foreach (var (from, to) in copy.Pairs)
        {
            if (to is not Transform t) continue;
            var source = from.GameObject;
            var go = t.GameObject;
            go.Revive(source);
            t.LocalPosition = from.Transform.LocalPosition;
            t.LocalRotation = from.Transform.LocalRotation;
            t.LocalScale = from.Transform.LocalScale;
            world.AddObject(go);
            t.Revive();
            world.Register(t);
        }
        if (parent != null) parent.AttachChildRaw(copy.Root.Transform);
        else world.Roots.Add(copy.Root.Transform);
        world.Scheduler.CancelDestroysOf(copy.Pairs);

        foreach (var (from, to) in copy.Pairs)
        {
            if (to is Transform) continue;
            to.Revive();
            Fresh(to.GetType())(to);
            Cloner.CopyFieldsInto(from, to, copy.Map);
        }
        foreach (var (_, to) in copy.Pairs)
            if (to is not Transform) world.Register(to);
        world.HierarchyChanged();
        foreach (var (_, to) in copy.Pairs) world.AwakeIfReady(to);
        return copy.Root;
    }

    /// <summary>Called as a spawned root leaves the scene: keeps it if it can come back as a fresh copy.</summary>
    public void Keep(Copy copy)
    {
        if (!SameShape(copy)) return;
        Stack<Copy>? stack;
        if (!copy.Template.IsAlive())
        {
            // Its scene is being unloaded: it waits for the next scene's template of that name.
            if (!_orphans.TryGetValue(copy.Template.Name, out stack)) _orphans[copy.Template.Name] = stack = RentStack();
        }
        else if (!_kept.TryGetValue(copy.Template, out stack)) _kept[copy.Template] = stack = RentStack();
        if (stack.Count < KeptAtMost(copy.Template.Name)) stack.Push(copy);
    }

    // How many copies are kept of templates by name, where more than the usual were reserved.
    private readonly Dictionary<string, int> _expected = new(StringComparer.Ordinal);

    private int KeptAtMost(string name) => Math.Max(MaxKeptPerTemplate, _expected.GetValueOrDefault(name));

    /// <summary>Copies of the template are kept up to <paramref name="count"/> from now on (the usual number at least).</summary>
    public void Expect(GameObject template, int count)
    {
        if (count > KeptAtMost(template.Name)) _expected[template.Name] = count;
    }

    /// <summary>How many copies wait to serve the template: its own kept ones and those of an earlier template like it.</summary>
    public int Available(GameObject template)
    {
        var n = _kept.TryGetValue(template, out var stack) ? stack.Count : 0;
        if (_orphans.TryGetValue(template.Name, out var orphans) && orphans.Count > 0 && SameKinds(template, orphans.Peek().Root))
            n += orphans.Count;
        return n;
    }

    // Copies of templates of scenes gone by, by template name: the next scene builds its templates again,
    // most of them alike, and a copy of the old one serves as well as a copy of the new one.
    private readonly Dictionary<string, Stack<Copy>> _orphans = new(StringComparer.Ordinal);

    /// <summary>A scene load: the templates are gone; their kept copies wait for templates of the same shape.</summary>
    public void Clear()
    {
        foreach (var (template, stack) in _kept)
        {
            if (!_orphans.TryGetValue(template.Name, out var orphans)) _orphans[template.Name] = orphans = RentStack();
            while (stack.Count > 0 && orphans.Count < KeptAtMost(template.Name)) orphans.Push(stack.Pop());
            stack.Clear();
            _freeStacks.Push(stack);
        }
        _kept.Clear();
    }

    // Every scene brings new templates: their stacks are reused rather than grown anew.
    private readonly Stack<Stack<Copy>> _freeStacks = new();

    private Stack<Copy> RentStack() => _freeStacks.Count > 0 ? _freeStacks.Pop() : new Stack<Copy>(MaxKeptPerTemplate);

    /// <summary>A copy of an earlier template of the same name and shape, paired with this one instead.</summary>
    private Copy? Adopt(GameObject template)
    {
        if (!_orphans.TryGetValue(template.Name, out var orphans) || orphans.Count == 0) return null;
        var copy = orphans.Peek();
        if (!SameKinds(template, copy.Root)) return null;
        orphans.Pop();
        copy.Template = template;
        copy.Map.Clear();
        var i = 0;
        Pair(template, copy.Root, copy, ref i);
        return copy;
    }

    private static bool SameKinds(GameObject template, GameObject copy)
    {
        var from = template.Components;
        var to = copy.Components;
        if (from.Count != to.Count || template.Transform.ChildCount != copy.Transform.ChildCount) return false;
        for (var i = 0; i < from.Count; i++)
            if (from[i].IsDestroyed || from[i].GetType() != to[i].GetType()) return false;
        for (var i = 0; i < template.Transform.ChildCount; i++)
        {
            var child = template.Transform.GetChild(i).GameObject;
            if (child.IsDestroyed || !SameKinds(child, copy.Transform.GetChild(i).GameObject)) return false;
        }
        return true;
    }

    // The pairs in the order a copy makes them: an object's transform, its other components, then its children.
    private static void Pair(GameObject template, GameObject copy, Copy into, ref int i)
    {
        into.Map[template] = copy;
        for (var c = 0; c < template.Components.Count; c++)
        {
            var from = template.Components[c];
            if (from is Transform) continue;
            into.Map[from] = copy.Components[c];
        }
        into.Pairs[i++] = (template.Transform, copy.Transform);
        into.Map[template.Transform] = copy.Transform;
        for (var c = 0; c < template.Components.Count; c++)
            if (template.Components[c] is not Transform) into.Pairs[i++] = (template.Components[c], copy.Components[c]);
        for (var k = 0; k < template.Transform.ChildCount; k++)
            Pair(template.Transform.GetChild(k).GameObject, copy.Transform.GetChild(k).GameObject, into, ref i);
    }

    // ----- Components added during play (a dropped weapon's body), kept by kind once removed -----

    private readonly Dictionary<Type, Stack<Component>> _removed = new();

    /// <summary>A removed component of the kind, made as a new one is, or null.</summary>
    public T? Rent<T>() where T : Component
    {
        if (!_removed.TryGetValue(typeof(T), out var stack) || stack.Count == 0) return null;
        var kept = stack.Pop();
        kept.Revive();
        return (T)kept;
    }

    /// <summary>Adds new components of the kind to the kept ones until <paramref name="count"/> wait.</summary>
    public void Stock<T>(int count) where T : Component, new()
    {
        if (FreshOf(typeof(T)) == null) return;
        var stack = RemovedOf(typeof(T));
        count = Math.Min(count, MaxKeptPerTemplate);
        while (stack.Count < count) stack.Push(new T());
    }

    /// <summary>Whether a removed component is kept: one added for reuse, of a kind able to start fresh.</summary>
    public bool KeepsRemoved(Component c) => c.Reused && FreshOf(c.GetType()) != null;

    /// <summary>Keeps a removed component, reset to what a new one of its kind holds.</summary>
    public void KeepRemoved(Component c)
    {
        var type = c.GetType();
        var stack = RemovedOf(type);
        if (stack.Count >= MaxKeptPerTemplate) return;
        // Still destroyed (a reference kept to it sees it gone) until it is rented.
        Fresh(type)(c);
        Cloner.CopyFieldsInto(Pristine(type), c, NoMap);
        stack.Push(c);
    }

    private Stack<Component> RemovedOf(Type type)
    {
        if (!_removed.TryGetValue(type, out var stack)) _removed[type] = stack = new Stack<Component>();
        return stack;
    }

    private static readonly Dictionary<object, object> NoMap = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<Type, Component> Pristines = new();

    private static Component Pristine(Type type)
    {
        lock (CacheLock)
        {
            if (!Pristines.TryGetValue(type, out var made))
                Pristines[type] = made = (Component)type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)!.Invoke(null);
            return made;
        }
    }

    /// <summary>Whether every kind in the template can be brought back fresh.</summary>
    public static bool CanRecycle(GameObject template)
    {
        foreach (var c in template.Components)
            if (c is not Transform && !IsRecyclable(c.GetType())) return false;
        foreach (var child in template.Transform.Children)
            if (!CanRecycle(child.GameObject)) return false;
        return true;
    }

    // Nothing of the copy may have been moved elsewhere, removed or added while it lived.
    private static bool SameShape(Copy copy)
    {
        foreach (var (from, to) in copy.Pairs)
        {
            if (to.GameObject != copy.Map[from.GameObject]) return false;
            if (from is not Transform ft) continue;
            var tt = (Transform)to;
            if (tt.GameObject.Components.Count != ft.GameObject.Components.Count) return false;
            if (tt.ChildCount != ft.ChildCount) return false;
            if (tt != copy.Root.Transform && tt.Parent != copy.Map[ft.Parent!]) return false;
            if (tt.GameObject.IsDestroyed != true) return false;
        }
        return true;
    }

    // ----- Fresh state of a component kind -----

    private static readonly Dictionary<Type, Action<Component>?> FreshCache = new();
    private static readonly object CacheLock = new();

    /// <summary>Fields the engine resets itself when a copy comes back.</summary>
    private static readonly HashSet<string> Bookkeeping =
        ["_destroyed", "_life", "_gameObject", "_transform", "Awoken", "Started", "FirstCall", "DelayedDestroys", "_parent", "Children", "Components"];

    private static bool IsRecyclable(Type type) => FreshOf(type) != null;

    private static Action<Component> Fresh(Type type) => FreshOf(type)!;

    /// <summary>
    /// Resets a component's engine-only fields to what a new one of its kind holds: plain values and
    /// empty references are copied from one made for the purpose, collections of its own are emptied.
    /// Null when the kind holds something else that a new one would make for itself.
    /// </summary>
    private static Action<Component>? FreshOf(Type type)
    {
        lock (CacheLock)
            if (FreshCache.TryGetValue(type, out var cached)) return cached;
        Action<Component>? result;
        try { result = BuildFresh(type); }
        catch (MissingMethodException) { result = null; }
        lock (CacheLock) FreshCache[type] = result;
        return result;
    }

    private static Action<Component>? BuildFresh(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor == null) return null;
        var pristine = ctor.Invoke(null);
        var target = Expression.Parameter(typeof(Component), "component");
        var typed = Expression.Variable(type, "typed");
        var body = new List<Expression> { Expression.Assign(typed, Expression.Convert(target, type)) };
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsDefined(typeof(NotClonedAttribute)) || Bookkeeping.Contains(f.Name)) continue;
                var value = f.GetValue(pristine);
                if (value is IList or IDictionary || IsSet(f.FieldType))
                {
                    var clear = f.FieldType.GetMethod("Clear", Type.EmptyTypes);
                    if (clear == null) return null;
                    body.Add(Expression.Call(Expression.Field(typed, f), clear));
                    continue;
                }
                if (!f.FieldType.IsValueType && value != null) return null;
                if (f.IsInitOnly) return null;
                body.Add(Expression.Assign(Expression.Field(typed, f), Expression.Constant(value, f.FieldType)));
            }
        }
        body.Add(Expression.Empty());
        return Expression.Lambda<Action<Component>>(Expression.Block([typed], body), target).Compile();
    }

    private static bool IsSet(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(HashSet<>);
}
