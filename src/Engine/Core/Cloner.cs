using System.Collections;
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

    public static GameObject Clone(World world, GameObject source, Transform? parent) => Clone(world, source, parent, out _);

    public static GameObject Clone(World world, GameObject source, Transform? parent, out Dictionary<object, object> map)
    {
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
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
        map[source] = copy;
        map[st] = ct;
        pairs.Add((st, ct));
        foreach (var c in source.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var clone = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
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
        foreach (var f in Fields(type))
        {
            var value = f.GetValue(from);
            f.SetValue(to, Map(value, map));
        }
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
