using Epochs.Engine;
using Epochs.Game.Battle;

namespace Epochs.Game.Economy;

/// <summary>Shop button for a new allied unit of one range, placed on a random free slot.</summary>
public class CharacterBuy : Behaviour
{
    internal float _price = 8f;
    internal RewardType _reward = RewardType.Gold;
    internal Text _priceInfo = null!;
    internal CharacterRange _range = CharacterRange.Melee;
    internal CharacterController _characterPrefab = null!;
    private RewardController _rewardController = null!;

    public CharacterRange Range => _range;

    public override void Awake() { }

    public override void Update() { }

    public void Buy() { }

    public void BuyForce() { }

    public void IncreasePrice() { }

    public void DecreasePrice() { }
}
