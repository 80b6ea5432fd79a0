using System.Globalization;

namespace Epochs.Engine.Storage;

/// <summary>File-level handling of the save: its lock and keeping a damaged one aside.</summary>
public static class SaveFile
{
    /// <summary>The side files SQLite keeps next to a save; they belong to it and move with it.</summary>
    internal static readonly string[] SideFileSuffixes = ["-wal", "-shm", "-journal"];

    /// <summary>The file whose exclusive lock marks the save as owned by a live store.</summary>
    public static string LockPath(string savePath) => savePath + ".lock";

    /// <summary>The word a kept-aside save carries for a file that could not be read.</summary>
    public const string Damaged = "damaged";

    /// <summary>The word a kept-aside save carries for a good save set aside for a new game.</summary>
    public const string Previous = "previous";

    /// <summary>The word a copy carries that was kept before the game wrote over values it could not read.</summary>
    public const string Unreadable = "unreadable";

    /// <summary>
    /// Renames the save and its side files to "NAME.WORD-yyyyMMdd-HHmmss" (with "-2", "-3", ...
    /// when that name is taken; WORD says why, <see cref="Damaged"/> by default) and returns the new
    /// path of the save. Nothing is deleted, so the player can still recover the old file; the
    /// original path is free for a new game.
    /// </summary>
    /// <exception cref="SaveInUseException">A live store owns the save.</exception>
    public static string KeepAside(string path, string word = Damaged) => KeepAside(path, DateTime.Now, word);

    /// <summary>A free name beside the save, "NAME.WORD-yyyyMMdd-HHmmss" (then "-2", "-3", ...).</summary>
    public static string AsideName(string path, string word) => AsideName(Path.GetFullPath(path), DateTime.Now, word);

    private static string AsideName(string full, DateTime stamp, string word) =>
        FreeName(full + "." + word + "-", stamp, "", NameTaken);

    /// <summary>
    /// The first name "PREFIXyyyyMMdd-HHmmssSUFFIX" that is not <paramref name="taken"/>, then with "-2",
    /// "-3", ... before the suffix: files kept aside or written by the game never take an existing name.
    /// </summary>
    public static string FreeName(string prefix, DateTime stamp, string suffix, Func<string, bool> taken)
    {
        string stamped = prefix + stamp.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string name = stamped + suffix;
        for (int n = 2; taken(name); n++)
            name = stamped + "-" + n.ToString(CultureInfo.InvariantCulture) + suffix;
        return name;
    }

    /// <summary>Whether a file or a folder has this path.</summary>
    public static bool PathTaken(string path) => File.Exists(path) || Directory.Exists(path);

    internal static string KeepAside(string path, DateTime stamp, string word = Damaged)
    {
        ArgumentNullException.ThrowIfNull(path);
        string full = Path.GetFullPath(path);
        if (!File.Exists(full))
            throw new FileNotFoundException($"There is no save file at '{full}' to keep aside.", full);

        using (AcquireLock(full))
        using (AcquireFileLock(full))
        {
            string target = AsideName(full, stamp, word);
            File.Move(full, target, overwrite: false);
            foreach (string suffix in SideFileSuffixes)
            {
                if (File.Exists(full + suffix))
                    File.Move(full + suffix, target + suffix, overwrite: false);
            }
            return target;
        }
    }

    /// <summary>
    /// Undoes <see cref="KeepAside"/> when the save that was to take the old one's place could not be
    /// made: whatever that attempt left at the path (only ever its own files) goes, and the kept file and
    /// its side files move back.
    /// </summary>
    public static void PutBack(string aside, string path)
    {
        string full = Path.GetFullPath(path);
        using (AcquireLock(full))
        {
            SaveFileFormat.DeleteWithSideFiles(full);
            File.Move(aside, full, overwrite: false);
            foreach (string suffix in SideFileSuffixes)
            {
                if (File.Exists(aside + suffix))
                    File.Move(aside + suffix, full + suffix, overwrite: false);
            }
        }
    }

    private static bool NameTaken(string candidate)
    {
        if (PathTaken(candidate))
            return true;
        foreach (string suffix in SideFileSuffixes)
        {
            if (File.Exists(candidate + suffix))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Takes the save's lock for as long as the returned stream stays open. On Linux and macOS
    /// FileShare.None becomes an flock, which every other process using it respects too, and
    /// the kernel drops it when the owner dies, so a crashed game never leaves the save locked.
    /// </summary>
    internal static FileStream AcquireLock(string fullPath)
    {
        try
        {
            return new FileStream(LockPath(fullPath), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None,
                bufferSize: 1, FileOptions.None);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            throw new SaveInUseException(fullPath, e);
        }
    }

    /// <summary>
    /// Takes the lock of the save file itself, so every name of it (a symbolic or a hard link) finds
    /// it taken. It is an flock on Linux and macOS, separate from SQLite's own record locks, so the
    /// store's connections are not hindered; opened for reading only, so a read-only save can still
    /// be locked. On Windows the file stays shared and one byte far past SQLite's own lock bytes is
    /// locked instead.
    /// </summary>
    internal static FileStream AcquireFileLock(string fullPath)
    {
        FileShare share = OperatingSystem.IsWindows() ? FileShare.ReadWrite | FileShare.Delete : FileShare.None;
        FileStream? file = null;
        try
        {
            file = new FileStream(fullPath, FileMode.Open, FileAccess.Read, share, bufferSize: 1, FileOptions.None);
            if (OperatingSystem.IsWindows())
                file.Lock(WindowsLockByte, 1);
            return file;
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            file?.Dispose();
            throw new SaveInUseException(fullPath, e);
        }
    }

    /// <summary>SQLite locks bytes from 1 GiB on; this one lies far beyond them (a lock may lie past the end of a file).</summary>
    private const long WindowsLockByte = 0x7FFF_FFFF_0000;

    /// <summary>Throws when a live store holds the save (under any of its names); takes and changes nothing.</summary>
    /// <exception cref="SaveInUseException">A live store owns the save.</exception>
    public static void CheckNotInUse(string path)
    {
        string full = Path.GetFullPath(path);
        using (AcquireFileLock(full)) { }
    }

    private static bool IsSharingViolation(IOException e)
    {
        if (OperatingSystem.IsWindows())
        {
            int code = e.HResult & 0xFFFF;
            return code is 32 or 33; // ERROR_SHARING_VIOLATION, ERROR_LOCK_VIOLATION
        }
        // On Unix the runtime reports the errno of the failed flock: EWOULDBLOCK.
        int wouldBlock = OperatingSystem.IsLinux() ? 11 : 35;
        return e.HResult == wouldBlock;
    }
}
