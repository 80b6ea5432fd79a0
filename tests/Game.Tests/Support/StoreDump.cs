using Epochs.Engine.Storage;

namespace Epochs.Game.Tests.Support;

/// <summary>A copy of the memory store's contents, so a test can compare the whole save before and after.</summary>
public static class StoreDump
{
    public static Dictionary<string, PreferenceValue> Of(IPreferenceStore prefs) =>
        new(((MemoryPreferenceStore)prefs).Values, StringComparer.Ordinal);

    /// <summary>The keys that differ between two dumps: added, removed or changed.</summary>
    public static SortedSet<string> Changed(Dictionary<string, PreferenceValue> before, Dictionary<string, PreferenceValue> after)
    {
        var changed = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (key, value) in before)
            if (!after.TryGetValue(key, out var now) || !now.Equals(value)) changed.Add(key);
        foreach (var key in after.Keys)
            if (!before.ContainsKey(key)) changed.Add(key);
        return changed;
    }
}
