namespace Epochs.Engine.Storage;

/// <summary>The store tests use: same contract as the file store, nothing on disk.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, PreferenceValue> Values => _values;

    public int GetInt(string key) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Integer ? v.Int : 0;

    public float GetFloat(string key) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : 0f;

    public void SetInt(string key, int value) => _values[key] = PreferenceValue.OfInt(value);
    public void SetFloat(string key, float value) => _values[key] = PreferenceValue.OfFloat(value);
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
}
