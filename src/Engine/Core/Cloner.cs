using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Epochs.Engine;

/// <summary>
/// Copies a hierarchy for instantiation. References to objects inside the copied hierarchy are
/// remapped to their copies; engine objects outside it and assets stay shared; arrays, lists and
/// plain records (classes and structs that are not engine objects) are copied, never shared.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly object CacheLock = new();

    public static GameObject Clone(World world, GameObject source, Transform? parent) => Clone(world, source, parent, null, out _);

    // The maps of copies in progress, kept for the next copy: a reload copies dozens of large hierarchies,
    // and growing a fresh map for each was a good part of its memory.
    [ThreadStatic] private static Stack<(Dictionary<object, object>, List<(Component, Component)>)>? _scratch;

    /// <summary>Copies a hierarchy; <paramref name="copyOfWanted"/> is the copy of <paramref name="wanted"/>, one of its components.</summary>
    public static GameObject Clone(World world, GameObject source, Transform? parent, Component? wanted, out Component? copyOfWanted)
    {
        var scratch = _scratch ??= new();
        var (map, pairs) = scratch.Count > 0
            ? scratch.Pop()
            : (new Dictionary<object, object>(ReferenceEqualityComparer.Instance), new List<(Component, Component)>());
        try
        {
            var root = Clone(world, source, parent, map, pairs);
            copyOfWanted = wanted != null && map.TryGetValue(wanted, out var copy) ? (Component)copy : null;
            return root;
        }
        finally
        {
            map.Clear();
            pairs.Clear();
            scratch.Push((map, pairs));
        }
    }

    /// <summary>
    /// Copies a hierarchy for <see cref="World.Spawn"/>, keeping its pairs of source and copy and the map of
    /// its scene objects and components, which bringing the copy back needs.
    /// </summary>
    public static GameObject CloneKeeping(World world, GameObject source, Transform? parent, Recycler.Copy keep)
    {
        var scratch = _scratch ??= new();
        var (map, _) = scratch.Count > 0 ? scratch.Pop() : (new Dictionary<object, object>(ReferenceEqualityComparer.Instance), new List<(Component, Component)>());
        try
        {
            var root = Clone(world, source, parent, map, keep.Pairs);
            // Only the engine objects: arrays and records are copied afresh each time the copy comes back.
            foreach (var (from, to) in map)
                if (from is EngineObject) keep.Map[from] = to;
            return root;
        }
        finally
        {
            map.Clear();
            scratch.Push((map, new List<(Component, Component)>()));
        }
    }

    /// <summary>Copies the cloned fields of a component onto another of its kind, mapping references through <paramref name="map"/>.</summary>
    public static void CopyFieldsInto(Component from, Component to, Dictionary<object, object> map) =>
        CopyFields(from, to, from.GetType(), map);

    private static GameObject Clone(World world, GameObject source, Transform? parent,
        Dictionary<object, object> map, List<(Component From, Component To)> pairs)
    {
        // The copy joins its parent only once it is complete: the parent may lie inside the source.
        var root = CopyStructure(world, source, null, map, pairs);
        if (parent != null)
        {
            root.Transform.Detach();
            parent.AttachChildRaw(root.Transform);
        }
        foreach (var (from, to) in pairs)
        {
            if (from is Transform) continue;
            CopyFields(from, to, from.GetType(), map);
        }
        foreach (var (_, to) in pairs)
        {
            if (to is Transform) continue;
            world.Register(to);
        }
        foreach (var (_, to) in pairs)
            world.AwakeIfReady(to);
        return root;
    }

    private static GameObject CopyStructure(World world, GameObject source, Transform? parent,
        Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(world, source.Name);
        copy.Layer = source.Layer;
        copy.SetActiveSilently(source.ActiveSelf);
        var st = source.Transform;
        var ct = copy.Transform;
        if (parent != null)
        {
            ct.Detach();
            parent.AttachChildRaw(ct);
        }
        ct.LocalPosition = st.LocalPosition;
        ct.LocalRotation = st.LocalRotation;
        ct.LocalScale = st.LocalScale;
        // Sized once, as the source is: growing lists for thousands of copied objects added up.
        // As much room as the source has, so a component added later (a fallen weapon's body) fits too.
        var room = Math.Max(source.Components.Count, source.Components.Capacity);
        if (room > copy.Components.Capacity) copy.Components.Capacity = room;
        if (st.Children.Count > 0) ct.Children.Capacity = st.Children.Count;
        map[source] = copy;
        map[st] = ct;
        pairs.Add((st, ct));
        foreach (var c in source.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var clone = (Component)Maker(c.GetType())();
            clone.Attach(copy);
            copy.Components.Add(clone);
            map[c] = clone;
            pairs.Add((c, clone));
        }
        foreach (var child in st.Children)
        {
            if (child.GameObject.IsDestroyed) continue;
            CopyStructure(world, child.GameObject, ct, map, pairs);
        }
        return copy;
    }

    private static FieldInfo[] Fields(Type type)
    {
        lock (CacheLock)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsDefined(typeof(NotClonedAttribute))) list.Add(f);
            }
            var result = list.ToArray();
            FieldCache[type] = result;
            return result;
        }
    }

    private static void CopyFields(object from, object to, Type type, Dictionary<object, object> map)
    {
        if (type.IsValueType)
        {
            // A struct that holds references is copied through its boxes (rare: plain records are classes).
            foreach (var f in Fields(type)) f.SetValue(to, Map(f.GetValue(from), map));
            return;
        }
        Copier(type)(from, to, map);
    }

    private static readonly Dictionary<Type, Action<object, object, Dictionary<object, object>>> CopierCache = new();
    private static readonly Dictionary<Type, Func<object>> MakerCache = new();

    /// <summary>
    /// A compiled copy of every cloned field of a class, made once per type: a level's reload copies
    /// thousands of components, and reading and writing fields through reflection boxed every value.
    /// Fields that hold plain values are assigned as they are; the others go through <see cref="Map"/>.
    /// </summary>
    private static Action<object, object, Dictionary<object, object>> Copier(Type type)
    {
        lock (CacheLock)
            if (CopierCache.TryGetValue(type, out var cached)) return cached;

        var from = Expression.Parameter(typeof(object), "from");
        var to = Expression.Parameter(typeof(object), "to");
        var map = Expression.Parameter(typeof(Dictionary<object, object>), "map");
        var source = Expression.Variable(type, "source");
        var target = Expression.Variable(type, "target");
        var body = new List<Expression>
        {
            Expression.Assign(source, Expression.Convert(from, type)),
            Expression.Assign(target, Expression.Convert(to, type)),
        };
        var mapMethod = typeof(Cloner).GetMethod(nameof(Map), BindingFlags.Static | BindingFlags.NonPublic)!;
        var setValue = typeof(FieldInfo).GetMethod(nameof(FieldInfo.SetValue), [typeof(object), typeof(object)])!;
        foreach (var f in Fields(type))
        {
            Expression read = Expression.Field(source, f);
            var plain = IsPlainValue(f.FieldType);
            if (f.IsInitOnly)
            {
                // Read-only fields cannot be assigned by an expression; reflection still can.
                Expression value = plain ? Expression.Convert(read, typeof(object)) : Expression.Call(mapMethod, Expression.Convert(read, typeof(object)), map);
                body.Add(Expression.Call(Expression.Constant(f), setValue, Expression.Convert(target, typeof(object)), value));
                continue;
            }
            var write = Expression.Field(target, f);
            body.Add(plain
                ? Expression.Assign(write, read)
                : Expression.Assign(write, Expression.Convert(Expression.Call(mapMethod, Expression.Convert(read, typeof(object)), map), f.FieldType)));
        }
        var copier = Expression.Lambda<Action<object, object, Dictionary<object, object>>>(
            Expression.Block([source, target], body), from, to, map).Compile();
        lock (CacheLock) CopierCache[type] = copier;
        return copier;
    }

    /// <summary>A value copied as it is: numbers, enums, text, delegates, types, and structs of such.</summary>
    private static bool IsPlainValue(Type type) =>
        type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(Type)
        || typeof(Delegate).IsAssignableFrom(type)
        || (type.IsValueType && !NeedsDeepCopy(type));

    /// <summary>A compiled maker of a blank component of the type (constructors may be non-public).</summary>
    private static Func<object> Maker(Type type)
    {
        lock (CacheLock)
            if (MakerCache.TryGetValue(type, out var cached)) return cached;
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                   ?? throw new MissingMethodException(type.Name, ".ctor");
        var maker = Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile();
        lock (CacheLock) MakerCache[type] = maker;
        return maker;
    }

    private static object? Map(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
            case string:
            case Delegate:
            case Type:
                return value;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        if (type.IsValueType)
        {
            if (!NeedsDeepCopy(type)) return value;
            var boxed = RuntimeHelpers.GetUninitializedObject(type);
            CopyFields(value, boxed, type, map);
            return boxed;
        }
        if (map.TryGetValue(value, out var seen)) return seen;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            map[value] = copy;
            for (var i = 0; i < array.Length; i++) copy.SetValue(Map(array.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            map[value] = list;
            foreach (var item in (IList)value) list.Add(Map(item, map));
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var source = (IDictionary)value;
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            map[value] = dict;
            foreach (DictionaryEntry e in source) dict[Map(e.Key, map)!] = Map(e.Value, map);
            return dict;
        }
        // Other library types (sets, queues, random sources...) are not plain records: share them.
        if (type.Namespace != null && type.Namespace.StartsWith("System", StringComparison.Ordinal)) return value;
        var record = RuntimeHelpers.GetUninitializedObject(type);
        map[value] = record;
        CopyFields(value, record, type, map);
        return record;
    }

    private static readonly Dictionary<Type, bool> DeepCache = new();

    private static bool NeedsDeepCopy(Type type)
    {
        lock (CacheLock)
        {
            if (DeepCache.TryGetValue(type, out var known)) return known;
        }
        var result = false;
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var ft = f.FieldType;
            if (ft.IsPrimitive || ft.IsEnum) continue;
            if (ft.IsValueType ? NeedsDeepCopy(ft) : true) { result = true; break; }
        }
        lock (CacheLock) DeepCache[type] = result;
        return result;
    }
}
