namespace Epochs.Engine;

/// <summary>Base of everything the world owns or shares: scene objects, components and assets.</summary>
public abstract class EngineObject
{
    [NotCloned] private bool _destroyed;
    /// <summary>When the object joined the world's lists, which are kept in this order (see World.Removal).</summary>
    [NotCloned] internal long Sequence;
    [NotCloned] private int _life;
    /// <summary>Delayed destructions of this object that the scheduler still holds (also cancelled ones not yet dropped).</summary>
    [NotCloned] internal int DelayedDestroys;

    public string Name { get; set; } = "";

    /// <summary>True from the moment the object is destroyed.</summary>
    public bool IsDestroyed => _destroyed;

    /// <summary>
    /// Which life the object is in: 0 for one made new, one more each time a destroyed object is brought
    /// back (<see cref="World.Spawn"/>, <see cref="GameObject.AddReusedComponent{T}"/>). A <see cref="Handle{T}"/>
    /// remembers it, so a reference kept from an earlier life reads as gone.
    /// </summary>
    public int Life => _life;

    internal void MarkDestroyed() => _destroyed = true;

    /// <summary>A kept copy comes back (<see cref="World.Spawn"/>): live again, its bookkeeping fresh.</summary>
    internal virtual void Revive()
    {
        _destroyed = false;
        _life++;
    }

    public override string ToString() => $"{GetType().Name}({Name})";
}

/// <summary>Fields with this mark are engine bookkeeping: a copy made by instantiating starts them fresh.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute;

public static class LiveObjectExtensions
{
    /// <summary>
    /// The one test for "present": the reference is set and its object has not been destroyed.
    /// A component counts as destroyed when its scene object is.
    /// </summary>
    public static bool IsAlive(this EngineObject? obj) => obj switch
    {
        null => false,
        Component c => !c.IsDestroyed && !c.GameObject.IsDestroyed,
        _ => !obj.IsDestroyed,
    };

    /// <summary>The same test for a kept handle: its object is live and still in the life the handle was taken in.</summary>
    public static bool IsAlive<T>(this Handle<T> handle) where T : EngineObject => handle.Target != null;
}

/// <summary>
/// A reference to keep across frames to an object that may be brought back after its destruction (a copy
/// made by <see cref="World.Spawn"/>, a component added by <see cref="GameObject.AddReusedComponent{T}"/>):
/// it reads as gone from the moment that life ends, also once the same object lives again. A plain value:
/// taking and testing one makes nothing.
/// </summary>
public readonly struct Handle<T> where T : EngineObject
{
    private readonly T? _object;
    private readonly int _life;

    public Handle(T? obj)
    {
        _object = obj;
        _life = obj?.Life ?? 0;
    }

    /// <summary>The object while it lives the life the handle was taken in, else null.</summary>
    public T? Target => _object.IsAlive() && _object!.Life == _life ? _object : null;
}
