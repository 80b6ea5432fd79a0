namespace Epochs.Engine;

/// <summary>A set of animations a unit can play; the game describes what its sets contain.</summary>
public class AnimationSet : Asset
{
    public AnimationSet(string name) => Name = name;
}

/// <summary>
/// Animation parameters: named booleans and triggers. A trigger stays set until something consumes
/// it (the game's pose code) or it is reset. The animation set can be replaced at any time.
/// </summary>
public sealed class Animator : Behaviour
{
    [NotCloned] private readonly Dictionary<string, bool> _bools = new(4, StringComparer.Ordinal);
    [NotCloned] private readonly HashSet<string> _triggers = new(4, StringComparer.Ordinal);

    public AnimationSet? AnimationSet { get; set; }

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>True once for a set trigger, which is then cleared.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);
}
