namespace Epochs.Engine;

/// <summary>Base of everything the world owns or shares: scene objects, components and assets.</summary>
public abstract class EngineObject
{
    [NotCloned] private bool _destroyed;
    /// <summary>When the object joined the world's lists, which are kept in this order (see World.Removal).</summary>
    [NotCloned] internal long Sequence;

    public string Name { get; set; } = "";

    /// <summary>True from the moment the object is destroyed.</summary>
    public bool IsDestroyed => _destroyed;

    internal void MarkDestroyed() => _destroyed = true;

    /// <summary>A kept copy comes back (<see cref="World.Spawn"/>): live again, its bookkeeping fresh.</summary>
    internal virtual void Revive() => _destroyed = false;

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
}
