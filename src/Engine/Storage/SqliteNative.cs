using SQLitePCL;

namespace Epochs.Engine.Storage;

/// <summary>The few raw SQLite calls the save code shares.</summary>
internal static class SqliteNative
{
    static SqliteNative() => Batteries_V2.Init();

    internal static void EnsureLoaded()
    {
        // Touching the class runs the static constructor, which loads the native library once.
    }

    internal static sqlite3 Open(string fileName, int flags, string savePath)
    {
        EnsureLoaded();
        int rc = raw.sqlite3_open_v2(fileName, out sqlite3 db, flags | raw.SQLITE_OPEN_NOMUTEX, null);
        if (rc != raw.SQLITE_OK)
        {
            string message = ErrorText(db, rc);
            db.Dispose();
            throw new IOException($"Could not open the save file '{savePath}': {message}.");
        }
        return db;
    }

    internal static sqlite3_stmt Prepare(sqlite3 db, string sql, string savePath)
    {
        int rc = raw.sqlite3_prepare_v2(db, sql, out sqlite3_stmt stmt);
        if (rc != raw.SQLITE_OK)
        {
            stmt.Dispose();
            throw new SqliteFailure(rc, ErrorText(db, rc), savePath);
        }
        return stmt;
    }

    internal static void Exec(sqlite3 db, string sql, string savePath)
    {
        int rc = raw.sqlite3_exec(db, sql);
        if (rc != raw.SQLITE_OK)
            throw new SqliteFailure(rc, ErrorText(db, rc), savePath);
    }

    internal static string ErrorText(sqlite3 db, int rc)
    {
        string text = db.IsInvalid ? raw.sqlite3_errstr(rc).utf8_to_string() : raw.sqlite3_errmsg(db).utf8_to_string();
        return $"{text} (SQLite code {rc})";
    }
}

/// <summary>A SQLite call that failed; the reader decides whether it means a damaged save.</summary>
internal sealed class SqliteFailure(int code, string detail, string savePath)
    : IOException($"SQLite failed on the save file '{savePath}': {detail}.")
{
    public int Code { get; } = code;
    public string Detail { get; } = detail;

    /// <summary>True when the code says the file's contents are bad rather than that it could not be reached.</summary>
    public bool MeansDamagedFile => (Code & 0xFF) is raw.SQLITE_NOTADB or raw.SQLITE_CORRUPT or raw.SQLITE_FORMAT;
}
