using Epochs.Engine;
using Epochs.Game.Battle;

namespace Epochs.Game.Economy;

public partial class RewardController
{
    /// <summary>One currency of the wallet: its balance, its label and its damage counter.</summary>
    public sealed class RewardDataUI
    {
        public RewardType Type;
        public Text Info = null!;
        public float Value;
        public float DamageNeed;
        public float DamageDealt;
    }
}
