using SQLitePCL;

namespace Epochs.Engine.Storage;

/// <summary>
/// The save on disk: a SQLite database (see <see cref="SaveFileFormat"/>) with every value also
/// held in memory. Reads are dictionary lookups. Each write, or each group of writes, is its own
/// committed transaction before the call returns (WAL, synchronous=NORMAL: nothing acknowledged is
/// lost if the game is killed). A write that fails (a read-only file, a full disk) stays pending in
/// memory and goes out with the next write that works (see <see cref="PreferenceStore"/>).
/// The WAL is copied back into the database by a timer on a second connection, so a write never
/// pays for a checkpoint; the interval also bounds how many of the latest writes a power cut can
/// roll back. Use from one thread (the game's).
/// </summary>
/// <remarks>
/// The WAL can only start over once a checkpoint has copied all of it, so during a long burst of
/// writes (thousands a second) it keeps growing; it is reused from the start after the burst and
/// emptied on <see cref="Dispose"/>. The game writes a few values at a time, far below that.
/// </remarks>
public sealed class SqlitePreferenceStore : PreferenceStore, IDisposable
{
    public static readonly TimeSpan DefaultCheckpointInterval = TimeSpan.FromMilliseconds(200);

    private const string UpsertSql =
        "INSERT INTO prefs (key, kind, value) VALUES (?1, ?2, ?3) " +
        "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";

    private const string DeleteSql = "DELETE FROM prefs WHERE key = ?1;";

    private readonly FileStream _lock;
    private readonly FileStream _fileLock;
    private Connections _connections;
    private readonly Timer _checkpointTimer;
    private readonly Lock _checkpointGate = new();
    private int _commits;
    private int _commitsCheckpointed;
    private bool _disposed;

    /// <summary>Opens the save at <paramref name="path"/>, creating it (and its folder) if there is none.</summary>
    /// <exception cref="SaveFileInvalidException">The file there is not a valid save; it was not changed.</exception>
    /// <exception cref="SaveInUseException">Another live store owns the save, under this name or any other.</exception>
    public SqlitePreferenceStore(string path) : this(path, DefaultCheckpointInterval)
    {
    }

    /// <inheritdoc cref="SqlitePreferenceStore(string)"/>
    public SqlitePreferenceStore(string path, TimeSpan checkpointInterval) : this(OpenedFile.Open(path, checkpointInterval))
    {
    }

    private SqlitePreferenceStore(OpenedFile file) : base(file.Values)
    {
        FilePath = file.FilePath;
        _lock = file.Lock;
        _fileLock = file.FileLock;
        _connections = file.Connections;
        _checkpointTimer = new Timer(static state => ((SqlitePreferenceStore)state!).CheckpointTick(),
            this, file.CheckpointInterval, file.CheckpointInterval);
    }

    /// <summary>The full path of the save file.</summary>
    public string FilePath { get; }

    protected override void ThrowIfClosed() => ObjectDisposedException.ThrowIf(_disposed, this);

    protected override void Commit(IReadOnlyList<PreferenceChange> changes)
    {
        if (_connections.ReadOnly)
            Reconnect();
        var c = _connections;
        if (changes.Count == 1)
        {
            Step(c, changes[0]); // autocommit: one change is its own transaction
            Interlocked.Increment(ref _commits);
            return;
        }
        Run(c, c.Begin, "begin a transaction");
        try
        {
            for (int i = 0; i < changes.Count; i++)
                Step(c, changes[i]);
            Run(c, c.Commit, "commit");
        }
        catch (SaveWriteException)
        {
            raw.sqlite3_step(c.Rollback);
            raw.sqlite3_reset(c.Rollback);
            throw;
        }
        Interlocked.Increment(ref _commits);
    }

    /// <summary>
    /// SQLite opens a save it may not write for reading only and keeps it so; once the file can be
    /// written again (its mode changed back), new connections can write it.
    /// </summary>
    private void Reconnect()
    {
        Connections fresh;
        try
        {
            fresh = Connections.Open(FilePath);
        }
        catch (IOException e)
        {
            throw new SaveWriteException(SaveProblems.ReasonOf(e, FilePath), e.Message, e);
        }
        if (fresh.ReadOnly)
        {
            fresh.Dispose();
            throw new SaveWriteException(SaveProblems.ReadOnly, $"The save file '{FilePath}' can only be read.");
        }
        lock (_checkpointGate)
        {
            _connections.Dispose();
            _connections = fresh;
        }
    }

    /// <summary>
    /// Writes a consistent copy of the save (WAL content included) to <paramref name="target"/>,
    /// which must not exist yet.
    /// </summary>
    public void CopyTo(string target)
    {
        ThrowIfClosed();
        string full = Path.GetFullPath(target);
        if (File.Exists(full))
            throw new IOException($"'{full}' already exists.");
        string escaped = full.Replace("'", "''", StringComparison.Ordinal);
        var db = _connections.Db;
        int rc = raw.sqlite3_exec(db, "VACUUM INTO '" + escaped + "';");
        if (rc != raw.SQLITE_OK)
            throw SaveProblems.WriteFailure(db, rc, FilePath, $"copy the save to '{full}'");
    }

    private void Step(Connections c, PreferenceChange change)
    {
        sqlite3_stmt stmt;
        if (change.Value is not { } value)
        {
            stmt = c.Delete;
            raw.sqlite3_bind_text16(stmt, 1, change.Key.AsSpan());
        }
        else
        {
            stmt = c.Upsert;
            raw.sqlite3_bind_text16(stmt, 1, change.Key.AsSpan());
            raw.sqlite3_bind_int(stmt, 2, (int)value.Kind);
            if (value.Kind == PreferenceKind.Integer)
                raw.sqlite3_bind_int(stmt, 3, value.Int);
            else if (float.IsNaN(value.Float))
                raw.sqlite3_bind_text(stmt, 3, "NaN"u8);
            else
                raw.sqlite3_bind_double(stmt, 3, value.Float);
        }
        int rc = raw.sqlite3_step(stmt);
        raw.sqlite3_reset(stmt);
        if (rc != raw.SQLITE_DONE)
            throw SaveProblems.WriteFailure(c.Db, rc, FilePath, (change.Value is null ? "delete '" : "save '") + change.Key + "'");
    }

    private void Run(Connections c, sqlite3_stmt stmt, string action)
    {
        int rc = raw.sqlite3_step(stmt);
        raw.sqlite3_reset(stmt);
        if (rc != raw.SQLITE_DONE)
            throw SaveProblems.WriteFailure(c.Db, rc, FilePath, action);
    }

    /// <summary>For tests: SQLite refuses to let the database grow past this many pages, as a full disk would.</summary>
    internal void LimitPages(int pages) =>
        SqliteNative.Exec(_connections.Db, "PRAGMA max_page_count = " + pages.ToString(System.Globalization.CultureInfo.InvariantCulture) + ";", FilePath);

    private void CheckpointTick()
    {
        int commits = Volatile.Read(ref _commits);
        if (!_checkpointGate.TryEnter())
            return; // the previous tick is still copying
        try
        {
            if (_disposed || commits == _commitsCheckpointed)
                return;
            // PASSIVE never waits for the writer; whatever it cannot copy now waits for the next tick.
            int rc = raw.sqlite3_wal_checkpoint_v2(_connections.CheckpointDb, "main", raw.SQLITE_CHECKPOINT_PASSIVE,
                out int walFrames, out int copiedFrames);
            if (rc == raw.SQLITE_OK && walFrames == copiedFrames)
                _commitsCheckpointed = commits;
        }
        finally
        {
            _checkpointGate.Exit();
        }
    }

    /// <summary>
    /// Tries a last time to write what is pending, stops the checkpoint timer, copies the WAL into
    /// the database and closes the save. What is still pending afterwards is lost; read
    /// <see cref="PreferenceStore.PendingKeys"/> first to tell the player.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        RetryPending();
        _disposed = true;

        _checkpointTimer.Dispose();
        lock (_checkpointGate)
        {
            _connections.Dispose();
        }
        _fileLock.Dispose();
        _lock.Dispose();
    }

    /// <summary>Everything the constructor opens, in the order it opens it, closed again if any step fails.</summary>
    private sealed class OpenedFile
    {
        public required string FilePath;
        public required TimeSpan CheckpointInterval;
        public required FileStream Lock;
        public FileStream FileLock = null!;
        public Dictionary<string, PreferenceValue> Values = null!;
        public Connections Connections = null!;

        public static OpenedFile Open(string path, TimeSpan checkpointInterval)
        {
            ArgumentException.ThrowIfNullOrEmpty(path);
            ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(checkpointInterval, TimeSpan.Zero);

            string fullPath = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);

            var file = new OpenedFile { FilePath = fullPath, CheckpointInterval = checkpointInterval, Lock = SaveFile.AcquireLock(fullPath) };
            try
            {
                var info = new FileInfo(fullPath);
                if (!info.Exists || info.Length == 0)
                    SaveFileFormat.CreateEmpty(fullPath, replaceEmptyFile: info.Exists);
                // The lock on the file itself: a second copy that reaches it through another name
                // (a symbolic or hard link) is refused here too.
                file.FileLock = SaveFile.AcquireFileLock(fullPath);
                file.Values = SaveFileFormat.Load(fullPath, file.FileLock);

                // Only now, with the file known to be a save, does anything open it for writing.
                file.Connections = Connections.Open(fullPath);
                return file;
            }
            catch
            {
                file.FileLock?.Dispose();
                file.Lock.Dispose();
                throw;
            }
        }
    }

    /// <summary>
    /// The two connections of a store: the writer with its prepared statements, and the one the
    /// checkpoint timer uses. A save that may not be written opens for reading only (<see cref="ReadOnly"/>).
    /// </summary>
    private sealed class Connections : IDisposable
    {
        public sqlite3 Db = null!, CheckpointDb = null!;
        public sqlite3_stmt Upsert = null!, Delete = null!, Begin = null!, Commit = null!, Rollback = null!;
        public bool ReadOnly;

        public static Connections Open(string fullPath)
        {
            var c = new Connections();
            try
            {
                c.Db = SqliteNative.Open(fullPath, raw.SQLITE_OPEN_READWRITE, fullPath);
                c.ReadOnly = raw.sqlite3_db_readonly(c.Db, "main") == 1;
                // A read-only file keeps the journal mode it has; asking for WAL would fail there.
                SqliteNative.Exec(c.Db,
                    (c.ReadOnly ? "" : "PRAGMA journal_mode = WAL; ") +
                    "PRAGMA synchronous = NORMAL; PRAGMA wal_autocheckpoint = 0; PRAGMA busy_timeout = 1000;", fullPath);
                c.Upsert = SqliteNative.Prepare(c.Db, UpsertSql, fullPath);
                c.Delete = SqliteNative.Prepare(c.Db, DeleteSql, fullPath);
                c.Begin = SqliteNative.Prepare(c.Db, "BEGIN IMMEDIATE;", fullPath);
                c.Commit = SqliteNative.Prepare(c.Db, "COMMIT;", fullPath);
                c.Rollback = SqliteNative.Prepare(c.Db, "ROLLBACK;", fullPath);

                c.CheckpointDb = SqliteNative.Open(fullPath, raw.SQLITE_OPEN_READWRITE, fullPath);
                SqliteNative.Exec(c.CheckpointDb, "PRAGMA synchronous = NORMAL; PRAGMA wal_autocheckpoint = 0;", fullPath);
                return c;
            }
            catch
            {
                c.Dispose();
                throw;
            }
        }

        public void Dispose()
        {
            CheckpointDb?.Dispose();
            Upsert?.Dispose();
            Delete?.Dispose();
            Begin?.Dispose();
            Commit?.Dispose();
            Rollback?.Dispose();
            if (Db != null)
            {
                // Closing the last connection checkpoints too; TRUNCATE first leaves no WAL content
                // behind even when some other reader (a save inspector, say) keeps the file open.
                if (!ReadOnly) raw.sqlite3_exec(Db, "PRAGMA wal_checkpoint(TRUNCATE);");
                Db.Dispose();
            }
        }
    }
}
