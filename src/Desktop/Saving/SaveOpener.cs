using Epochs.Engine.Storage;
using Epochs.Game.Save;

namespace Epochs.Desktop.Saving;

/// <summary>
/// An open save and what the player must be told about how it was opened: a notice about the file
/// (kept aside, copied) and the values that were taken over in another kind.
/// </summary>
public sealed record OpenedSave(SqlitePreferenceStore Store, string? Notice, string? KeptAsidePath)
{
    public IReadOnlyList<string> Repairs { get; init; } = [];
}

/// <summary>
/// Opens the save for the program. The save is the player's property: a file that cannot be read
/// is renamed aside, never overwritten or deleted, and a new game starts in its place; values the
/// game could not read are copied away before the game writes anything.
/// </summary>
public static class SaveOpener
{
    /// <summary>
    /// Whether the save can be opened, found without creating or changing anything: null when it
    /// can, or the exit code and message when it cannot (a folder, or a save another copy holds).
    /// </summary>
    public static (int Code, string Message)? Probe(string path)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full))
            return (ExitCodes.SaveUnusable, $"The save at '{full}' could not be opened: the save path '{full}' is a folder, not a file.");
        try
        {
            if (File.Exists(full)) SaveFile.CheckNotInUse(full);
        }
        catch (SaveInUseException e)
        {
            return (ExitCodes.SaveInUse, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Opening it for real says what is wrong.
        }
        return null;
    }

    /// <exception cref="SaveInUseException">Another running copy of the game holds the save.</exception>
    /// <exception cref="IOException">The save cannot be opened or created (for example a read-only folder).</exception>
    /// <exception cref="UnauthorizedAccessException">The same, for lack of permission.</exception>
    public static OpenedSave Open(string path, bool newGame)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full))
            throw new IOException($"The save path '{full}' is a folder, not a file.");

        if (newGame && File.Exists(full))
        {
            var aside = SaveFile.KeepAside(full, SaveFile.Previous);
            SqlitePreferenceStore fresh;
            try
            {
                fresh = new SqlitePreferenceStore(full);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or SaveFileInvalidException)
            {
                // The old save goes back where it was, so a fallback to it opens the player's game, not an empty one.
                SaveFile.PutBack(aside, full);
                throw;
            }
            return new OpenedSave(fresh, $"A new game has started. The previous save was kept at: {aside}", aside);
        }

        SqlitePreferenceStore store;
        try
        {
            store = new SqlitePreferenceStore(full);
        }
        catch (SaveFileInvalidException e)
        {
            var keptAside = SaveFile.KeepAside(full);
            store = new SqlitePreferenceStore(full);
            return new OpenedSave(store,
                $"The save could not be read ({e.Problem}), so a new game has started. The old file was kept at: {keptAside}",
                keptAside);
        }

        try
        {
            return CheckKinds(store, full);
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Values of the other kind: a whole number is taken by its value; anything else reads as absent,
    /// so a copy of the save as it is goes aside before the game writes anything over it.
    /// </summary>
    private static OpenedSave CheckKinds(SqlitePreferenceStore store, string full)
    {
        var findings = SaveKinds.Check(store.Values);
        string? notice = null, copy = null;
        if (findings.Unreadable.Count > 0)
        {
            copy = SaveFile.AsideName(full, SaveFile.Unreadable);
            store.CopyTo(copy);
            notice = "Some saved values could not be read (" + string.Join(", ", findings.Unreadable)
                + "); the game goes on without them. A copy of the save as it was is kept at: " + copy;
        }
        return new OpenedSave(store, notice, copy) { Repairs = SaveKinds.Apply(store, findings) };
    }
}
