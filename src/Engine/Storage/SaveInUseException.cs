namespace Epochs.Engine.Storage;

/// <summary>
/// Another open store (in this process or another copy of the game) already owns the save.
/// Two writers would each keep their own idea of the values, so the second one is refused.
/// </summary>
public sealed class SaveInUseException : IOException
{
    public SaveInUseException(string filePath, Exception? inner = null)
        : base($"The save file '{filePath}' is in use by another running copy of the game; close it and try again.", inner)
    {
        FilePath = filePath;
    }

    public string FilePath { get; }
}
