namespace Epochs.Engine.Storage;

/// <summary>
/// The file at the save location is not a save this game can read. Nothing was written to it;
/// the program keeps it aside (<see cref="SaveFile.KeepAside(string)"/>) and starts a new game.
/// </summary>
public sealed class SaveFileInvalidException : Exception
{
    public SaveFileInvalidException(string filePath, string problem, Exception? inner = null)
        : base($"The save file '{filePath}' is not a valid save: {problem}.", inner)
    {
        FilePath = filePath;
        Problem = problem;
    }

    public string FilePath { get; }

    /// <summary>What is wrong with the file, in a few words.</summary>
    public string Problem { get; }
}
