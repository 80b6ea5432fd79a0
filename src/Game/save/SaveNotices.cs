using Epochs.Engine;

namespace Epochs.Game.Save;

/// <summary>
/// Problems found in the saved state while it was read back (a broken record value...). The game
/// repairs what it can and carries on; the messages are kept here, one per world, for the player
/// or a developer to see.
/// </summary>
public sealed class SaveNotices
{
    private readonly List<string> _messages = new();

    /// <summary>The notices of one world; they outlive scene loads.</summary>
    public static SaveNotices Of(World world) => world.Shared(() => new SaveNotices());

    public IReadOnlyList<string> Messages => _messages;

    /// <summary>Raised for every new message, so a host can show or print it at once.</summary>
    public event Action<string>? Added;

    public void Add(string message)
    {
        _messages.Add(message);
        Added?.Invoke(message);
    }
}
