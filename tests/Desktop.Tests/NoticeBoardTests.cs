/*
 * Follows NoticeBoard through failing and recovering saves, with an in-memory store whose writes
 * can be made to fail and a StringWriter in place of stderr. Time is passed in as seconds, so the
 * tests move the clock by hand: Update retries the pending writes, Current gives the banner for a
 * moment, and Finish turns what is still unsaved into an exit code. The last test checks
 * SaveSession, which must not drop unsaved progress for a new game.
 */
using Epochs.Desktop.Saving;
using Epochs.Engine.Storage;

namespace Epochs.Desktop.Tests;

/// <summary>The banner and the stderr lines about the save: unsaved progress, repairs, and what is lost at exit.</summary>
public class NoticeBoardTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no pending value or output carries
    /// over from one to the next.
    /// </summary>
    private readonly MemoryPreferenceStore _store = new();
    private readonly StringWriter _stderr = new();
    private NoticeBoard Board() => new(_store, _stderr);

    [Fact]
    public void Unsaved_progress_is_shown_with_its_reason_retried_and_cleared_once_saving_works()
    {
        var board = Board();
        _store.FailWrites = SaveProblems.DiskFull;
        _store.SetInt("TotalLevel", 4);
        board.Update(0f);

        var banner = board.Current(0f)!.Value;
        Assert.Contains("cannot be saved: the disk is full", banner.Text);
        Assert.False(banner.Closable);
        Assert.Contains("Progress cannot be saved: the disk is full", _stderr.ToString());

        _store.FailWrites = null;
        board.Update(0.5f); // too soon for another try
        Assert.NotNull(_store.WriteProblem);
        // The first Update was at 0, so 0.5 falls inside the pause between tries and the problem
        // stays, although writing would work by then. Here the pause is over, and the value set
        // earlier reaches Disk without being set again.
        board.Update(NoticeBoard.RetrySeconds);
        Assert.Null(_store.WriteProblem);
        Assert.Equal(4, _store.Disk["TotalLevel"].Int);
        Assert.Null(board.Current(3f));
        Assert.Contains("Saving works again", _stderr.ToString());
        Assert.Equal(ExitCodes.Ok, board.Finish(ExitCodes.Ok));
    }

    [Fact]
    public void Progress_still_pending_at_exit_is_listed_on_stderr_with_its_own_exit_code()
    {
        var board = Board();
        _store.FailWrites = SaveProblems.ReadOnly;
        _store.SetInt("TotalLevel", 4);
        _store.SetFloat("reward_Gold", 9f);

        // Update was not called before this, so Finish has to find the pending values by itself.
        // It replaces the Ok code with one that tells of the loss.
        var code = board.Finish(ExitCodes.Ok);

        Assert.Equal(ExitCodes.ProgressNotSaved, code);
        Assert.Contains("2 saved value(s) could not be written (the save file is read-only)", _stderr.ToString());
        Assert.Contains("TotalLevel, reward_Gold", _stderr.ToString());
    }

    [Fact]
    public void Repairs_are_listed_once_until_closed_and_go_to_stderr_at_once()
    {
        var board = Board();
        // The message is set at 0 for 10 seconds. The repairs cover it at 1, closing them brings
        // it back, and at 11 it has run out.
        board.Flash("A new game has started.", 0f, 10f);
        board.AddRepair("Saved value slot2_Ally_health = NaN is out of range.");
        board.AddRepair("Saved value reward_Gold = NaN is not a number.");

        var banner = board.Current(1f)!.Value;
        Assert.True(banner.Closable);
        Assert.Contains("2 saved values were repaired", banner.Text);
        Assert.Contains("slot2_Ally_health", banner.Text);
        Assert.Contains("Save repaired: Saved value reward_Gold", _stderr.ToString());

        board.Close();
        Assert.Equal("A new game has started.", board.Current(1f)!.Value.Text); // what was under it
        Assert.Null(board.Current(11f));

        board.AddRepair("Saved value slot3_Enemy_range = 7 is out of range.");
        // The singular wording shows that closing also cleared the list: only the new repair is
        // counted, not the two from before.
        Assert.Contains("A saved value was repaired: Saved value slot3_Enemy_range", board.Current(12f)!.Value.Text);
    }

    [Fact]
    public void A_new_game_from_the_menu_waits_while_progress_cannot_be_saved()
    {
        _store.FailWrites = SaveProblems.DiskFull;
        _store.SetInt("TotalLevel", 9);
        using var session = SaveSession.InMemory(_store);

        // StartNewGame returns null when the new game has started and otherwise the reason to
        // show. After a refusal the session must keep the same store, because the unsaved level 9
        // exists only in its memory.
        var told = session.StartNewGame();

        Assert.Same(_store, session.Store);
        Assert.Contains("cannot start while progress cannot be saved (the disk is full)", told);
        Assert.Equal(9, session.Store.GetInt("TotalLevel"));

        _store.FailWrites = null;
        Assert.Null(session.StartNewGame()); // in memory: a fresh store, nothing to tell
        Assert.NotSame(_store, session.Store);
    }
}
