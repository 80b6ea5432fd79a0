using System.Globalization;
using Epochs.Engine.Storage;

namespace Epochs.Desktop.Saving;

/// <summary>
/// What the banner at the top of the window says, and what goes to stderr: progress that cannot be
/// saved (for as long as it cannot), the saved values that were repaired (until the player closes
/// the list), and short notices that fade (a new game, a screenshot). It also retries the pending
/// writes every few seconds while the save refuses them.
/// </summary>
public sealed class NoticeBoard(IPreferenceStore store, TextWriter stderr)
{
    /// <summary>The save the banner speaks of; a new game from the menu replaces it.</summary>
    public IPreferenceStore Store { get; set; } = store;

    public const float RetrySeconds = 2f;
    private const int RepairsShown = 3;

    private readonly List<string> _repairs = new();
    private int _repairsClosed;
    private string? _flash;
    private float _flashUntil;
    private float _nextRetry;
    private string? _problemSaid;
    private (string? Problem, string Text) _problemText = (null, "");
    private (int Count, int Closed, string Text) _repairText = (0, 0, "");

    /// <summary>A banner: its text, how opaque it is (it fades at the end), and whether a click closes it.</summary>
    public readonly record struct Banner(string Text, float Alpha, bool Closable);

    public void Flash(string message, float now, float seconds)
    {
        _flash = message;
        _flashUntil = now + seconds;
    }

    /// <summary>A repaired saved value: on stderr at once, and listed on the banner until closed.</summary>
    public void AddRepair(string message)
    {
        _repairs.Add(message);
        stderr.WriteLine("Save repaired: " + message);
    }

    /// <summary>Once a frame: retries pending writes now and then, and says on stderr when saving stops or works again.</summary>
    public void Update(float now)
    {
        if (Store.WriteProblem != null && now >= _nextRetry)
        {
            Store.RetryPending();
            _nextRetry = now + RetrySeconds;
        }
        var problem = Store.WriteProblem;
        if (problem == _problemSaid) return;
        stderr.WriteLine(problem != null
            ? "Progress cannot be saved: " + problem + ". The game goes on and saves everything as soon as it can."
            : "Saving works again; all progress is saved.");
        _problemSaid = problem;
    }

    /// <summary>What the banner shows this frame, or null for no banner. The texts are made once, not every frame.</summary>
    public Banner? Current(float now)
    {
        if (Store.WriteProblem is { } problem)
        {
            if (_problemText.Problem != problem)
                _problemText = (problem, "Progress cannot be saved: " + problem + ". The game goes on and saves everything as soon as it can.");
            return new Banner(_problemText.Text, 1f, false);
        }
        if (_repairs.Count > _repairsClosed)
        {
            if (_repairText.Count != _repairs.Count || _repairText.Closed != _repairsClosed)
                _repairText = (_repairs.Count, _repairsClosed, RepairText());
            return new Banner(_repairText.Text, 1f, true);
        }
        if (_flash != null && now < _flashUntil)
            return new Banner(_flash, Math.Clamp(_flashUntil - now, 0f, 1f), false);
        return null;
    }

    /// <summary>The player clicked the banner: a list of repairs closes (new repairs open it again).</summary>
    public void Close()
    {
        if (Store.WriteProblem == null) _repairsClosed = _repairs.Count;
    }

    /// <summary>
    /// After the store has closed (its last attempt made): what could not be saved goes to stderr.
    /// Returns <see cref="ExitCodes.ProgressNotSaved"/> then, otherwise <paramref name="exit"/>.
    /// </summary>
    public int Finish(int exit)
    {
        var lost = Store.PendingKeys;
        if (lost.Count == 0) return exit;
        stderr.WriteLine(lost.Count.ToString(CultureInfo.InvariantCulture) + " saved value(s) could not be written ("
            + (Store.WriteProblem ?? "the save refused them") + ") and are lost: " + string.Join(", ", lost) + ".");
        return ExitCodes.ProgressNotSaved;
    }

    private string RepairText()
    {
        var fresh = _repairs.Skip(_repairsClosed).ToList();
        var text = (fresh.Count == 1 ? "A saved value was repaired: " : fresh.Count.ToString(CultureInfo.InvariantCulture) + " saved values were repaired: ")
            + string.Join(" ", fresh.Take(RepairsShown));
        if (fresh.Count > RepairsShown)
            text += " And " + (fresh.Count - RepairsShown).ToString(CultureInfo.InvariantCulture) + " more (all of them on stderr).";
        return text + " Click here to close.";
    }
}
