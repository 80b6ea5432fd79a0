using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Board;

namespace Epochs.Game.Economy;

/// <summary>Shop button for a new allied unit of one range, placed on a random free slot.</summary>
public class CharacterBuy : Behaviour, IPriced
{
    internal float _price = 8f;
    internal RewardType _reward = RewardType.Gold;
    internal Text _priceInfo = null!;
    internal CharacterRange _range = CharacterRange.Melee;
    internal CharacterController _characterPrefab = null!;
    private RewardController _rewardController = null!;
    // The scene's price, taken before the first change; units restored by the slots can raise the
    // price before this button wakes.
    private float? _priceStart;

    public float Price => _price;
    public RewardType Reward => _reward;

    public CharacterRange Range => _range;

    public override void Awake()
    {
        RememberStartPrice();
        _rewardController = FindObjectOfType<RewardController>()!;
        ShowPrice();
    }

    public override void Update()
    {
        if (!Input.IsDevelopment) return;
        var key = _range == CharacterRange.Melee ? 2 : 3;
        if (Input.GetDigitDown(key)) PlaceFree(hideUntilPlaced: false);
    }

    public void Buy()
    {
        GetComponent<AudioSource>()?.Play();
        var free = FreeSlots();
        if (free.Count == 0) return;
        if (!ShopPayment.TryPay(this, ref _rewardController, _reward, _price)) return;
        Place(free, hideUntilPlaced: false);
    }

    /// <summary>A unit for nothing (the first-start gift). Without a free slot nothing is made.</summary>
    public void BuyForce() => PlaceFree(hideUntilPlaced: true);

    public void IncreasePrice()
    {
        RememberStartPrice();
        _price += 2f;
        ShowPrice();
    }

    /// <summary>
    /// One allied unit of this range has gone. The price never falls below the scene's price: it is the
    /// scene's price plus 2 for each allied unit held, and a removal that was never added must not make
    /// fighters cheaper than on a fresh board (or, below zero, pay the player for buying).
    /// </summary>
    public void DecreasePrice()
    {
        var start = RememberStartPrice();
        _price = MathF.Max(_price - 2f, start);
        ShowPrice();
    }

    private float RememberStartPrice() => _priceStart ??= _price;

    private void PlaceFree(bool hideUntilPlaced)
    {
        var free = FreeSlots();
        if (free.Count > 0) Place(free, hideUntilPlaced);
    }

    private void Place(List<Slot> free, bool hideUntilPlaced)
    {
        var unit = Instantiate(_characterPrefab);
        if (hideUntilPlaced) unit.GameObject.SetActive(false);
        unit.Init(_range, CharacterController.AllyLayer, CharacterController.EnemyLayer);
        free[Random.Range(0, free.Count)].CharacterSet(unit);
        if (hideUntilPlaced) unit.GameObject.SetActive(true);
    }

    private List<Slot> FreeSlots()
    {
        var free = new List<Slot>();
        var grid = FindObjectOfType<PlayerSlotController>();
        if (grid == null) return free;
        foreach (var slot in grid.Slots)
            if (slot.IsAlive() && slot.State == SlotState.Free) free.Add(slot);
        return free;
    }

    private void ShowPrice() => ShopPayment.Show(_priceInfo, _price);
}
