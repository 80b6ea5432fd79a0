using Epochs.Engine;

namespace Epochs.Game.Battle;

/// <summary>
/// The animation sets the catalogue names, one shared set per name. The presentation chooses tempo
/// and style from the set's name.
/// </summary>
public sealed class AnimationSets
{
    private readonly Dictionary<string, AnimationSet> _sets = new(StringComparer.Ordinal);

    public AnimationSet Get(string name)
    {
        if (_sets.TryGetValue(name, out var set)) return set;
        set = new AnimationSet(name);
        _sets[name] = set;
        return set;
    }
}
