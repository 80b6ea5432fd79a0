/*
 * Checks how an upgrade button prices, sells and completes an upgrade, in a world that holds a
 * wallet and that one button. Fixture stores the gold, builds the button and runs the first frame,
 * so a test that calls Buy works on loaded balances and levels. The results are read back from the
 * labels, the marker and the preference store, where "armor" sums the steps and "upgrade_armor"
 * counts the purchases. Handing the same store to a second Fixture plays the part of a reload.
 */
using Epochs.Engine;
using Epochs.Engine.Storage;
using Epochs.Game.Battle;
using Epochs.Game.Economy;
using Epochs.Game.Save;

namespace Epochs.Game.Tests.Economy;

public class UpgradeBuyTests
{
    /// <summary>A wallet and one upgrade button: description, price label, and the completion marker last.</summary>
    private sealed class Fixture
    {
        public WalletFixture Wallet { get; }
        public UpgradeBuy Button { get; private set; } = null!;
        public Text Info { get; private set; } = null!;
        public Text Price { get; private set; } = null!;
        public GameObject Marker { get; private set; } = null!;

        public Fixture(float gold, float price, float scale, float limit = 100f, string template = "Armor +#",
            IPreferenceStore? prefs = null, string name = "armor")
        {
            prefs ??= new MemoryPreferenceStore();
            // The gold must be stored before the first frame, when the wallet loads its balances.
            // It overwrites any gold in a store passed in, so a reload has to hand over the
            // current balance.
            prefs.SetFloat("reward_Gold", gold);
            Wallet = new WalletFixture(prefs);
            var world = Wallet.Host.World;
            world.Build(() =>
            {
                var obj = world.CreateGameObject("armor");
                obj.AddComponent<AudioSource>().Clip = new AudioClip("press", new float[10]);
                Info = world.CreateGameObject("Info", obj.Transform).AddComponent<Text>();
                Info.Value = template;
                Info.FontSize = 20f;
                Price = world.CreateGameObject("Price", obj.Transform).AddComponent<Text>();
                // No field gives the marker to the button, so its place as last child matters: add
                // further children above it. It starts hidden, so a visible marker is the button's
                // own doing.
                Marker = world.CreateGameObject("Done", obj.Transform);
                Marker.SetActive(false);
                Button = obj.AddComponent<UpgradeBuy>();
                Button._upgradeName = name;
                Button._price = price;
                Button._priceScale = scale;
                Button._upgradeLimit = limit;
                Button._colorValue = new Color(1f, 0.5f, 0f);
                Button._info = Info;
                Button._infoPrice = Price;
            });
            // Runs the first frame only after Build has set the button's fields, so start-up sees
            // the price, scale and limit of the test.
            Wallet.Started();
        }

        public IPreferenceStore Prefs => Wallet.Host.Prefs;
        /// <summary>
        /// Reads a fixed key, so it follows the button only while the fixture's name stays "armor".
        /// </summary>
        public float Level => Prefs.GetFloat("upgrade_armor");
        public float Gold => Prefs.GetFloat("reward_Gold");
        public int Sounds => Wallet.Host.Audio.Played.Count;
    }

    /// <summary>
    /// The scale is a percentage of the base price per level, and the sum is floored. Base 100 at
    /// 0.5 gives 100.5 at level 1, shown as 100, and 101 at level 2; base 10 at 50 gives 10 + 3 * 5
    /// = 25 at level 3.
    /// </summary>
    [Theory]
    [InlineData(100f, 0.5f, 0f, 100f)]
    [InlineData(100f, 0.5f, 1f, 100f)]
    [InlineData(100f, 0.5f, 2f, 101f)]
    [InlineData(100f, 0.5f, 3f, 101f)]
    [InlineData(100f, 0.5f, 100f, 150f)]
    [InlineData(10f, 50f, 3f, 25f)]
    public void Price_is_the_floored_base_price_grown_by_the_stored_level(float basePrice, float scale, float level, float expected)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetFloat("upgrade_armor", level);
        var f = new Fixture(0f, basePrice, scale, limit: 1000f, prefs: prefs);
        Assert.Equal(expected, f.Button._price);
        Assert.Equal(NumberText.Price(expected), f.Price.Value);
    }

    [Fact]
    public void Empty_store_shows_level_zero_in_every_hash_the_base_price_and_no_marker()
    {
        var f = new Fixture(0f, 7f, 10f, template: "Damage +# (now #)");
        // The size is the label's own 20 plus 2, and the colour (1, 0.5, 0) becomes FF8000. Both
        // hashes must be replaced, not just the first.
        Assert.Equal("Damage +<color=#FF8000><size=22>0%</size></color> (now <color=#FF8000><size=22>0%</size></color>)", f.Info.Value);
        Assert.Equal("7", f.Price.Value);
        Assert.False(f.Marker.ActiveSelf);
        Assert.True(f.Price.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_description_without_a_hash_never_changes()
    {
        var f = new Fixture(100f, 1f, 0f, template: "Stronger armour");
        f.Button.Buy();
        Assert.Equal("Stronger armour", f.Info.Value);
    }

    [Fact]
    public void Each_purchase_leaves_the_price_of_the_level_before_it_and_a_reload_shows_the_stored_level()
    {
        var f = new Fixture(100f, 10f, 50f);
        var paid = new List<float>();
        var shown = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            var before = f.Gold;
            f.Button.Buy();
            paid.Add(before - f.Gold);
            shown.Add(f.Price.Value);
        }
        // The price is recomputed from the level before the purchase, so it trails by one. The
        // first purchase pays 10 and still shows 10, the second pays 10 and shows 15, the third
        // pays 15 and shows 20.
        Assert.Equal([10f, 10f, 15f], paid);
        Assert.Equal(["10", "15", "20"], shown);
        Assert.Equal(3f, f.Level);
        Assert.Equal(3f, f.Prefs.GetFloat("armor"));
        Assert.Contains("<size=22>3%</size>", f.Info.Value);

        // A fresh button prices from the stored level 3, 10 + 3 * 5 = 25, where the running one
        // still showed 20.
        var reloaded = new Fixture(f.Gold, 10f, 50f, prefs: f.Prefs);
        Assert.Equal("25", reloaded.Price.Value);
    }

    [Fact]
    public void The_step_key_grows_by_the_step_and_the_level_key_by_one()
    {
        var f = new Fixture(100f, 1f, 0f);
        // A step other than 1 tells the two keys apart: two purchases give 2 * 2.5 = 5 in one and
        // 2 in the other.
        f.Button._upgradeStep = 2.5f;
        f.Button.Buy();
        f.Button.Buy();
        Assert.Equal(5f, f.Prefs.GetFloat("armor"));
        Assert.Equal(2f, f.Level);
    }

    [Fact]
    public void Not_enough_currency_plays_the_sound_and_changes_nothing()
    {
        var f = new Fixture(9f, 10f, 0f);
        f.Button.Buy();
        Assert.Equal(1, f.Sounds);
        Assert.Equal(9f, f.Gold);
        // HasKey is stricter than comparing with zero: a refused purchase must not even create the
        // keys.
        Assert.False(f.Prefs.HasKey("upgrade_armor"));
        Assert.False(f.Prefs.HasKey("armor"));
    }

    [Fact]
    public void The_hundredth_purchase_completes_the_upgrade_and_a_further_press_charges_nothing()
    {
        var f = new Fixture(1000f, 1f, 0f);
        for (var i = 0; i < 100; i++) f.Button.Buy();
        Assert.Equal(100f, f.Level);
        Assert.True(f.Marker.ActiveSelf);
        Assert.False(f.Price.GameObject.ActiveSelf);
        Assert.Equal(900f, f.Gold);

        // The press past the limit still plays its sound, hence 101 sounds for 100 paid purchases.
        f.Button.Buy();
        Assert.Equal(101, f.Sounds);
        Assert.Equal(900f, f.Gold);
        Assert.Equal(100f, f.Level);
    }

    [Fact]
    public void A_fractional_limit_stops_the_level_past_it_without_ever_showing_the_marker()
    {
        // Level 10 is still below 10.5, so an eleventh purchase goes through and costs the
        // eleventh coin; the other four presses charge nothing. The level steps from 10 to 11 and
        // never equals the limit, so the marker stays hidden.
        var f = new Fixture(1000f, 1f, 0f, limit: 10.5f);
        for (var i = 0; i < 15; i++) f.Button.Buy();
        Assert.Equal(11f, f.Level);
        Assert.Equal(989f, f.Gold);
        Assert.False(f.Marker.ActiveSelf);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-3f)]
    public void A_broken_stored_level_starts_again_from_zero_with_a_notice(float stored)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetFloat("upgrade_armor", stored);
        // The repair happens during start-up: the store is set back to 0 and one notice names the
        // key. Taken at face value, -3 would give a price of 10 - 3 * 5 = -5.
        var f = new Fixture(0f, 10f, 50f, prefs: prefs);
        Assert.Equal(0f, f.Level);
        Assert.Equal("10", f.Price.Value);
        Assert.Contains("upgrade_armor", Assert.Single(SaveNotices.Of(f.Wallet.Host.World).Messages));
    }

    [Fact]
    public void Upgrades_can_be_charged_in_another_currency()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetFloat("reward_Scroll", 5f);
        var f = new Fixture(100f, 5f, 0f, prefs: prefs);
        // The balance of 5 equals the price of 5, so this also shows that an exact amount is
        // enough. Gold is plentiful, so charging the wrong currency would show.
        f.Button._reward = RewardType.Scroll;
        f.Button.Buy();
        Assert.Equal(0f, f.Prefs.GetFloat("reward_Scroll"));
        Assert.Equal(100f, f.Gold);
    }
}
