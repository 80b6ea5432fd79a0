using Epochs.Engine;

namespace Epochs.Game.Levels;

/// <summary>A cover over a feature, hidden from a given level on.</summary>
public sealed class LockObject
{
    public GameObject Object = null!;
    public int UnlockLevel;
}
