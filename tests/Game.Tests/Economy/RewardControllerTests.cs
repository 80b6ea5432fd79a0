/*
 * Tests the wallet's rules on WalletFixture: loading balances, turning damage into currency,
 * gifts, rewards, spending and claims. A test may fill a store first, then Started runs the wallet
 * so that it loads and shows the balances. After that the store, the entries in _data, the labels
 * and the level cash are compared, since one payment can touch all four. The level cash is the
 * part a caller must watch: threshold payouts and RewardADD in gold raise it, while StartRewardADD
 * and ClaimReward leave it alone.
 */
using Epochs.Engine.Storage;
using Epochs.Game.Battle;
using Epochs.Game.Save;

namespace Epochs.Game.Tests.Economy;

public class RewardControllerTests
{
    /// <summary>
    /// The key is spelled out here instead of taken from SaveKeys, so a change to the stored name,
    /// which would lose the balances players already have, makes these tests fail.
    /// </summary>
    private static MemoryPreferenceStore Store(params (RewardType Type, float Value)[] balances)
    {
        var store = new MemoryPreferenceStore();
        foreach (var (type, value) in balances) store.SetFloat("reward_" + type, value);
        return store;
    }

    [Fact]
    public void Empty_store_starts_every_currency_at_zero_with_its_display_hidden()
    {
        var f = new WalletFixture().Started();
        foreach (var type in Enum.GetValues<RewardType>())
        {
            Assert.Equal("0", f.Label(type));
            Assert.False(f.Shown(type));
            Assert.Equal(0f, f.Entries[type].Value);
        }
    }

    /// <summary>
    /// The label rounds down, not towards zero, so -0.5 reads "-1". 123456789 is no float: the
    /// nearest one is 123456792, and the label shows that. The entry keeps the unrounded value, and
    /// a negative balance leaves the display hidden.
    /// </summary>
    [Theory]
    [InlineData(12.9f, "12")]
    [InlineData(13.5f, "13")]
    [InlineData(7f, "7")]
    [InlineData(-0.5f, "-1")]
    [InlineData(123456789f, "123456792")]
    public void Stored_balance_is_loaded_shown_floored_and_its_display_opened(float stored, string label)
    {
        var f = new WalletFixture(Store((RewardType.Gold, stored))).Started();
        Assert.Equal(stored, f.Entries[RewardType.Gold].Value);
        Assert.Equal(label, f.Label(RewardType.Gold));
        Assert.Equal(stored > 0, f.Shown(RewardType.Gold));
    }

    /// <summary>
    /// NaN or infinity would survive any later addition, so the wallet replaces it with 0 in the
    /// store too and names the key in a single notice.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Broken_stored_balance_starts_at_zero_with_a_notice(float stored)
    {
        var f = new WalletFixture(Store((RewardType.Jewel, stored))).Started();
        Assert.Equal(0f, f.Stored(RewardType.Jewel));
        Assert.Equal("0", f.Label(RewardType.Jewel));
        var notice = Assert.Single(SaveNotices.Of(f.Host.World).Messages);
        Assert.Contains("reward_Jewel", notice);
    }

    /// <summary>
    /// The gift comes before Started, yet it must neither overwrite the stored 1000 nor be undone
    /// or paid again when the wallet starts.
    /// </summary>
    [Fact]
    public void A_gift_paid_before_the_wallets_first_frame_adds_to_the_stored_balance()
    {
        var f = new WalletFixture(Store((RewardType.Gold, 1000f)));
        f.Wallet.StartRewardADD(RewardType.Gold, 6f);
        Assert.Equal(1006f, f.Stored(RewardType.Gold));
        f.Started();
        Assert.Equal(1006f, f.Stored(RewardType.Gold));
        Assert.Equal("1006", f.Label(RewardType.Gold));
    }

    /// <summary>
    /// Damage adds up across hits: 9.5 stays below the threshold of 10, and a further 0.5 reaches
    /// it. The payment takes the 10 off the count, leaving 0, and opens the display.
    /// </summary>
    [Fact]
    public void Damage_short_of_the_threshold_pays_nothing_and_reaching_it_exactly_pays_one()
    {
        var f = new WalletFixture().Started();
        f.Wallet.TryRewardADD(9.5f);
        Assert.Equal(0f, f.Entries[RewardType.Gold].Value);
        Assert.Equal("0", f.Label(RewardType.Gold));
        Assert.False(f.Shown(RewardType.Gold));

        f.Wallet.TryRewardADD(0.5f);
        Assert.Equal(1f, f.Stored(RewardType.Gold));
        Assert.Equal(0f, f.Entries[RewardType.Gold].DamageDealt);
        Assert.Equal("1", f.Label(RewardType.Gold));
        Assert.True(f.Shown(RewardType.Gold));
        Assert.Equal(1f, f.Wallet.CashLevel);
    }

    /// <summary>
    /// Every currency counts the same damage against its own threshold. 35 over 10 pays 3 and keeps
    /// 5, while 35 under 40 pays nothing and keeps all 35. The 3 jewels do not enter the level
    /// cash, which stays at the 3 gold.
    /// </summary>
    [Fact]
    public void One_hit_pays_several_units_keeps_the_leftover_and_counts_level_cash_for_gold_only()
    {
        var f = new WalletFixture(null, (RewardType.Gold, 10f), (RewardType.Jewel, 10f), (RewardType.Scroll, 40f)).Started();
        f.Wallet.TryRewardADD(35f);

        Assert.Equal(3f, f.Stored(RewardType.Gold));
        Assert.Equal(5f, f.Entries[RewardType.Gold].DamageDealt);
        Assert.Equal(3f, f.Stored(RewardType.Jewel));
        Assert.Equal(0f, f.Entries[RewardType.Scroll].Value);
        Assert.Equal(35f, f.Entries[RewardType.Scroll].DamageDealt);
        Assert.Equal(3f, f.Wallet.CashLevel);
    }

    /// <summary>
    /// No sensible number of payouts follows from such a threshold, as 100 / 0 would be infinite.
    /// The damage is still counted, so the entry holds 100 with nothing paid.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void A_threshold_of_zero_or_less_never_pays(float need)
    {
        var f = new WalletFixture(null, (RewardType.Gold, need)).Started();
        f.Wallet.TryRewardADD(100f);
        Assert.Equal(0f, f.Entries[RewardType.Gold].Value);
        Assert.Equal(100f, f.Entries[RewardType.Gold].DamageDealt);
        Assert.Equal(0f, f.Wallet.CashLevel);
    }

    /// <summary>
    /// The level cash is what the victory page multiplies, so a gift that counted towards it would
    /// be multiplied as well.
    /// </summary>
    [Fact]
    public void Start_gift_adds_to_the_balance_but_not_to_the_level_cash_while_a_reward_adds_to_both()
    {
        var f = new WalletFixture().Started();
        f.Wallet.StartRewardADD(RewardType.Gold, 6f);
        Assert.Equal(6f, f.Stored(RewardType.Gold));
        Assert.Equal(0f, f.Wallet.CashLevel);
        Assert.True(f.Shown(RewardType.Gold));

        f.Wallet.RewardADD(RewardType.Gold, 1f);
        Assert.Equal(7f, f.Stored(RewardType.Gold));
        Assert.Equal(1f, f.Wallet.CashLevel);

        f.Wallet.RewardADD(RewardType.Jewel, 2f);
        Assert.Equal(2f, f.Stored(RewardType.Jewel));
        Assert.Equal(1f, f.Wallet.CashLevel);
    }

    /// <summary>
    /// A balance equal to the price is enough, and a refused purchase leaves 7.9 untouched. Prices
    /// are compared with their fractions, not with the floored amount on the label.
    /// </summary>
    [Theory]
    [InlineData(8f, 8f, true, 0f)]
    [InlineData(7.9f, 8f, false, 7.9f)]
    [InlineData(13.5f, 13.5f, true, 0f)]
    [InlineData(20f, 8f, true, 12f)]
    public void A_purchase_spends_only_when_the_balance_covers_the_price(float balance, float price, bool bought, float left)
    {
        var f = new WalletFixture(Store((RewardType.Gold, balance))).Started();
        Assert.Equal(bought, f.Wallet.TryUseReward(RewardType.Gold, price));
        Assert.Equal(left, f.Stored(RewardType.Gold));
        Assert.Equal(left, f.Entries[RewardType.Gold].Value);
    }

    /// <summary>
    /// Spending updates the label but does not close a display that a positive balance has opened.
    /// </summary>
    [Fact]
    public void Spending_down_to_zero_keeps_the_display_open()
    {
        var f = new WalletFixture(Store((RewardType.Gold, 8f))).Started();
        Assert.True(f.Wallet.TryUseReward(RewardType.Gold, 8f));
        Assert.Equal("0", f.Label(RewardType.Gold));
        Assert.True(f.Shown(RewardType.Gold));
    }

    /// <summary>
    /// The store does hold 50 scrolls, but the wallet has an entry for gold alone. All five calls
    /// must pass over the missing entry without an exception and without writing to the scroll key.
    /// </summary>
    [Fact]
    public void A_currency_the_wallet_does_not_hold_changes_nothing()
    {
        var f = new WalletFixture(Store((RewardType.Gold, 50f), (RewardType.Scroll, 50f)), (RewardType.Gold, 10f)).Started();

        Assert.False(f.Wallet.TryUseReward(RewardType.Scroll, 1f));
        f.Wallet.RewardUSE(RewardType.Scroll, 1f);
        f.Wallet.ClaimReward(RewardType.Scroll, 1f);
        f.Wallet.RewardADD(RewardType.Scroll, 1f);
        f.Wallet.StartRewardADD(RewardType.Scroll, 1f);

        Assert.Equal(50f, f.Stored(RewardType.Scroll));
        Assert.Equal(50f, f.Stored(RewardType.Gold));
    }

    /// <summary>
    /// Spending needs exactly one entry of the type, so with two it is refused. Rewards go through
    /// all matching entries: both rise from 50 to 51, and the level cash counts the 1 gold twice.
    /// </summary>
    [Fact]
    public void A_currency_held_twice_cannot_be_spent_but_rewards_reach_both_entries()
    {
        var f = new WalletFixture(Store((RewardType.Gold, 50f)), (RewardType.Gold, 10f), (RewardType.Gold, 10f)).Started();
        Assert.False(f.Wallet.TryUseReward(RewardType.Gold, 1f));
        f.Wallet.RewardUSE(RewardType.Gold, 1f);
        Assert.Equal(50f, f.Stored(RewardType.Gold));

        f.Wallet.RewardADD(RewardType.Gold, 1f);
        Assert.All(f.Wallet._data, e => Assert.Equal(51f, e.Value));
        Assert.Equal(2f, f.Wallet.CashLevel);
    }

    /// <summary>
    /// A claim pays money already shown on the victory page, so it adds nothing to the level cash.
    /// The second wallet reads the same store, finds 12.5 and opens the display on loading.
    /// </summary>
    [Fact]
    public void A_claim_that_makes_a_balance_positive_stores_it_without_opening_the_display_until_the_next_load()
    {
        var f = new WalletFixture().Started();
        f.Wallet.ClaimReward(RewardType.Gold, 12.5f);
        Assert.Equal(12.5f, f.Stored(RewardType.Gold));
        Assert.Equal("12", f.Label(RewardType.Gold));
        Assert.False(f.Shown(RewardType.Gold));
        Assert.Equal(0f, f.Wallet.CashLevel);

        var next = new WalletFixture(f.Host.Prefs).Started();
        Assert.True(next.Shown(RewardType.Gold));
    }
}
