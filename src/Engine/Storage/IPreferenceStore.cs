namespace Epochs.Engine.Storage;

/// <summary>
/// The game's persistent key-value store of 32-bit integers and floats.
/// Keys compare exactly. A read of an absent key, or of a key stored with the other kind,
/// gives 0. Every write is durable before the call returns; reads come from memory.
/// A write that cannot reach the disk never throws: the value is kept in memory as pending,
/// <see cref="WriteProblem"/> says why, and it is written with the next write that succeeds.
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

    /// <summary>Every key with its value and kind, as the game sees them (pending changes included).</summary>
    IReadOnlyDictionary<string, PreferenceValue> Values { get; }

    /// <summary>
    /// Writes and deletes made until the returned scope is disposed commit together, as one
    /// transaction: a kill leaves all of them or none. Groups nest; the outermost one commits.
    /// </summary>
    IDisposable Group();

    /// <summary>Why the latest attempt to write failed, in a few words ("the disk is full"); null while every change is on disk.</summary>
    string? WriteProblem { get; }

    /// <summary>The keys whose latest change is not on disk yet.</summary>
    IReadOnlyCollection<string> PendingKeys { get; }

    /// <summary>Tries again to write the pending changes; true when nothing is pending afterwards.</summary>
    bool RetryPending();
}
