/*
 * Checks that opening something that is not a valid save fails with a clear reason and leaves the
 * file byte for byte as it was. Make writes one kind of bad file, the store's constructor must
 * throw SaveFileInvalidException, and the tests then compare bytes and the folder's file names. A
 * refused open leaves its lock file behind but must not keep holding it, so the same path can be
 * opened again after a repair.
 */
using Epochs.Engine.Storage;

namespace Epochs.Engine.Tests.Storage;

/// <summary>Files at the save location that are not saves: refused by name, and never changed.</summary>
public sealed class SaveFileValidationTests : IDisposable
{
    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Pairs the name of a recipe in Make with a fragment that the error message must contain. A
    /// new row needs a matching case there, or Make throws.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "random bytes", "not a SQLite database" },
        { "a text file", "not a SQLite database" },
        { "a save cut in half", "damaged" },
        { "a save with a scribbled-over page", "damaged" },
        { "another program's database", "no prefs table" },
        { "prefs with other columns", "columns (name TEXT, points INTEGER)" },
        { "prefs without its primary key", "columns" },
        { "format version 0", "format version is 0" },
        { "format version 2", "format version is 2" },
        { "a row of unknown kind", "unknown kind" },
        { "an integer wider than 32 bits", "does not fit in 32 bits" },
        { "a value of the wrong type for its kind", "does not match its kind" },
        { "a non-text key", "not text" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_not_a_save_is_refused_and_left_as_it_was(string badFile, string problem)
    {
        Make(badFile, _folder.SavePath);
        byte[] before = File.ReadAllBytes(_folder.SavePath);

        var error = Assert.Throws<SaveFileInvalidException>(() => new SqlitePreferenceStore(_folder.SavePath));

        Assert.Contains(problem, error.Message);
        Assert.Contains(_folder.SavePath, error.Message);
        Assert.Equal(_folder.SavePath, error.FilePath);
        Assert.Equal(before, File.ReadAllBytes(_folder.SavePath));
        // Reading the file must not leave a journal or other side file; the lock file is the one
        // addition.
        Assert.Equal(["save.db", "save.db.lock"], _folder.FileNames());
    }

    [Fact]
    public void A_bad_file_with_a_wal_left_beside_it_keeps_both_files_unchanged()
    {
        // Another program's WAL database, copied while it was open: the -wal holds part of it.
        string source = Path.Combine(_folder.Folder, "source.db");
        // The copies are made while the connection is open, because SQLite normally folds the -wal
        // into the database and deletes it when the last connection closes.
        using (var connection = SaveFolder.Connect(source))
        {
            using var command = connection.CreateCommand();
            command.CommandText =
                "PRAGMA journal_mode = WAL; CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);";
            command.ExecuteNonQuery();
            File.Copy(source, _folder.SavePath);
            File.Copy(source + "-wal", _folder.SavePath + "-wal");
        }
        // Removed so that the file list at the end shows nothing but the save and what belongs to
        // it.
        File.Delete(source);
        byte[] main = File.ReadAllBytes(_folder.SavePath), wal = File.ReadAllBytes(_folder.SavePath + "-wal");

        var error = Assert.Throws<SaveFileInvalidException>(() => new SqlitePreferenceStore(_folder.SavePath));

        Assert.Contains("no prefs table", error.Message);
        Assert.Equal(main, File.ReadAllBytes(_folder.SavePath));
        // An ordinary open could fold the -wal into the main file and so change both; comparing
        // the two shows that the check did not.
        Assert.Equal(wal, File.ReadAllBytes(_folder.SavePath + "-wal"));
        Assert.Equal(["save.db", "save.db-wal", "save.db.lock"], _folder.FileNames());
    }

    [Fact]
    public void A_refused_file_can_be_opened_again_once_it_is_fixed()
    {
        // The failed open must let go of the save and its lock.
        Make("format version 2", _folder.SavePath);
        Assert.Throws<SaveFileInvalidException>(() => new SqlitePreferenceStore(_folder.SavePath));

        // The version was the one thing wrong, so correcting it is enough for the file to be
        // accepted.
        SaveFolder.Execute(_folder.SavePath, "PRAGMA user_version = 1;");
        using var store = new SqlitePreferenceStore(_folder.SavePath);
        // An absent key reads as 0, which shows that the store is usable and not merely
        // constructed.
        Assert.Equal(0, store.GetInt("anything"));
    }

    /// <summary>Writes the named kind of bad file at <paramref name="path"/>.</summary>
    private static void Make(string badFile, string path)
    {
        // The valid table, used by the recipes whose fault lies elsewhere. The value column has no
        // declared type, so SQLite stores what it is given and a wrong type can get in.
        const string prefs = "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value NOT NULL);";
        switch (badFile)
        {
            case "random bytes":
                var noise = new byte[8192];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(7).NextBytes(noise);
                File.WriteAllBytes(path, noise);
                break;
            case "a text file":
                File.WriteAllText(path, "gold=100\nera=3\n");
                break;
            case "a save cut in half":
            {
                byte[] save = RealSave(path);
                // The first half still begins with SQLite's header, so the file is recognised as a
                // database and reported as damaged, not as something else.
                File.WriteAllBytes(path, save[..(save.Length / 2)]);
                break;
            }
            case "a save with a scribbled-over page":
            {
                byte[] save = RealSave(path);
                new Random(3).NextBytes(save.AsSpan(4096, 4096)); // page 2: the table's first page
                File.WriteAllBytes(path, save);
                break;
            }
            case "another program's database":
                // The version is set to the accepted 1 here and in the two recipes after it, so
                // the table is left as the only fault.
                SaveFolder.Execute(path, "CREATE TABLE scores (name TEXT, points INTEGER); PRAGMA user_version = 1;");
                break;
            case "prefs with other columns":
                SaveFolder.Execute(path, "CREATE TABLE prefs (name TEXT, points INTEGER); PRAGMA user_version = 1;");
                break;
            case "prefs without its primary key":
                SaveFolder.Execute(path,
                    "CREATE TABLE prefs (key TEXT NOT NULL, kind INTEGER NOT NULL, value NOT NULL); PRAGMA user_version = 1;");
                break;
            case "format version 0":
                SaveFolder.Execute(path, prefs);
                break;
            case "format version 2":
                SaveFolder.Execute(path, prefs + "PRAGMA user_version = 2;");
                break;
            case "a row of unknown kind":
                SaveFolder.Execute(path, prefs + "PRAGMA user_version = 1; INSERT INTO prefs VALUES ('gold', 7, 1);");
                break;
            case "an integer wider than 32 bits":
                // The number is 2 to the power of 32. SQLite integers hold up to 64 bits, so the
                // file itself is sound, but the value is too large for the store's ints.
                SaveFolder.Execute(path, prefs + "PRAGMA user_version = 1; INSERT INTO prefs VALUES ('gold', 0, 4294967296);");
                break;
            case "a value of the wrong type for its kind":
                // The same kind as the integer row above, now with text as its value.
                SaveFolder.Execute(path, prefs + "PRAGMA user_version = 1; INSERT INTO prefs VALUES ('gold', 0, 'lots');");
                break;
            case "a non-text key":
                // A blob literal: SQLite does not convert blobs in a TEXT column, so the key is
                // stored as bytes despite the declared type.
                SaveFolder.Execute(path, prefs + "PRAGMA user_version = 1; INSERT INTO prefs VALUES (x'00ff', 0, 1);");
                break;
            default:
                throw new ArgumentException($"no recipe for '{badFile}'", nameof(badFile));
        }
    }

    /// <summary>A real, closed save with enough keys to fill several pages; returns its bytes.</summary>
    private static byte[] RealSave(string path)
    {
        // The block closes the store before the bytes are read, so they form a complete save.
        using (var store = new SqlitePreferenceStore(path))
        {
            for (int i = 0; i < 300; i++)
                store.SetInt("unit-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), i);
        }
        // Leaves just the save at the path, as the other recipes do.
        File.Delete(path + ".lock");
        return File.ReadAllBytes(path);
    }
}
