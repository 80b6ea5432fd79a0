namespace Epochs.Engine.Storage;

/// <summary>
/// The store tests use: same contract as the file store, with a dictionary standing in for the
/// disk. A test can make the disk refuse writes (<see cref="FailWrites"/>), as a full disk or a
/// read-only file would, and look at what reached it (<see cref="Disk"/>).
/// </summary>
public sealed class MemoryPreferenceStore : PreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> _disk = new(StringComparer.Ordinal);

    /// <summary>While set, every commit fails with this reason and changes nothing on the disk.</summary>
    public string? FailWrites { get; set; }

    /// <summary>What a new store would read after a kill: the changes committed so far.</summary>
    public IReadOnlyDictionary<string, PreferenceValue> Disk => _disk;

    /// <summary>How many transactions have been committed.</summary>
    public int Commits { get; private set; }

    protected override void Commit(IReadOnlyList<PreferenceChange> changes)
    {
        if (FailWrites is { } reason)
            throw new SaveWriteException(reason, "The test store refuses writes: " + reason + ".");
        // By index: a foreach over the list interface made an enumerator on every write.
        for (var i = 0; i < changes.Count; i++)
        {
            var change = changes[i];
            if (change.Value is { } value) _disk[change.Key] = value;
            else _disk.Remove(change.Key);
        }
        Commits++;
    }
}
