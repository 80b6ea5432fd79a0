using SQLitePCL;

namespace Epochs.Engine.Storage;

/// <summary>Turns a failure to reach the save into words a player understands.</summary>
public static class SaveProblems
{
    public const string DiskFull = "the disk is full";
    public const string ReadOnly = "the save file is read-only";
    public const string Busy = "another program is holding the save file";

    /// <summary>Below this much free space a failed write is put down to a full disk.</summary>
    private const long NearlyFullBytes = 1 << 20;

    private const int ENOSPC = 28, EROFS = 30, EACCES = 13, EPERM = 1, EDQUOT = 122;

    /// <summary>The reason behind an exception met while opening, creating or writing the save at <paramref name="savePath"/>.</summary>
    public static string ReasonOf(Exception e, string savePath)
    {
        switch (e)
        {
            case SaveWriteException write:
                return write.Reason;
            case SqliteFailure sqlite:
                return ReasonOf(sqlite.Code, savePath, sqlite.Detail);
            case UnauthorizedAccessException:
                return ReadOnly;
            case IOException io when OperatingSystem.IsWindows() ? (io.HResult & 0xFFFF) is 0x27 or 0x70 : io.HResult is ENOSPC or EDQUOT:
                return DiskFull;
            case IOException io when !OperatingSystem.IsWindows() && io.HResult is EROFS or EACCES or EPERM:
                return ReadOnly;
        }
        return DiskNearlyFull(savePath) ? DiskFull : e.Message;
    }

    /// <summary>The reason behind a SQLite result code (extended codes included).</summary>
    internal static string ReasonOf(int code, string savePath, string detail)
    {
        switch (code & 0xFF)
        {
            case raw.SQLITE_FULL:
                return DiskFull;
            case raw.SQLITE_READONLY:
            case raw.SQLITE_PERM:
            case raw.SQLITE_CANTOPEN when File.Exists(savePath) && IsReadOnlyFile(savePath):
                return ReadOnly;
            case raw.SQLITE_BUSY:
            case raw.SQLITE_LOCKED:
                return Busy;
        }
        // A full disk often surfaces as a plain "disk I/O error" (a -shm or -wal that cannot grow).
        if (DiskNearlyFull(savePath))
            return DiskFull;
        return "the save file could not be written (" + detail + ")";
    }

    internal static SaveWriteException WriteFailure(sqlite3 db, int rc, string savePath, string action)
    {
        int code = raw.sqlite3_extended_errcode(db);
        if (code == raw.SQLITE_OK) code = rc;
        string detail = SqliteNative.ErrorText(db, rc);
        return new SaveWriteException(ReasonOf(code, savePath, detail),
            $"Could not {action} in the save file '{savePath}': {detail}.");
    }

    private static bool IsReadOnlyFile(string path)
    {
        try { return new FileInfo(path).IsReadOnly; }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return true; }
    }

    private static bool DiskNearlyFull(string savePath)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(savePath));
            while (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
                folder = Path.GetDirectoryName(folder);
            if (string.IsNullOrEmpty(folder)) return false;
            return new DriveInfo(folder).AvailableFreeSpace < NearlyFullBytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }
}
