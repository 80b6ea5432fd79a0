using System.Collections.Concurrent;
using System.Reflection;

namespace Epochs.Engine;

/// <summary>Which of the per-frame callbacks a kind of behaviour has its own body for, looked up once per kind.</summary>
internal static class FrameCallbacks
{
    private static readonly ConcurrentDictionary<Type, (bool Update, bool LateUpdate)> Known = new();

    public static (bool Update, bool LateUpdate) Of(Type type) =>
        Known.GetOrAdd(type, static t => (Overrides(t, nameof(Behaviour.Update)), Overrides(t, nameof(Behaviour.LateUpdate))));

    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)!.DeclaringType != typeof(Behaviour);
}
