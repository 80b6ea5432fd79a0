/*
 * Unlocks a random locked slot of the player's grid, by purchase through RandomSlotBuy or for
 * nothing with digit 1. Both paths get the grid from Grid and need a locked slot left, but only
 * the purchase takes payment and raises the price.
 */
using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Board;

namespace Epochs.Game.Economy;

/// <summary>Shop button that unlocks a random locked slot of the player's grid.</summary>
public class SlotBuy : Behaviour, IPriced
{
    internal float _price = 8f;
    internal RewardType _reward = RewardType.Gold;
    internal Text _priceInfo = null!;
    private SlotController _slotController = null!;
    private RewardController _rewardController = null!;

    public float Price => _price;
    public RewardType Reward => _reward;

    public override void Awake()
    {
        _rewardController = FindObjectOfType<RewardController>()!;
        _slotController = FindObjectOfType<PlayerSlotController>()!;
        ShowPrice();
    }

    public override void Update()
    {
        // The free unlock works outside development mode too.
        if (!Input.GetDigitDown(1)) return;
        var grid = Grid();
        if (grid.IsAlive() && grid.SlotLockCount > 0) grid.UnlockRandomSlotLocked();
    }

    public void RandomSlotBuy()
    {
        GetComponent<AudioSource>()?.Play();
        var grid = Grid();
        // Checked before paying, so a missing or fully unlocked grid costs nothing.
        if (!grid.IsAlive() || grid.SlotLockCount == 0) return;
        if (!ShopPayment.TryPay(this, ref _rewardController, _reward, _price)) return;
        grid.UnlockRandomSlotLocked();
        // Reached only after a paid unlock: 8, then 10, then 12.
        IncreasePrice();
    }

    public void IncreasePrice()
    {
        _price += 2f;
        ShowPrice();
    }

    private SlotController Grid()
    {
        // The grid found in Awake is kept while alive and looked up again once gone; the result
        // can still be dead, so callers test it.
        if (!_slotController.IsAlive()) _slotController = FindObjectOfType<PlayerSlotController>()!;
        return _slotController;
    }

    private void ShowPrice() => ShopPayment.Show(_priceInfo, _price);
}
