/*
 * Buy runs the paid form of GiveBuff, and digit 4 in development mode runs the same steps without
 * payment. GiveBuff gathers the allies, keeps the buff kinds that at least one of them lacks,
 * takes payment, then gives a copy of a random kind to a random ally without it.
 */
using Epochs.Engine;
using Epochs.Game.Battle;

namespace Epochs.Game.Economy;

/// <summary>Shop button that gives a random buff to a random allied unit that lacks it.</summary>
public class BuffBuy : Behaviour, IPriced
{
    internal BuffController[] _buffs = [];
    internal float _price = 8f;
    internal RewardType _reward = RewardType.Gold;
    internal Text _priceInfo = null!;
    private RewardController _rewardController = null!;

    public float Price => _price;
    public RewardType Reward => _reward;

    public override void Start()
    {
        _rewardController = FindObjectOfType<RewardController>()!;
        ShowPrice();
    }

    public override void Update()
    {
        if (Input.IsDevelopment && Input.GetDigitDown(4)) TryBuffFree();
    }

    public void Buy()
    {
        GetComponent<AudioSource>()?.Play();
        TryBuff();
    }

    private void TryBuff() => GiveBuff(pay: true);

    private void TryBuffFree() => GiveBuff(pay: false);

    private void GiveBuff(bool pay)
    {
        var allies = new List<CharacterController>();
        foreach (var unit in FindObjectsOfType<CharacterController>())
            if (unit.UnitType != UnitType.Enemy) allies.Add(unit);

        // With allies A and B, a kind held only by A still qualifies and can only go to B.
        var candidates = new List<BuffController>();
        foreach (var template in _buffs)
            if (template.IsAlive() && allies.Exists(u => !u.IsHaveBuff(template.Type))) candidates.Add(template);
        // This stays ahead of the payment, so nothing is charged when there are no allies or they
        // already hold every kind on offer.
        if (candidates.Count == 0) return;

        if (pay && !ShopPayment.TryPay(this, ref _rewardController, _reward, _price)) return;

        var chosen = candidates[Random.Range(0, candidates.Count)];
        // Some ally lacks the chosen kind (that is how it became a candidate), so the draw ends.
        CharacterController target;
        do target = allies[Random.Range(0, allies.Count)];
        while (target.IsHaveBuff(chosen.Type));

        var buff = Instantiate(chosen, target.Transform);
        target.AddBuff(buff);
        // A free buff raises the price too: from 8, one paid and one free buff lead to 10.
        IncreasePrice();
    }

    public void IncreasePrice()
    {
        _price += 1f;
        ShowPrice();
    }

    private void ShowPrice() => ShopPayment.Show(_priceInfo, _price);
}
