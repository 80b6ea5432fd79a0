namespace Epochs.Engine.Storage;

/// <summary>A change could not be written to the save; <see cref="Reason"/> says why in words a player understands.</summary>
public sealed class SaveWriteException : IOException
{
    public SaveWriteException(string reason, string detail, Exception? inner = null)
        : base(detail, inner)
    {
        Reason = reason;
    }

    /// <summary>For example "the disk is full" or "the save file is read-only".</summary>
    public string Reason { get; }
}
