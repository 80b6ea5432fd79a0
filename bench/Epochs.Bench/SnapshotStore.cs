/*
 * Holds two stores: the one handed in, which is only read here, and a live copy that serves the
 * interface's reads and writes. Restore empties the copy and refills it from the first. The caller
 * must leave the handed-in store unchanged, or later restores bring back the changes.
 */
using Epochs.Engine.Storage;

namespace Epochs.Bench;

/// <summary>A store in memory that can go back to the save it began with, so a benchmark can replay one level.</summary>
public sealed class SnapshotStore(MemoryPreferenceStore snapshot) : IPreferenceStore
{
    private readonly MemoryPreferenceStore _live = Copy(snapshot);

    public void Restore()
    {
        // Keys are listed before deleting, so the loop does not walk a collection it changes; keys
        // added since the start go too.
        foreach (var key in _live.Values.Keys.ToArray()) _live.DeleteKey(key);
        foreach (var (key, value) in snapshot.Values) Put(_live, key, value);
    }

    private static MemoryPreferenceStore Copy(MemoryPreferenceStore from)
    {
        var to = new MemoryPreferenceStore();
        foreach (var (key, value) in from.Values) Put(to, key, value);
        return to;
    }

    private static void Put(MemoryPreferenceStore to, string key, PreferenceValue value)
    {
        // Any kind other than Integer is written as a float.
        if (value.Kind == PreferenceKind.Integer) to.SetInt(key, value.Int);
        else to.SetFloat(key, value.Float);
    }

    public int GetInt(string key) => _live.GetInt(key);
    public float GetFloat(string key) => _live.GetFloat(key);
    public void SetInt(string key, int value) => _live.SetInt(key, value);
    public void SetFloat(string key, float value) => _live.SetFloat(key, value);
    public bool HasKey(string key) => _live.HasKey(key);
    public void DeleteKey(string key) => _live.DeleteKey(key);
    public IReadOnlyDictionary<string, PreferenceValue> Values => _live.Values;
    public IDisposable Group() => _live.Group();
    public string? WriteProblem => _live.WriteProblem;
    public IReadOnlyCollection<string> PendingKeys => _live.PendingKeys;
    public bool RetryPending() => _live.RetryPending();
}
