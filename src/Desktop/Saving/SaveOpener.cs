using Epochs.Engine.Storage;

namespace Epochs.Desktop.Saving;

/// <summary>An open save and what the player must be told about how it was opened.</summary>
public sealed record OpenedSave(SqlitePreferenceStore Store, string? Notice, string? KeptAsidePath);

/// <summary>
/// Opens the save for the program. The save is the player's property: a file that cannot be read
/// is renamed aside, never overwritten or deleted, and a new game starts in its place.
/// </summary>
public static class SaveOpener
{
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
            var aside = SaveFile.KeepAside(full);
            return new OpenedSave(new SqlitePreferenceStore(full),
                $"A new game has started. The previous save was kept at: {aside}", aside);
        }

        try
        {
            return new OpenedSave(new SqlitePreferenceStore(full), null, null);
        }
        catch (SaveFileInvalidException e)
        {
            var aside = SaveFile.KeepAside(full);
            var store = new SqlitePreferenceStore(full);
            return new OpenedSave(store,
                $"The save could not be read ({e.Problem}), so a new game has started. The old file was kept at: {aside}",
                aside);
        }
    }
}
