using Microsoft.Data.Sqlite;

namespace Epochs.Engine.Tests.Storage;

/// <summary>A fresh folder per test with a save path in it, removed afterwards.</summary>
public sealed class SaveFolder : IDisposable
{
    public SaveFolder()
    {
        Folder = Path.Combine(Path.GetTempPath(), "epochs-save-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        SavePath = Path.Combine(Folder, "save.db");
    }

    public string Folder { get; }
    public string SavePath { get; }

    /// <summary>The names of the files in the folder, sorted.</summary>
    public string[] FileNames() =>
        Directory.GetFiles(Folder).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray();

    /// <summary>An outside connection to a SQLite file, not pooled so it really closes.</summary>
    public static SqliteConnection Connect(string path, SqliteOpenMode mode = SqliteOpenMode.ReadWriteCreate)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            Pooling = false,
        }.ToString());
        connection.Open();
        return connection;
    }

    public static void Execute(string path, string sql)
    {
        using var connection = Connect(path);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public static object? Scalar(string path, string sql, SqliteOpenMode mode = SqliteOpenMode.ReadOnly)
    {
        using var connection = Connect(path, mode);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>
    /// Copies only the main database file and reads from the copy, which therefore shows what has
    /// been checkpointed into the file and none of what still sits in the WAL.
    /// </summary>
    public object? ScalarFromMainFileOnly(string sql)
    {
        string copy = Path.Combine(Folder, "main-only-" + Guid.NewGuid().ToString("N") + ".db");
        CopyPastTheLock(SavePath, copy);
        try
        {
            return Scalar(copy, sql, SqliteOpenMode.ReadWrite);
        }
        finally
        {
            foreach (string file in new[] { copy, copy + "-wal", copy + "-shm" })
                File.Delete(file);
        }
    }

    /// <summary>
    /// Copies a save that a live store holds. The store locks the file itself (an flock on Unix), and
    /// .NET takes a shared flock on every file it opens, so File.Copy is refused; cp takes no lock.
    /// </summary>
    public static void CopyPastTheLock(string source, string target)
    {
        if (OperatingSystem.IsWindows())
        {
            File.Copy(source, target);
            return;
        }
        using var cp = System.Diagnostics.Process.Start("cp", [source, target])!;
        cp.WaitForExit();
        if (cp.ExitCode != 0) throw new IOException($"cp {source} {target} failed with {cp.ExitCode}");
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A child process that was just killed may still be letting go of a file.
        }
    }
}
