using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Epochs.Engine.Storage;

/// <summary>
/// The memory side of every store: values, grouped writes and changes waiting for the disk. A
/// subclass only commits a batch of changes as one transaction, or throws
/// <see cref="SaveWriteException"/>; the batch then stays pending, the game goes on with the new
/// values, and every later write (or <see cref="RetryPending"/>) tries the whole batch again.
/// Use from one thread.
/// </summary>
public abstract class PreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> _values;
    // Insertion order is kept by the list; the dictionary finds a key's entry.
    private readonly Dictionary<string, int> _pendingIndex = new(StringComparer.Ordinal);
    private readonly List<PreferenceChange> _pending = new();
    private readonly GroupScope _group;
    private int _groupDepth;

    protected PreferenceStore(Dictionary<string, PreferenceValue>? values = null)
    {
        _values = values ?? new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        _group = new GroupScope(this);
    }

    public IReadOnlyDictionary<string, PreferenceValue> Values => _values;

    public string? WriteProblem { get; private set; }

    public IReadOnlyCollection<string> PendingKeys => _pendingIndex.Keys;

    /// <summary>Raised when <see cref="WriteProblem"/> changes (to a reason, or back to null).</summary>
    public event Action<string?>? WriteProblemChanged;

    public int GetInt(string key)
    {
        ThrowIfClosed();
        return _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Integer ? v.Int : 0;
    }

    public float GetFloat(string key)
    {
        ThrowIfClosed();
        return _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : 0f;
    }

    public bool HasKey(string key)
    {
        ThrowIfClosed();
        return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Write(key, PreferenceValue.OfInt(value));

    public void SetFloat(string key, float value) => Write(key, PreferenceValue.OfFloat(value));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfClosed();
        if (!_values.Remove(key))
            return;
        AddPending(new PreferenceChange(key, null));
    }

    public IDisposable Group()
    {
        ThrowIfClosed();
        _groupDepth++;
        return _group;
    }

    public bool RetryPending()
    {
        if (_pending.Count > 0 && _groupDepth == 0)
            Flush();
        return _pending.Count == 0;
    }

    /// <summary>Writes one batch as one transaction.</summary>
    /// <exception cref="SaveWriteException">Nothing of the batch was written.</exception>
    protected abstract void Commit(IReadOnlyList<PreferenceChange> changes);

    /// <summary>Subclasses that close throw <see cref="ObjectDisposedException"/> here once closed.</summary>
    protected virtual void ThrowIfClosed()
    {
    }

    private void Write(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfClosed();

        ref PreferenceValue cached = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out bool known);
        if (known && SameBits(cached, value))
            return; // already what the save holds, or is about to
        cached = value;
        AddPending(new PreferenceChange(key, value));
    }

    private void AddPending(PreferenceChange change)
    {
        ref int index = ref CollectionsMarshal.GetValueRefOrAddDefault(_pendingIndex, change.Key, out bool known);
        if (known)
            _pending[index] = change;
        else
        {
            index = _pending.Count;
            _pending.Add(change);
        }
        if (_groupDepth == 0)
            Flush();
    }

    private void Flush()
    {
        string? problem;
        try
        {
            Commit(_pending);
            _pending.Clear();
            _pendingIndex.Clear();
            problem = null;
        }
        catch (SaveWriteException e)
        {
            problem = e.Reason;
        }
        if (problem != WriteProblem)
        {
            WriteProblem = problem;
            WriteProblemChanged?.Invoke(problem);
        }
    }

    private void EndGroup()
    {
        if (_groupDepth == 0)
            throw new InvalidOperationException("A group of writes was ended twice.");
        if (--_groupDepth == 0 && _pending.Count > 0)
            Flush();
    }

    private static bool SameBits(PreferenceValue a, PreferenceValue b) =>
        a.Kind == b.Kind && (a.Kind == PreferenceKind.Integer
            ? a.Int == b.Int
            : BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float));

    /// <summary>One object per store, so a group costs no allocation.</summary>
    private sealed class GroupScope(PreferenceStore store) : IDisposable
    {
        public void Dispose() => store.EndGroup();
    }
}
