using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SQLitePCL;

namespace Epochs.Engine.Storage;

/// <summary>
/// The save on disk: a SQLite database (see <see cref="SaveFileFormat"/>) with every value also
/// held in memory. Reads are dictionary lookups. Each write is its own committed transaction
/// before the call returns (WAL, synchronous=NORMAL: nothing acknowledged is lost if the game is
/// killed). The WAL is copied back into the database by a timer on a second connection, so a
/// write never pays for a checkpoint; the interval also bounds how many of the latest writes a
/// power cut can roll back. Use from one thread (the game's).
/// </summary>
/// <remarks>
/// The WAL can only start over once a checkpoint has copied all of it, so during a long burst of
/// writes (thousands a second) it keeps growing; it is reused from the start after the burst and
/// emptied on <see cref="Dispose"/>. The game writes a few values at a time, far below that.
/// </remarks>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    public static readonly TimeSpan DefaultCheckpointInterval = TimeSpan.FromMilliseconds(200);

    private const string UpsertSql =
        "INSERT INTO prefs (key, kind, value) VALUES (?1, ?2, ?3) " +
        "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";

    private const string DeleteSql = "DELETE FROM prefs WHERE key = ?1;";

    private readonly Dictionary<string, PreferenceValue> _values;
    private readonly FileStream _lock;
    private readonly sqlite3 _db;
    private readonly sqlite3_stmt _upsert;
    private readonly sqlite3_stmt _delete;
    private readonly Timer _checkpointTimer;
    private readonly Lock _checkpointGate = new();
    private sqlite3? _checkpointDb;
    private int _commits;
    private int _commitsCheckpointed;
    private bool _disposed;

    /// <summary>Opens the save at <paramref name="path"/>, creating it (and its folder) if there is none.</summary>
    /// <exception cref="SaveFileInvalidException">The file there is not a valid save; it was not changed.</exception>
    /// <exception cref="SaveInUseException">Another live store owns the save.</exception>
    public SqlitePreferenceStore(string path) : this(path, DefaultCheckpointInterval)
    {
    }

    /// <inheritdoc cref="SqlitePreferenceStore(string)"/>
    public SqlitePreferenceStore(string path, TimeSpan checkpointInterval)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(checkpointInterval, TimeSpan.Zero);

        FilePath = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);

        _lock = SaveFile.AcquireLock(FilePath);
        sqlite3? db = null, checkpointDb = null;
        sqlite3_stmt? upsert = null, delete = null;
        try
        {
            var file = new FileInfo(FilePath);
            if (!file.Exists || file.Length == 0)
                SaveFileFormat.CreateEmpty(FilePath, replaceEmptyFile: file.Exists);
            _values = SaveFileFormat.Load(FilePath);

            // Only now, with the file known to be a save, does anything open it for writing.
            db = SqliteNative.Open(FilePath, raw.SQLITE_OPEN_READWRITE, FilePath);
            SqliteNative.Exec(db,
                "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA wal_autocheckpoint = 0; " +
                "PRAGMA busy_timeout = 1000;", FilePath);
            upsert = SqliteNative.Prepare(db, UpsertSql, FilePath);
            delete = SqliteNative.Prepare(db, DeleteSql, FilePath);

            checkpointDb = SqliteNative.Open(FilePath, raw.SQLITE_OPEN_READWRITE, FilePath);
            SqliteNative.Exec(checkpointDb,
                "PRAGMA synchronous = NORMAL; PRAGMA wal_autocheckpoint = 0;", FilePath);
        }
        catch
        {
            upsert?.Dispose();
            delete?.Dispose();
            checkpointDb?.Dispose();
            db?.Dispose();
            _lock.Dispose();
            throw;
        }

        _db = db;
        _upsert = upsert;
        _delete = delete;
        _checkpointDb = checkpointDb;
        _checkpointTimer = new Timer(static state => ((SqlitePreferenceStore)state!).CheckpointTick(),
            this, checkpointInterval, checkpointInterval);
    }

    /// <summary>The full path of the save file.</summary>
    public string FilePath { get; }

    public int GetInt(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Integer ? v.Int : 0;
    }

    public float GetFloat(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : 0f;
    }

    public bool HasKey(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Write(key, PreferenceValue.OfInt(value));

    public void SetFloat(string key, float value) => Write(key, PreferenceValue.OfFloat(value));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_values.ContainsKey(key))
            return;

        raw.sqlite3_bind_text16(_delete, 1, key.AsSpan());
        Commit(_delete, key, "delete");
        _values.Remove(key);
    }

    private void Write(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);

        ref PreferenceValue cached = ref CollectionsMarshal.GetValueRefOrNullRef(_values, key);
        bool known = !Unsafe.IsNullRef(ref cached);
        if (known && SameBits(cached, value))
            return; // already on disk

        raw.sqlite3_bind_text16(_upsert, 1, key.AsSpan());
        raw.sqlite3_bind_int(_upsert, 2, (int)value.Kind);
        if (value.Kind == PreferenceKind.Integer)
            raw.sqlite3_bind_int(_upsert, 3, value.Int);
        else if (float.IsNaN(value.Float))
            raw.sqlite3_bind_text(_upsert, 3, "NaN"u8);
        else
            raw.sqlite3_bind_double(_upsert, 3, value.Float);
        Commit(_upsert, key, "save");

        // The memory copy changes only once the disk has the value, so the two never disagree.
        if (known)
            cached = value;
        else
            _values.Add(key, value);
    }

    private static bool SameBits(PreferenceValue a, PreferenceValue b) =>
        a.Kind == b.Kind && (a.Kind == PreferenceKind.Integer
            ? a.Int == b.Int
            : BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float));

    private void Commit(sqlite3_stmt stmt, string key, string action)
    {
        int rc = raw.sqlite3_step(stmt);
        string? error = rc == raw.SQLITE_DONE ? null : SqliteNative.ErrorText(_db, rc);
        raw.sqlite3_reset(stmt);
        if (error is not null)
            throw new IOException($"Could not {action} '{key}' in the save file '{FilePath}': {error}.");
        Interlocked.Increment(ref _commits);
    }

    private void CheckpointTick()
    {
        int commits = Volatile.Read(ref _commits);
        if (!_checkpointGate.TryEnter())
            return; // the previous tick is still copying
        try
        {
            if (_checkpointDb is null || commits == _commitsCheckpointed)
                return;
            // PASSIVE never waits for the writer; whatever it cannot copy now waits for the next tick.
            int rc = raw.sqlite3_wal_checkpoint_v2(_checkpointDb, "main", raw.SQLITE_CHECKPOINT_PASSIVE,
                out int walFrames, out int copiedFrames);
            if (rc == raw.SQLITE_OK && walFrames == copiedFrames)
                _commitsCheckpointed = commits;
        }
        finally
        {
            _checkpointGate.Exit();
        }
    }

    /// <summary>Stops the checkpoint timer, copies the WAL into the database and closes the save.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;

        _checkpointTimer.Dispose();
        lock (_checkpointGate)
        {
            _checkpointDb?.Dispose();
            _checkpointDb = null;
        }

        _upsert.Dispose();
        _delete.Dispose();
        // Closing the last connection checkpoints too; TRUNCATE first leaves no WAL content behind
        // even when some other reader (a save inspector, say) keeps the file open.
        raw.sqlite3_exec(_db, "PRAGMA wal_checkpoint(TRUNCATE);");
        _db.Dispose();
        _lock.Dispose();
    }
}
