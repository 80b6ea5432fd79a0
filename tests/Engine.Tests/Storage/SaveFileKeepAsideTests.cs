/*
 * Checks that a save file can be moved out of the way under a stamped name, and put back, without
 * losing anything. KeepAside moves the main file with its -wal and -shm companions, which SQLite
 * needs next to the database under the same base name, and returns the new path. FreeName picks a
 * name that is not in use by adding a number, and PutBack reverses the move. Most tests use plain
 * text as file content, since moving does not depend on a valid database.
 */
using Epochs.Engine.Storage;

namespace Epochs.Engine.Tests.Storage;

public sealed class SaveFileKeepAsideTests : IDisposable
{
    /// <summary>
    /// Fixed so that the tests can spell out the expected names, down to the second.
    /// </summary>
    private static readonly DateTime Stamp = new(2026, 12, 23, 8, 45, 0);
    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_save_and_its_side_files_move_to_a_dated_name_with_their_bytes()
    {
        File.WriteAllText(_folder.SavePath, "main");
        File.WriteAllText(_folder.SavePath + "-wal", "wal");
        File.WriteAllText(_folder.SavePath + "-shm", "shm");

        string kept = SaveFile.KeepAside(_folder.SavePath, Stamp);

        Assert.Equal(_folder.SavePath + ".damaged-20261223-084500", kept);
        Assert.Equal("main", File.ReadAllText(kept));
        Assert.Equal("wal", File.ReadAllText(kept + "-wal"));
        Assert.Equal("shm", File.ReadAllText(kept + "-shm"));
        Assert.False(File.Exists(_folder.SavePath));
        Assert.False(File.Exists(_folder.SavePath + "-wal"));
        Assert.False(File.Exists(_folder.SavePath + "-shm"));
    }

    [Fact]
    public void A_name_already_taken_is_never_overwritten()
    {
        string taken = _folder.SavePath + ".damaged-20261223-084500";
        File.WriteAllText(taken, "kept earlier");
        // The name ending in -2 is itself free, but a side file already uses it. Taking it would
        // pair the moved save with a foreign -wal, so the number has to go on to 3.
        File.WriteAllText(taken + "-2-wal", "a side file of an earlier one");
        File.WriteAllText(_folder.SavePath, "now");

        string kept = SaveFile.KeepAside(_folder.SavePath, Stamp);

        Assert.Equal(taken + "-3", kept);
        Assert.Equal("now", File.ReadAllText(kept));
        Assert.Equal("kept earlier", File.ReadAllText(taken));
    }

    [Fact]
    public void Without_a_stamp_the_name_carries_the_current_time()
    {
        File.WriteAllText(_folder.SavePath, "main");
        string kept = SaveFile.KeepAside(_folder.SavePath);
        // The pattern ends right after the time, so a first copy carries no extra number.
        Assert.Matches(@"save\.db\.damaged-\d{8}-\d{6}$", kept);
        Assert.True(File.Exists(kept));
    }

    [Fact]
    public void A_save_in_use_is_not_moved()
    {
        // The open store holds the save until the end of the test, so KeepAside must refuse and
        // leave the file where it is.
        using var store = new SqlitePreferenceStore(_folder.SavePath);
        Assert.Throws<SaveInUseException>(() => SaveFile.KeepAside(_folder.SavePath, Stamp));
        Assert.True(File.Exists(_folder.SavePath));
    }

    [Fact]
    public void A_missing_save_cannot_be_kept_aside()
    {
        Assert.Throws<FileNotFoundException>(() => SaveFile.KeepAside(_folder.SavePath, Stamp));
    }

    [Fact]
    public void A_refused_save_is_kept_aside_and_a_new_game_starts_in_its_place()
    {
        File.WriteAllText(_folder.SavePath, "this is no database");
        byte[] original = File.ReadAllBytes(_folder.SavePath);

        string kept;
        try
        {
            using var _ = new SqlitePreferenceStore(_folder.SavePath);
            // Not caught by the handler below, so the test fails if the constructor accepts the
            // text file.
            throw new Xunit.Sdk.XunitException("the text file was accepted as a save");
        }
        catch (SaveFileInvalidException e)
        {
            // Works only if the failed constructor has let go of the file; otherwise KeepAside
            // would answer that the save is in use.
            kept = SaveFile.KeepAside(e.FilePath, Stamp);
        }

        using (var store = new SqlitePreferenceStore(_folder.SavePath))
        {
            // The new store starts without keys, so nothing of the refused file has leaked into
            // it.
            Assert.False(store.HasKey("gold"));
            store.SetInt("gold", 10);
        }
        Assert.Equal(original, File.ReadAllBytes(kept));
        using var reopened = new SqlitePreferenceStore(_folder.SavePath);
        Assert.Equal(10, reopened.GetInt("gold"));
    }

    /// <summary>
    /// Candidates are tried in order: the plain name, then -2, then -3, and the first free one
    /// wins. That is why a taken -2 does not matter while the plain name is free.
    /// </summary>
    [Theory]
    [InlineData("", ".png", "shot-20261223-084500.png")]
    [InlineData("shot-20261223-084500.png", ".png", "shot-20261223-084500-2.png")]                           // the number goes before the suffix
    [InlineData("shot-20261223-084500.png shot-20261223-084500-2.png", ".png", "shot-20261223-084500-3.png")]
    [InlineData("shot-20261223-084500-2.png", ".png", "shot-20261223-084500.png")]                           // a later number does not count
    [InlineData("shot-20261223-084500", "", "shot-20261223-084500-2")]
    public void A_stamped_name_never_takes_one_in_use(string taken, string suffix, string expected)
    {
        var names = taken.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        // The last argument answers whether a name is in use, so the rule can be tested without
        // touching the disk.
        Assert.Equal(expected, SaveFile.FreeName("shot-", Stamp, suffix, names.Contains));
    }

    [Fact]
    public void A_save_put_back_after_a_failed_new_game_returns_with_its_side_files_over_what_the_attempt_left()
    {
        File.WriteAllText(_folder.SavePath, "main");
        File.WriteAllText(_folder.SavePath + "-wal", "wal");
        string kept = SaveFile.KeepAside(_folder.SavePath, Stamp, SaveFile.Previous);
        // Stands for what a broken attempt leaves behind; PutBack must replace it although the
        // target exists.
        File.WriteAllText(_folder.SavePath, "half-made new save");

        SaveFile.PutBack(kept, _folder.SavePath);

        Assert.Equal("main", File.ReadAllText(_folder.SavePath));
        Assert.Equal("wal", File.ReadAllText(_folder.SavePath + "-wal"));
        // Put back means moved, not copied: nothing remains under the kept name.
        Assert.False(File.Exists(kept) || File.Exists(kept + "-wal"));
    }
}
