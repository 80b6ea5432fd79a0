using System.Collections.Concurrent;
using System.Reflection;

namespace Epochs.Engine;

/// <summary>Which of the per-frame callbacks a kind of behaviour has its own body for, looked up once per kind.</summary>
internal static class FrameCallbacks
{
    private static readonly ConcurrentDictionary<Type, (bool Update, bool LateUpdate, bool Start)> Known = new();

    public static (bool Update, bool LateUpdate, bool Start) Of(Type type) =>
        Known.GetOrAdd(type, static t => (Overrides(t, nameof(Behaviour.Update)), Overrides(t, nameof(Behaviour.LateUpdate)),
            Overrides(t, nameof(Behaviour.Start))));

    /// <summary>
    /// Whether starting a behaviour of this kind can be seen: it has a Start of its own, or Updates that
    /// wait for the start. The others (renderers, colliders, sounds) need not wait in the start list.
    /// </summary>
    public static bool NeedsStart(Type type)
    {
        var (update, lateUpdate, start) = Of(type);
        return update || lateUpdate || start;
    }

    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)!.DeclaringType != typeof(Behaviour);
}
