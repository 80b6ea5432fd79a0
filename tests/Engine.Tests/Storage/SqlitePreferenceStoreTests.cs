/*
 * Exercises SqlitePreferenceStore against real files: what it stores, when a write becomes
 * visible, and who may open a save. Most tests write through one store, dispose it, and read
 * through a second one, so that the answer comes from the file and not from the first store's
 * memory. The first store has to be closed before the second opens, because an open save is
 * refused to others. Where the stored form matters, SaveFolder looks at the database through its
 * own SQLite connection, or through a copy of the main file without the WAL. xUnit builds a new
 * instance for each test case, so no folder is shared between cases.
 */
using Epochs.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Epochs.Engine.Tests.Storage;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly SaveFolder _folder = new();

    public void Dispose()
    {
        // These links lie beside the save folder, so deleting the folder would leave them behind.
        // The delete is not recursive: it removes the link itself and leaves the save folder
        // behind it to the next call.
        foreach (var link in _cleanup) Directory.Delete(link);
        _folder.Dispose();
    }

    /// <summary>
    /// Each call makes a new store on the same path, so the previous one must be disposed first or
    /// the constructor throws SaveInUseException.
    /// </summary>
    private SqlitePreferenceStore Open() => new(_folder.SavePath);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(-123456)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Integers_read_back_in_the_session_and_after_reopening(int value)
    {
        using (var store = Open())
        {
            store.SetInt("gold", value);
            Assert.Equal(value, store.GetInt("gold"));
        }
        using (var reopened = Open())
        {
            Assert.True(reopened.HasKey("gold"));
            Assert.Equal(value, reopened.GetInt("gold"));
        }
    }

    /// <summary>
    /// The values travel as bit patterns because -0 and NaN are hard to tell apart by value: 0f ==
    /// -0f is true and NaN == NaN is false. Patterns from 0x80000000 up exceed int.MaxValue, hence
    /// the unchecked casts.
    /// </summary>
    [Theory]
    [InlineData(0x00000000)]                 // 0
    [InlineData(unchecked((int)0x80000000))] // -0
    [InlineData(0x3DCCCCCD)]                 // 0.1
    [InlineData(0x00000001)]                 // float.Epsilon, the smallest subnormal
    [InlineData(0x7F7FFFFF)]                 // float.MaxValue
    [InlineData(unchecked((int)0xFF7FFFFF))] // float.MinValue
    [InlineData(0x7F800000)]                 // +infinity
    [InlineData(unchecked((int)0xFF800000))] // -infinity
    [InlineData(unchecked((int)0xFFC00000))] // NaN
    public void Floats_read_back_bit_for_bit_in_the_session_and_after_reopening(int bits)
    {
        float value = BitConverter.Int32BitsToSingle(bits);
        using (var store = Open())
        {
            store.SetFloat("volume", value);
            AssertSameFloat(value, store.GetFloat("volume"));
        }
        using (var reopened = Open())
        {
            Assert.True(reopened.HasKey("volume"));
            AssertSameFloat(value, reopened.GetFloat("volume"));
        }
    }

    /// <summary>
    /// Compares bits, so 0 (bits 0) and -0 (bits int.MinValue) count as different. For NaN any bit
    /// pattern is accepted. SQLite turns a bound NaN into NULL, and the value column is NOT NULL,
    /// so a NaN cannot be kept as a plain REAL, which is why the case is worth testing.
    /// </summary>
    private static void AssertSameFloat(float expected, float actual)
    {
        if (float.IsNaN(expected))
            Assert.True(float.IsNaN(actual), $"expected NaN, read {actual}");
        else
            Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(actual));
    }

    [Fact]
    public void Turning_zero_into_negative_zero_is_a_real_write()
    {
        // 0f == -0f, so a store that skipped "unchanged" writes by comparing values would lose the sign.
        using (var store = Open())
        {
            store.SetFloat("tilt", 0f);
            store.SetFloat("tilt", -0f);
        }
        using var reopened = Open();
        // IsNegative looks at the sign bit; a comparison with == would pass for either zero.
        Assert.True(float.IsNegative(reopened.GetFloat("tilt")));
    }

    [Fact]
    public void Absent_keys_read_as_zero_and_are_not_present()
    {
        using var store = Open();
        // Another key is written first, so the zeros below come from a missing key and not from an
        // empty save.
        store.SetInt("other", 7);

        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(0f, store.GetFloat("missing"));
        Assert.False(store.HasKey("missing"));
    }

    /// <summary>
    /// A read of the wrong kind gives zero and does not convert: an int 12 is not read as 12f, nor
    /// 12.5f as 12. A zero therefore does not show that a key is absent; HasKey does.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_key_read_with_the_other_kind_reads_as_zero_but_is_present(bool storedAsInt)
    {
        using (var store = Open())
        {
            if (storedAsInt) store.SetInt("level", 12);
            else store.SetFloat("level", 12.5f);
        }
        using var reopened = Open();
        Assert.True(reopened.HasKey("level"));
        if (storedAsInt)
        {
            Assert.Equal(0f, reopened.GetFloat("level"));
            Assert.Equal(12, reopened.GetInt("level"));
        }
        else
        {
            Assert.Equal(0, reopened.GetInt("level"));
            Assert.Equal(12.5f, reopened.GetFloat("level"));
        }
    }

    [Fact]
    public void Writing_the_other_kind_replaces_the_value_and_its_kind()
    {
        using (var store = Open())
        {
            store.SetInt("speed", 3);
            store.SetFloat("speed", 2.5f);
            Assert.Equal(0, store.GetInt("speed"));
        }
        using var reopened = Open();
        Assert.Equal(0, reopened.GetInt("speed"));
        Assert.Equal(2.5f, reopened.GetFloat("speed"));
        // Reads the row itself: the kind column must change along with the value, from the integer
        // kind to 1 for a float. SQLite hands integers back as long, hence 1L. The read works
        // while the reopened store still holds the save, since SQLite readers are let in.
        Assert.Equal(1L, SaveFolder.Scalar(_folder.SavePath, "SELECT kind FROM prefs WHERE key = 'speed'"));
    }

    [Fact]
    public void Deleting_removes_the_key_now_and_after_reopening_and_leaves_the_others()
    {
        using (var store = Open())
        {
            store.SetInt("gold", 5);
            store.SetFloat("music", 0.5f);
            store.DeleteKey("gold");
            // Deleting a key that was never written must pass quietly.
            store.DeleteKey("never-written");

            Assert.False(store.HasKey("gold"));
            Assert.Equal(0, store.GetInt("gold"));
        }
        using var reopened = Open();
        Assert.False(reopened.HasKey("gold"));
        Assert.Equal(0.5f, reopened.GetFloat("music"));
    }

    [Fact]
    public void A_deleted_key_can_be_written_again()
    {
        using (var store = Open())
        {
            store.SetInt("era", 1);
            store.DeleteKey("era");
            store.SetInt("era", 2);
        }
        using var reopened = Open();
        Assert.Equal(2, reopened.GetInt("era"));
    }

    /// <summary>
    /// The keys cover case, non-ASCII text, a character outside the BMP, quotes that would break
    /// SQL built by concatenation, and an embedded NUL. A key treated as a NUL-terminated string
    /// would be cut to "line\nbreak".
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Gold")]
    [InlineData("ключ")]
    [InlineData("城 🏰 castle")]
    [InlineData("quote ' and \" and ; -- not sql")]
    [InlineData("line\nbreak\0nul")]
    public void Keys_are_stored_exactly_as_text(string key)
    {
        using (var store = Open())
            store.SetInt(key, 42);

        using var reopened = Open();
        Assert.Equal(42, reopened.GetInt(key));
        // Someone looking at the save with a SQLite tool sees the same key.
        using var connection = SaveFolder.Connect(_folder.SavePath, SqliteOpenMode.ReadOnly);
        // Only one key was written, so the first row is the one under test.
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key FROM prefs";
        Assert.Equal(key, (string?)command.ExecuteScalar());
    }

    /// <summary>
    /// Needs a case-sensitive comparison of the key column, as SQLite's default collation gives.
    /// With one that ignores case, the three writes would land on one row and all reads would give
    /// 3.
    /// </summary>
    [Fact]
    public void Keys_that_differ_only_in_case_are_different_keys()
    {
        using (var store = Open())
        {
            store.SetInt("gold", 1);
            store.SetInt("Gold", 2);
            store.SetInt("GOLD", 3);
        }
        using var reopened = Open();
        Assert.Equal([1, 2, 3], new[] { reopened.GetInt("gold"), reopened.GetInt("Gold"), reopened.GetInt("GOLD") });
    }

    [Fact]
    public void Each_write_is_committed_before_the_call_returns()
    {
        // Another connection sees every write while the store is still open: nothing waits in a batch.
        using var store = Open();
        store.SetInt("gold", 250);
        Assert.Equal(250L, SaveFolder.Scalar(_folder.SavePath, "SELECT value FROM prefs WHERE key = 'gold'"));

        store.SetFloat("gold", 0.25f);
        // 0.25 has an exact binary form, so widening the float to SQLite's 8-byte REAL changes
        // nothing. With 0.1f the column would hold about 0.100000001 and this comparison would
        // need care.
        Assert.Equal(0.25, SaveFolder.Scalar(_folder.SavePath, "SELECT value FROM prefs WHERE key = 'gold'"));

        store.DeleteKey("gold");
        // Counts rows, so a delete has to remove the row and not merely mark it.
        Assert.Equal(0L, SaveFolder.Scalar(_folder.SavePath, "SELECT count(*) FROM prefs"));
    }

    /// <summary>
    /// Neither "deeper" nor "still" exists beforehand, so the store has to create the whole chain
    /// of folders.
    /// </summary>
    [Fact]
    public void A_new_save_and_its_folder_are_created_with_the_save_layout()
    {
        string path = Path.Combine(_folder.Folder, "deeper", "still", "save.db");
        using (var store = new SqlitePreferenceStore(path))
            Assert.Equal(path, store.FilePath);

        Assert.Equal(1L, SaveFolder.Scalar(path, "PRAGMA user_version"));
        Assert.Equal("wal", SaveFolder.Scalar(path, "PRAGMA journal_mode"));
        // Each part is name, declared type, not-null flag and primary-key position. "value  1 0"
        // has two spaces because the column has no declared type, which lets SQLite keep integers
        // and reals as they were bound. A change to the table layout must change this string too.
        Assert.Equal("key TEXT 1 1|kind INTEGER 1 0|value  1 0", SaveFolder.Scalar(path,
            "SELECT group_concat(name || ' ' || type || ' ' || \"notnull\" || ' ' || pk, '|') FROM pragma_table_info('prefs')"));
    }

    [Fact]
    public void An_empty_file_is_taken_as_a_new_save()
    {
        File.WriteAllBytes(_folder.SavePath, []);
        using (var store = Open())
            store.SetInt("gold", 9);

        using var reopened = Open();
        Assert.Equal(9, reopened.GetInt("gold"));
    }

    /// <summary>
    /// The leftover text is not a database, so the open would fail if the store tried to use that
    /// file.
    /// </summary>
    [Fact]
    public void A_half_made_new_save_left_by_an_interrupted_start_is_ignored()
    {
        File.WriteAllText(_folder.SavePath + ".new", "not finished");
        using var store = Open();
        store.SetInt("gold", 1);
        Assert.Equal(1, store.GetInt("gold"));
    }

    [Fact]
    public void Writes_never_checkpoint_the_wal_themselves()
    {
        // 1500 commits pass SQLite's default auto-checkpoint (1000 pages); with the timer far away,
        // the main file must still hold none of them.
        using var store = new SqlitePreferenceStore(_folder.SavePath, TimeSpan.FromHours(1));
        for (int i = 1; i <= 1500; i++)
            store.SetInt("counter", i);

        // The query expects a count of 0 and not an error, so the prefs table itself must already
        // be in the main file while the rows wait in the WAL.
        Assert.Equal(0L, _folder.ScalarFromMainFileOnly("SELECT count(*) FROM prefs"));
    }

    [Fact]
    public void The_background_checkpoint_moves_writes_into_the_main_file()
    {
        // The second argument sets how often the background checkpoint runs; 10 ms keeps the wait
        // below short.
        using var store = new SqlitePreferenceStore(_folder.SavePath, TimeSpan.FromMilliseconds(10));
        store.SetInt("gold", 77);

        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(5);
        object? seen;
        // The scalar is null as long as the copied file has no row for the key. Polling ends at
        // the first value or after five seconds, and in the latter case the assertion fails on
        // null.
        while ((seen = _folder.ScalarFromMainFileOnly("SELECT value FROM prefs WHERE key = 'gold'")) is null
               && DateTime.UtcNow < deadline)
            Thread.Sleep(10);
        Assert.Equal(77L, seen);
    }

    [Fact]
    public void Closing_leaves_everything_in_the_main_file_and_no_wal_behind()
    {
        using (var store = new SqlitePreferenceStore(_folder.SavePath, TimeSpan.FromHours(1)))
        {
            store.SetInt("gold", 5);
            store.SetFloat("music", 0.75f);
        }

        // The lock file stays after closing, while the -wal and -shm files must be gone. Ordinal
        // order puts "save.db" first, as it is a prefix of the other name.
        Assert.Equal(["save.db", "save.db.lock"], _folder.FileNames());
        Assert.Equal(2L, _folder.ScalarFromMainFileOnly("SELECT count(*) FROM prefs"));
    }

    [Fact]
    public void A_closed_store_refuses_to_be_used()
    {
        var store = Open();
        store.Dispose();
        // A second Dispose must do nothing rather than throw.
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.SetInt("a", 1));
        Assert.Throws<ObjectDisposedException>(() => store.SetFloat("a", 1f));
        Assert.Throws<ObjectDisposedException>(() => store.DeleteKey("a"));
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("a"));
        Assert.Throws<ObjectDisposedException>(() => store.HasKey("a"));
    }

    /// <summary>
    /// Both stores live in one process, so the refusal cannot rest on a lock that only separates
    /// processes. The exception has to name the save both in its message and in FilePath.
    /// </summary>
    [Fact]
    public void A_second_store_on_an_open_save_is_refused_until_the_first_closes()
    {
        var first = Open();
        first.SetInt("gold", 1);

        var error = Assert.Throws<SaveInUseException>(() => new SqlitePreferenceStore(_folder.SavePath));
        Assert.Contains("in use", error.Message);
        Assert.Contains(_folder.SavePath, error.Message);
        Assert.Equal(_folder.SavePath, error.FilePath);

        // The refused open took nothing away from the owner.
        first.SetInt("gold", 2);
        first.Dispose();

        using var second = Open();
        Assert.Equal(2, second.GetInt("gold"));
    }

    [Fact]
    public void The_same_save_named_by_a_relative_path_is_still_the_same_save()
    {
        using var first = Open();
        string relative = Path.GetRelativePath(Environment.CurrentDirectory, _folder.SavePath);
        Assert.Throws<SaveInUseException>(() => new SqlitePreferenceStore(relative));
    }

    /// <summary>
    /// The hard link is the hardest case: resolving links in the path does not lead back to
    /// save.db, so comparing paths is not enough to see that both names mean one file.
    /// </summary>
    [Theory]
    [InlineData("symbolic link")]
    [InlineData("hard link")]
    [InlineData("symbolic link to the folder")]
    public void Every_other_name_of_an_open_save_is_refused(string kind)
    {
        using var first = Open();
        first.SetInt("TotalLevel", 46);

        string other = OtherName(kind);
        var error = Assert.Throws<SaveInUseException>(() => new SqlitePreferenceStore(other));
        Assert.Contains("in use", error.Message);

        // The refused copy changed nothing: the first one still writes, and the other name reads it once it is free.
        first.SetInt("TotalLevel", 47);
        first.Dispose();
        using var second = new SqlitePreferenceStore(other);
        // SQLite names the WAL after the path it opens, so hard.db would not find writes left in
        // save.db-wal. Reading 47 through that name relies on the first store moving everything
        // into the main file on closing.
        Assert.Equal(47, second.GetInt("TotalLevel"));
    }

    /// <summary>
    /// Makes a second name for the save and returns it. The save must already exist, since ln
    /// cannot link to a missing file, so call it after the first store is open.
    /// </summary>
    private string OtherName(string kind)
    {
        switch (kind)
        {
            case "symbolic link":
                var link = Path.Combine(_folder.Folder, "link.db");
                File.CreateSymbolicLink(link, _folder.SavePath);
                return link;
            case "hard link":
                var hard = Path.Combine(_folder.Folder, "hard.db");
                using (var ln = System.Diagnostics.Process.Start("ln", [_folder.SavePath, hard])!)
                    ln.WaitForExit();
                // The exit code of ln is not looked at; a failed link shows up here instead.
                Assert.True(File.Exists(hard));
                return hard;
            default:
                // This link sits next to the save folder, not in it, so it is registered for
                // removal in Dispose. The two file links go away with the folder.
                var folderLink = _folder.Folder + "-link";
                Directory.CreateSymbolicLink(folderLink, _folder.Folder);
                _cleanup.Add(folderLink);
                return Path.Combine(folderLink, "save.db");
        }
    }

    private readonly List<string> _cleanup = new();
}
