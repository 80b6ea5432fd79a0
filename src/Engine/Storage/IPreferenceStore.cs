namespace Epochs.Engine.Storage;

/// <summary>
/// The game's persistent key-value store of 32-bit integers and floats.
/// Keys compare exactly. A read of an absent key, or of a key stored with the other kind,
/// gives 0. Every write is durable before the call returns; reads come from memory.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key);
    float GetFloat(string key);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    /// <summary>True when the key holds a value of either kind.</summary>
    bool HasKey(string key);
    void DeleteKey(string key);
}
