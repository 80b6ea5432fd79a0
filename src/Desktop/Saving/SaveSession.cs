using Epochs.Engine.Storage;

namespace Epochs.Desktop.Saving;

/// <summary>
/// The save the window plays on, which a new game from the menu replaces: the old file is kept aside
/// exactly as <c>--new-game</c> keeps it, and an empty save takes its place.
/// </summary>
public sealed class SaveSession : IDisposable
{
    private SaveSession(IPreferenceStore store, string? path)
    {
        Store = store;
        Path = path;
    }

    public IPreferenceStore Store { get; private set; }
    /// <summary>The save file; null for a save kept in memory (the staged battle).</summary>
    public string? Path { get; }

    public static SaveSession OnFile(OpenedSave opened, string path) => new(opened.Store, path);

    public static SaveSession InMemory(IPreferenceStore store) => new(store, null);

    /// <summary>
    /// Closes the save, keeps it aside and opens an empty one; returns what the player is told. When
    /// that fails the game goes on with the save it had, reopened, and the message says why; while the
    /// save refuses writes, nothing is closed and the game goes on with the store it has.
    /// </summary>
    public string? StartNewGame()
    {
        // Closing the save now would lose what it could not write yet, and the kept-aside file would
        // miss it; the game goes on with everything in memory until the save takes it.
        if (!Store.RetryPending())
            return $"A new game cannot start while progress cannot be saved ({Store.WriteProblem}); the current game goes on.";
        var before = Store.Values.ToArray();
        (Store as IDisposable)?.Dispose();
        if (Path == null)
        {
            Store = new MemoryPreferenceStore();
            return null;
        }
        try
        {
            var opened = SaveOpener.Open(Path, newGame: true);
            Store = opened.Store;
            return opened.Notice;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SaveFileInvalidException)
        {
            try
            {
                // Without the file where it was (not even put back), opening the path would start an empty game.
                if (!File.Exists(Path)) throw new FileNotFoundException($"There is no save at '{Path}' any more.", Path);
                Store = SaveOpener.Open(Path, newGame: false).Store;
                return $"A new game could not be started ({e.Message}); the current game goes on.";
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException or SaveFileInvalidException)
            {
                // The game goes on from what it held; the file on the disk is left as it is now.
                Store = InMemoryCopy(before);
                return $"A new game could not be started ({e.Message}), and the save could not be opened again ({again.Message}); "
                    + $"the current game goes on but is no longer saved to '{Path}'.";
            }
        }
    }

    private static MemoryPreferenceStore InMemoryCopy(KeyValuePair<string, PreferenceValue>[] values)
    {
        var store = new MemoryPreferenceStore();
        using (store.Group())
        {
            foreach (var (key, value) in values)
            {
                if (value.Kind == PreferenceKind.Integer) store.SetInt(key, value.Int);
                else store.SetFloat(key, value.Float);
            }
        }
        return store;
    }

    public void Dispose() => (Store as IDisposable)?.Dispose();
}
