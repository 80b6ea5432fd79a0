using System.Globalization;
using System.Text;
using SQLitePCL;

namespace Epochs.Engine.Storage;

/// <summary>
/// The on-disk shape of a save: one SQLite database, table prefs (key, kind, value), user_version 1.
/// Creating a new save and reading (validating) an existing one live here; writing lives in the store.
/// </summary>
internal static class SaveFileFormat
{
    internal const int Version = 1;

    /// <summary>SQLite cannot store a NaN as REAL (it turns into NULL), so a NaN float is stored as this text.</summary>
    internal const string NanText = "NaN";

    private const string CreateSql =
        "BEGIN; " +
        "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value NOT NULL); " +
        "PRAGMA user_version = 1; " +
        "COMMIT;";

    private static ReadOnlySpan<byte> SqliteMagic => "SQLite format 3\0"u8;

    private static readonly (string Name, string Type, bool PrimaryKey)[] Columns =
        [("key", "TEXT", true), ("kind", "INTEGER", false), ("value", "", false)];

    /// <summary>
    /// Builds an empty save beside the target and renames it into place, so the save path only
    /// ever holds a complete database. <paramref name="replaceEmptyFile"/> allows taking the place
    /// of a 0-byte file, which holds nothing to lose.
    /// </summary>
    internal static void CreateEmpty(string savePath, bool replaceEmptyFile)
    {
        string staging = savePath + ".new";
        DeleteWithSideFiles(staging); // left by a creation that was interrupted; only ever ours

        using (sqlite3 db = SqliteNative.Open(staging, raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE, savePath))
        {
            SqliteNative.Exec(db, "PRAGMA synchronous = FULL;", savePath);
            SqliteNative.Exec(db, CreateSql, savePath);
            SqliteNative.Exec(db, "PRAGMA journal_mode = WAL;", savePath);
        }
        File.Move(staging, savePath, overwrite: replaceEmptyFile);
    }

    /// <summary>
    /// Reads every value of the save, checking on the way that it is one. Reads only: an invalid
    /// file is left exactly as it was.
    /// </summary>
    /// <exception cref="SaveFileInvalidException">The file is not a valid save.</exception>
    internal static Dictionary<string, PreferenceValue> Load(string savePath, FileStream? heldOpen = null)
    {
        CheckHeader(savePath, heldOpen);

        string wal = savePath + "-wal", shm = savePath + "-shm";
        bool walExisted = File.Exists(wal), shmExisted = File.Exists(shm);
        bool anySideFile = walExisted || shmExisted || File.Exists(savePath + "-journal");

        // Without side files there is no journal to replay, so the file can be read as immutable:
        // SQLite then creates no -wal/-shm of its own. With a -wal (left by a game that was killed)
        // the committed frames in it are part of the save and must be read too.
        sqlite3 db = anySideFile
            ? SqliteNative.Open(savePath, raw.SQLITE_OPEN_READONLY, savePath)
            : SqliteNative.Open(ImmutableUri(savePath), raw.SQLITE_OPEN_READONLY | raw.SQLITE_OPEN_URI, savePath);
        bool valid = false;
        try
        {
            var values = Read(db, savePath);
            valid = true;
            return values;
        }
        catch (SqliteFailure e) when (e.MeansDamagedFile)
        {
            throw new SaveFileInvalidException(savePath, $"the database is damaged ({e.Detail})", e);
        }
        finally
        {
            db.Dispose();
            if (!valid)
            {
                // Take back only the side files this read created. A -shm is only an index of the
                // -wal; one that did not exist before had no other connection using it.
                if (!walExisted) TryDeleteEmpty(wal);
                if (!shmExisted) TryDelete(shm);
            }
        }
    }

    /// <param name="heldOpen">The save itself, already open (and locked) by the caller, read through that handle.</param>
    private static void CheckHeader(string savePath, FileStream? heldOpen)
    {
        Span<byte> header = stackalloc byte[100];
        int read;
        if (heldOpen != null)
        {
            heldOpen.Position = 0;
            read = heldOpen.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        }
        else
        {
            using var file = new FileStream(savePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            read = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        }
        if (read < header.Length || !header[..SqliteMagic.Length].SequenceEqual(SqliteMagic))
            throw new SaveFileInvalidException(savePath, "it is not a SQLite database");
    }

    private static Dictionary<string, PreferenceValue> Read(sqlite3 db, string savePath)
    {
        string check = SingleText(db, "PRAGMA quick_check;", savePath);
        if (check != "ok")
            throw new SaveFileInvalidException(savePath, $"the database is damaged ({check})");

        if (SingleInt(db, "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'prefs';", savePath) == 0)
            throw new SaveFileInvalidException(savePath, "it has no prefs table");

        long version = SingleInt(db, "PRAGMA user_version;", savePath);
        if (version != Version)
            throw new SaveFileInvalidException(savePath,
                $"its format version is {version.ToString(CultureInfo.InvariantCulture)}, and this game reads version {Version.ToString(CultureInfo.InvariantCulture)}");

        CheckColumns(db, savePath);
        return ReadRows(db, savePath);
    }

    private static void CheckColumns(sqlite3 db, string savePath)
    {
        var found = new List<(string Name, string Type, bool NotNull, bool PrimaryKey)>();
        using (sqlite3_stmt stmt = SqliteNative.Prepare(db,
            "SELECT name, type, \"notnull\", pk FROM pragma_table_info('prefs') ORDER BY cid;", savePath))
        {
            int rc;
            while ((rc = raw.sqlite3_step(stmt)) == raw.SQLITE_ROW)
                found.Add((Text(stmt, 0), Text(stmt, 1), raw.sqlite3_column_int(stmt, 2) != 0, raw.sqlite3_column_int(stmt, 3) != 0));
            if (rc != raw.SQLITE_DONE)
                throw new SqliteFailure(rc, SqliteNative.ErrorText(db, rc), savePath);
        }

        bool matches = found.Count == Columns.Length;
        for (int i = 0; matches && i < Columns.Length; i++)
        {
            matches = found[i].Name == Columns[i].Name
                && string.Equals(found[i].Type, Columns[i].Type, StringComparison.OrdinalIgnoreCase)
                && found[i].NotNull
                && found[i].PrimaryKey == Columns[i].PrimaryKey;
        }
        if (!matches)
        {
            string actual = string.Join(", ", found.Select(c =>
                (c.Name + " " + c.Type).Trim() + (c.PrimaryKey ? " PRIMARY KEY" : "") + (c.NotNull ? " NOT NULL" : "")));
            throw new SaveFileInvalidException(savePath,
                $"its prefs table has the columns ({actual}) instead of (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value NOT NULL)");
        }
    }

    private static Dictionary<string, PreferenceValue> ReadRows(sqlite3 db, string savePath)
    {
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        using sqlite3_stmt stmt = SqliteNative.Prepare(db, "SELECT key, kind, value FROM prefs;", savePath);
        int rc;
        while ((rc = raw.sqlite3_step(stmt)) == raw.SQLITE_ROW)
        {
            if (raw.sqlite3_column_type(stmt, 0) != raw.SQLITE_TEXT)
                throw new SaveFileInvalidException(savePath, "a key in its prefs table is not text");
            string key = Text(stmt, 0);
            values[key] = ReadValue(stmt, key, savePath);
        }
        if (rc != raw.SQLITE_DONE)
            throw new SqliteFailure(rc, SqliteNative.ErrorText(db, rc), savePath);
        return values;
    }

    private static PreferenceValue ReadValue(sqlite3_stmt stmt, string key, string savePath)
    {
        int valueType = raw.sqlite3_column_type(stmt, 2);
        long kind = raw.sqlite3_column_type(stmt, 1) == raw.SQLITE_INTEGER ? raw.sqlite3_column_int64(stmt, 1) : -1;
        switch (kind)
        {
            case (long)PreferenceKind.Integer when valueType == raw.SQLITE_INTEGER:
                long whole = raw.sqlite3_column_int64(stmt, 2);
                if (whole is < int.MinValue or > int.MaxValue)
                    throw new SaveFileInvalidException(savePath, $"the integer stored for '{key}' does not fit in 32 bits");
                return PreferenceValue.OfInt((int)whole);
            case (long)PreferenceKind.Float when valueType is raw.SQLITE_FLOAT or raw.SQLITE_INTEGER:
                return PreferenceValue.OfFloat((float)raw.sqlite3_column_double(stmt, 2));
            case (long)PreferenceKind.Float when valueType == raw.SQLITE_TEXT && Text(stmt, 2) == NanText:
                return PreferenceValue.OfFloat(float.NaN);
            case (long)PreferenceKind.Integer or (long)PreferenceKind.Float:
                throw new SaveFileInvalidException(savePath, $"the value stored for '{key}' does not match its kind");
            default:
                throw new SaveFileInvalidException(savePath, $"the key '{key}' has an unknown kind (0 integer and 1 float are known)");
        }
    }

    private static string SingleText(sqlite3 db, string sql, string savePath)
    {
        using sqlite3_stmt stmt = SqliteNative.Prepare(db, sql, savePath);
        int rc = raw.sqlite3_step(stmt);
        if (rc != raw.SQLITE_ROW)
            throw new SqliteFailure(rc, SqliteNative.ErrorText(db, rc), savePath);
        return Text(stmt, 0);
    }

    private static long SingleInt(sqlite3 db, string sql, string savePath)
    {
        using sqlite3_stmt stmt = SqliteNative.Prepare(db, sql, savePath);
        int rc = raw.sqlite3_step(stmt);
        if (rc != raw.SQLITE_ROW)
            throw new SqliteFailure(rc, SqliteNative.ErrorText(db, rc), savePath);
        return raw.sqlite3_column_int64(stmt, 0);
    }

    private static string Text(sqlite3_stmt stmt, int column) => raw.sqlite3_column_text(stmt, column).utf8_to_string() ?? "";

    /// <summary>A read-only, immutable URI for the file; '%', '?' and '#' would otherwise be read as URI syntax.</summary>
    private static string ImmutableUri(string savePath)
    {
        var uri = new StringBuilder("file://");
        string path = savePath.Replace('\\', '/');
        if (!path.StartsWith('/'))
            uri.Append('/');
        foreach (char c in path)
        {
            if (c is '%' or '?' or '#')
                uri.Append('%').Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
            else
                uri.Append(c);
        }
        return uri.Append("?mode=ro&immutable=1").ToString();
    }

    internal static void DeleteWithSideFiles(string path)
    {
        File.Delete(path);
        foreach (string suffix in SaveFile.SideFileSuffixes)
            File.Delete(path + suffix);
    }

    private static void TryDeleteEmpty(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length == 0)
                info.Delete();
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
