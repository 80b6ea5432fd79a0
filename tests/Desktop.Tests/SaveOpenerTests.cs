/*
 * Checks how a save is opened, repaired, set aside or refused, using real files in a temporary
 * folder. Most tests write a save through SaveOpener, close it, open it again and look at the
 * store, the notice and the path of the file kept aside. The order matters, because an open store
 * holds the save and a second opening is refused. The last two tests go through WindowedGame.Run
 * to check the exit code and the error text.
 */
using Epochs.Desktop.Saving;
using Epochs.Engine.Storage;

namespace Epochs.Desktop.Tests;

public sealed class SaveOpenerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets a folder of its own and they cannot
    /// meet on the same save.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "epochs-desktop-" + Guid.NewGuid().ToString("N"));
    private string SavePath => Path.Combine(_folder, "save.db");

    public void Dispose()
    {
        // A test that never created the folder ends here with DirectoryNotFoundException, which is
        // an IOException and is ignored.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    [Fact]
    public void AMissingSaveStartsAnEmptyGameInANewFolderWithoutANotice()
    {
        // Neither the temporary folder nor "deeper" exists yet, so opening has to create both.
        var opened = SaveOpener.Open(Path.Combine(_folder, "deeper", "save.db"), newGame: false);
        using (opened.Store)
        {
            Assert.Null(opened.Notice);
            Assert.False(opened.Store.HasKey("TotalLevel"));
        }
    }

    [Fact]
    public void ASaveIsReopenedWithItsValues()
    {
        // The using statement closes the first store at the end of this line; left open, it would
        // make the next opening fail as in use.
        using (var first = SaveOpener.Open(SavePath, false).Store) first.SetInt("TotalLevel", 7);
        var again = SaveOpener.Open(SavePath, false);
        using (again.Store) Assert.Equal(7, again.Store.GetInt("TotalLevel"));
    }

    [Fact]
    public void ADamagedSaveIsKeptAsideByteForByteAndANewGameStarts()
    {
        Directory.CreateDirectory(_folder);
        var junk = new byte[4096];
        // The seed is fixed, so the damaged file has the same bytes on each run.
        new Random(3).NextBytes(junk);
        File.WriteAllBytes(SavePath, junk);

        var opened = SaveOpener.Open(SavePath, newGame: false);
        using (opened.Store)
        {
            Assert.NotNull(opened.KeptAsidePath);
            Assert.Equal(junk, File.ReadAllBytes(opened.KeptAsidePath!));
            Assert.Contains(opened.KeptAsidePath!, opened.Notice);
            Assert.Contains("new game", opened.Notice);
            // The replacement must be a working store, not just an empty one.
            opened.Store.SetInt("TotalLevel", 1);
            Assert.Equal(1, opened.Store.GetInt("TotalLevel"));
        }
    }

    [Fact]
    public void NewGameKeepsTheOldSaveAsideAndStartsEmpty()
    {
        using (var first = SaveOpener.Open(SavePath, false).Store) first.SetInt("Gold", 99);
        var opened = SaveOpener.Open(SavePath, newGame: true);
        using (opened.Store)
        {
            Assert.False(opened.Store.HasKey("Gold"));
            Assert.True(File.Exists(opened.KeptAsidePath));
            Assert.Contains(opened.KeptAsidePath!, opened.Notice);
        }
    }

    [Fact]
    public void NewGameNamesTheKeptSaveForWhatItIsNotDamaged()
    {
        using (var first = SaveOpener.Open(SavePath, false).Store) first.SetInt("Gold", 99);
        var opened = SaveOpener.Open(SavePath, newGame: true);
        // The suffix tells the player's good save from a damaged one: "previous", then eight
        // digits, a hyphen and six digits at the very end.
        using (opened.Store)
            Assert.Matches(@"save\.db\.previous-\d{8}-\d{6}$", opened.KeptAsidePath);
    }

    [Fact]
    public void AWholeNumberOfTheOtherKindIsTakenByItsValueWithARepairNotice()
    {
        using (var first = SaveOpener.Open(SavePath, false).Store)
        {
            // Both values are stored as the other kind than the one read below. As 21f and 40 are
            // whole, they convert without loss: two repairs are listed and no copy is made.
            first.SetFloat("TotalLevel", 21f);
            first.SetInt("reward_Gold", 40);
        }
        var opened = SaveOpener.Open(SavePath, false);
        using (opened.Store)
        {
            Assert.Equal(21, opened.Store.GetInt("TotalLevel"));
            Assert.Equal(40f, opened.Store.GetFloat("reward_Gold"));
            Assert.Equal(2, opened.Repairs.Count);
            Assert.Null(opened.KeptAsidePath);
        }
    }

    [Fact]
    public void AValueThatCannotBeReadIsCopiedAsideBeforeTheGameWritesAnything()
    {
        using (var first = SaveOpener.Open(SavePath, false).Store)
        {
            // 21.5 has no whole-number value, so TotalLevel cannot be repaired like the 21f above.
            // The gold is of the right kind and only shows that the copy holds the rest as well.
            first.SetFloat("TotalLevel", 21.5f);
            first.SetFloat("reward_Gold", 40f);
        }
        var opened = SaveOpener.Open(SavePath, false);
        using (opened.Store)
        {
            Assert.Matches(@"save\.db\.unreadable-\d{8}-\d{6}$", opened.KeptAsidePath);
            Assert.Contains("TotalLevel", opened.Notice);
            Assert.Contains(opened.KeptAsidePath!, opened.Notice);
            // The copy is opened as a store of its own while the game's store is still open, and
            // it must hold the values from before the opening.
            using var copy = new SqlitePreferenceStore(opened.KeptAsidePath!);
            Assert.Equal(21.5f, copy.GetFloat("TotalLevel"));
            Assert.Equal(40f, copy.GetFloat("reward_Gold"));
        }
    }

    [Fact]
    public void ASaveInUseIsRefusedAndTheProgramExitsWithCode3()
    {
        // The holder stays open to the end of the test, so both attempts below meet a save in use.
        using var holder = SaveOpener.Open(SavePath, false).Store;
        Assert.Throws<SaveInUseException>(() => SaveOpener.Open(SavePath, false));

        var stderr = new StringWriter();
        var code = WindowedGame.Run(new GameOptions { SavePath = SavePath }, TextWriter.Null, stderr);
        Assert.Equal(WindowedGame.ExitSaveInUse, code);
        Assert.Equal(3, code);
        Assert.Contains("in use by another running copy", stderr.ToString());
        Assert.Contains(SavePath, stderr.ToString());
    }

    [Fact]
    public void ASavePathThatIsAFolderGivesExitCode4AndAMessage()
    {
        // A folder at the save's own path cannot be opened as a file.
        Directory.CreateDirectory(SavePath);
        var stderr = new StringWriter();
        var code = WindowedGame.Run(new GameOptions { SavePath = SavePath }, TextWriter.Null, stderr);
        Assert.Equal(WindowedGame.ExitSaveUnusable, code);
        Assert.Contains("is a folder", stderr.ToString());
    }
}
