using System.Globalization;
using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Save;

namespace Epochs.Game.Economy;

/// <summary>The wallet: three currency balances, their labels, and the rewards earned by damage.</summary>
public partial class RewardController : Behaviour
{
    internal RewardDataUI[] _data = [];
    private float _cashForLevel;
    private bool _loaded;

    /// <summary>Gold earned since the scene was loaded, by fighting and by gold buffs.</summary>
    public float CashLevel => _cashForLevel;

    public override void Start() => Load();

    // The stored balances are loaded before the first frame, or earlier when something pays or spends
    // before that (the first-start gift runs in the grid's own first frame): a change made to the
    // scene's starting values would overwrite the stored balance.
    private void Load()
    {
        if (_loaded) return;
        _loaded = true;
        foreach (var entry in _data)
        {
            entry.Value = GetReward(entry.Type);
            if (!float.IsFinite(entry.Value))
            {
                SaveNotices.Of(World).Add("Saved value " + SaveKeys.Reward(entry.Type) + " = "
                    + entry.Value.ToString(CultureInfo.InvariantCulture) + " is not a number; the balance starts at 0.");
                entry.Value = 0f;
            }
            SetReward(entry);
        }
    }

    public void TryRewardADD(float damage)
    {
        Load();
        foreach (var entry in _data)
        {
            entry.DamageDealt += damage;
            if (entry.DamageDealt < entry.DamageNeed) continue;

            var count = PayoutCount(entry);
            // One subtraction per unit paid, as the counter is kept; a freak payout of thousands at once
            // (a tiny threshold) is taken off in one go rather than looping for ever.
            if (count <= 1000)
                for (var i = 0; i < count; i++) entry.DamageDealt -= entry.DamageNeed;
            else
                entry.DamageDealt -= count * entry.DamageNeed;
            entry.Value += count;
            if (entry.Type == RewardType.Gold) _cashForLevel += count;
            SetReward(entry);
        }
    }

    // A threshold of 0 or less (or a quotient that is no finite number) never pays.
    private static int PayoutCount(RewardDataUI entry)
    {
        if (entry.DamageNeed <= 0f) return 0;
        var quotient = MathF.Floor(entry.DamageDealt / entry.DamageNeed);
        if (!float.IsFinite(quotient) || quotient < 1f) return 0;
        return quotient >= int.MaxValue ? int.MaxValue : (int)quotient;
    }

    public void RewardADD(RewardType type, float value) => Add(type, value, countForLevel: true);

    public void StartRewardADD(RewardType type, float value) => Add(type, value, countForLevel: false);

    private void Add(RewardType type, float value, bool countForLevel)
    {
        Load();
        foreach (var entry in _data)
        {
            if (entry.Type != type) continue;
            entry.Value += value;
            if (countForLevel && type == RewardType.Gold) _cashForLevel += value;
            SetReward(entry);
        }
    }

    public bool TryUseReward(RewardType type, float value)
    {
        Load();
        if (Single(type) == null) return false;
        if (!(GetReward(type) >= value)) return false;
        RewardUSE(type, value);
        return true;
    }

    public void RewardUSE(RewardType type, float value)
    {
        Load();
        var entry = Single(type);
        if (entry == null) return;
        entry.Value -= value;
        SetReward(entry);
    }

    public void ClaimReward(RewardType type, float value)
    {
        Load();
        var entry = Array.Find(_data, e => e.Type == type);
        if (entry == null) return;
        entry.Value += value;
        Prefs.SetFloat(SaveKeys.Reward(type), entry.Value);
        Show(entry);
    }

    private float GetReward(RewardType type) => Prefs.GetFloat(SaveKeys.Reward(type));

    private void SetReward(RewardDataUI entry)
    {
        if (entry.Value > 0f && entry.Info.IsAlive()) entry.Info.Transform.Parent?.GameObject.SetActive(true);
        Prefs.SetFloat(SaveKeys.Reward(entry.Type), entry.Value);
        Show(entry);
    }

    private static void Show(RewardDataUI entry)
    {
        if (!entry.Info.IsAlive()) return;
        // A counter that changes all battle long: as a number, the label makes no text for it.
        if (NumberText.TryWholeBalance(entry.Value, out var whole)) entry.Info.SetNumber(whole);
        else entry.Info.Value = NumberText.Balance(entry.Value);
    }

    // Spending names exactly one entry; none or two of the same currency is a scene fault and spends nothing.
    private RewardDataUI? Single(RewardType type)
    {
        RewardDataUI? found = null;
        foreach (var entry in _data)
        {
            if (entry.Type != type) continue;
            if (found != null) return null;
            found = entry;
        }
        return found;
    }
}
