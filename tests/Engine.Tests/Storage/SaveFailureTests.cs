using System.Diagnostics;
using Epochs.Engine.Storage;

namespace Epochs.Engine.Tests.Storage;

/// <summary>The real save file when the disk stops taking writes: a full disk and a read-only file.</summary>
public sealed class SaveFailureTests : IDisposable
{
    private readonly SaveFolder _folder = new();

    public void Dispose()
    {
        ReadOnlyFile.Undo(_folder.SavePath);
        _folder.Dispose();
    }

    [Fact]
    public void On_a_full_disk_writes_wait_in_memory_and_reach_the_file_once_there_is_room()
    {
        using (var store = new SqlitePreferenceStore(_folder.SavePath))
        {
            store.SetInt("TotalLevel", 7);
            store.LimitPages(PageCount(store));

            // New keys need new pages sooner or later; SQLite then answers as a full disk does.
            var written = 0;
            while (store.WriteProblem == null && written < 5000)
                store.SetFloat("filler_" + written++, written);
            Assert.Equal(SaveProblems.DiskFull, store.WriteProblem);
            store.SetInt("TotalLevel", 8);
            Assert.Equal(8, store.GetInt("TotalLevel"));
            Assert.Contains("TotalLevel", store.PendingKeys);

            store.LimitPages(1_000_000);
            Assert.True(store.RetryPending());
            Assert.Null(store.WriteProblem);
        }
        using var reopened = new SqlitePreferenceStore(_folder.SavePath);
        Assert.Equal(8, reopened.GetInt("TotalLevel"));
        Assert.True(reopened.HasKey("filler_0"));
    }

    [Fact]
    public void A_read_only_save_opens_plays_on_and_is_written_once_it_can_be()
    {
        using (var store = new SqlitePreferenceStore(_folder.SavePath))
            store.SetInt("TotalLevel", 21);
        if (!ReadOnlyFile.Make(_folder.SavePath))
            return; // root on a file system without the immutable flag: nothing here can make the file read-only

        using (var store = new SqlitePreferenceStore(_folder.SavePath))
        {
            Assert.Equal(21, store.GetInt("TotalLevel"));
            store.SetInt("TotalLevel", 22);
            store.SetFloat("reward_Gold", 30f);
            Assert.Equal(SaveProblems.ReadOnly, store.WriteProblem);
            Assert.Equal(22, store.GetInt("TotalLevel"));

            ReadOnlyFile.Undo(_folder.SavePath);
            // SQLite opened the file for reading only; the store reopens it when writing works again.
            Assert.True(store.RetryPending(), store.WriteProblem);
        }
        using var reopened = new SqlitePreferenceStore(_folder.SavePath);
        Assert.Equal(22, reopened.GetInt("TotalLevel"));
        Assert.Equal(30f, reopened.GetFloat("reward_Gold"));
    }

    private static int PageCount(SqlitePreferenceStore store) =>
        Convert.ToInt32(SaveFolder.Scalar(store.FilePath, "PRAGMA page_count"), System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// Makes a file read-only for this process. Root ignores file modes, so there the file is also made
/// immutable (chattr +i), which binds root too.
/// </summary>
internal static class ReadOnlyFile
{
    /// <summary>False when the file could not be made read-only for this process.</summary>
    public static bool Make(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            File.SetAttributes(path, FileAttributes.ReadOnly);
            return true;
        }
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        if (Environment.UserName == "root") Chattr("+i", path);
        try
        {
            using (new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) { }
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
        catch (IOException)
        {
            return true;
        }
    }

    public static void Undo(string path)
    {
        if (!File.Exists(path)) return;
        if (OperatingSystem.IsWindows())
        {
            File.SetAttributes(path, FileAttributes.Normal);
            return;
        }
        if (Environment.UserName == "root") Chattr("-i", path);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
    }

    private static void Chattr(string flag, string path)
    {
        try
        {
            using var chattr = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            chattr.WaitForExit(); // a file system without the flag refuses it; Make then finds the file still writable
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No chattr on this machine.
        }
    }
}
