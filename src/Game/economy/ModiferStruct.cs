using Epochs.Engine;

namespace Epochs.Game.Economy;

public partial class ClaimBoosterIndicator
{
    /// <summary>One zone of the meter: its label, its radius and its multiplier.</summary>
    public sealed class ModiferStruct
    {
        public Text Info = null!;
        public float Distance;
        public float Scale;
    }
}
