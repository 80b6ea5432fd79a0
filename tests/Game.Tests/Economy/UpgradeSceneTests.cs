/*
 * Runs the upgrade buttons of the real level scene and checks that the levels they store change
 * hits, healing and buffs by the right percentage. Scene fills a store and opens the level on it;
 * tests then either buy through a button or start with a level already stored, and measure health
 * or buff values.
 */
using Epochs.Game.Battle;
using Epochs.Game.Save;

namespace Epochs.Game.Tests.Economy;

/// <summary>The four upgrade buttons of the level scene and what their stored levels do in battle.</summary>
public class UpgradeSceneTests
{
    private static EconomyScene Scene(params (string Key, float Value)[] stored)
    {
        var prefs = new Epochs.Engine.Storage.MemoryPreferenceStore();
        // Each currency gets 1000 first, so an entry in stored can still override a balance.
        // Everything is written before the scene is built on the store.
        foreach (var type in Enum.GetValues<RewardType>()) prefs.SetFloat(SaveKeys.Reward(type), 1000f);
        foreach (var (key, value) in stored) prefs.SetFloat(key, value);
        return new EconomyScene(prefs).OpenLockedFeatures();
    }

    private static CharacterController Enemy(EconomyScene scene) =>
        scene.Level.Occupied(scene.Level.EnemyGrid).Select(p => p.Unit).First();

    [Theory]
    [InlineData("armor", SaveKeys.UpgradeArmor)]
    [InlineData("damage", SaveKeys.UpgradeDamage)]
    [InlineData("heal", SaveKeys.UpgradeHeal)]
    [InlineData("buff", SaveKeys.UpgradeBuff)]
    public void Each_button_raises_exactly_the_key_the_battle_reads(string name, string key)
    {
        var scene = Scene();
        var button = scene.Upgrade(name);
        var before = Epochs.Game.Tests.Support.StoreDump.Of(scene.Prefs);

        scene.Click(button);

        Assert.Equal(1f, scene.Prefs.GetFloat(key));
        var changed = Epochs.Game.Tests.Support.StoreDump.Changed(before, Epochs.Game.Tests.Support.StoreDump.Of(scene.Prefs));
        // One purchase may touch three keys: the step sum under the button's name, the balance it
        // charges and the level. Comparing the whole store catches a button wired to another
        // upgrade's key. The expected keys are sorted ordinally because the comparison depends on
        // order.
        Assert.Equal(new[] { name, SaveKeys.Reward(button._reward), key }.Order(StringComparer.Ordinal), changed);
        Assert.Contains("<size=" + (button._info.FontSize + 2f) + ">1%</size>", button._info.Value);
    }

    [Fact]
    public void Damage_bought_through_its_button_raises_every_hit_in_battle()
    {
        var scene = Scene();
        var damage = scene.Upgrade("damage");
        // Ten purchases make 10 percent, so a hit of 50 takes 55. The 1000 of each currency must
        // cover all ten, or the hit comes out weaker.
        for (var i = 0; i < 10; i++) damage.Buy();
        var ally = Assert.Single(scene.Allies());
        var enemy = Enemy(scene);
        var health = enemy.Health;

        ally.DoDamage(50f, enemy);

        Assert.Equal(health - 55f, enemy.Health, 3);
    }

    [Fact]
    public void Armor_reduces_the_hits_taken_by_enemies_and_allies_alike()
    {
        var scene = Scene((SaveKeys.UpgradeArmor, 10f));
        var ally = Assert.Single(scene.Allies());
        var enemy = Enemy(scene);
        // Both healths are noted before the first hit. At level 10 each hit of 50 loses 10 percent
        // and takes 45.
        var (allyHealth, enemyHealth) = (ally.Health, enemy.Health);

        ally.DoDamage(50f, enemy);
        enemy.DoDamage(50f, ally);

        Assert.Equal(enemyHealth - 45f, enemy.Health, 3);
        Assert.Equal(allyHealth - 45f, ally.Health, 3);
    }

    /// <summary>
    /// Level 20 restores 20 percent of full health, not of what is left: 0.5 becomes 0.7, while
    /// 0.95 would reach 1.15 and is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.7f)]
    [InlineData(0.95f, 1f)]
    public void Heal_restores_a_share_of_full_health_after_a_victory_up_to_full(float left, float healed)
    {
        var scene = Scene((SaveKeys.UpgradeHeal, 20f));
        var ally = Assert.Single(scene.Allies());
        // The wound is written straight into the unit's data, so no battle has to be fought to get
        // an exact share.
        ally.ActiveData!.Data.Health = ally.HealthMax * left;

        ally.Victory();

        Assert.Equal(ally.HealthMax * healed, ally.Health, 3);
    }

    [Fact]
    public void Buff_strength_grows_by_the_buff_upgrade_when_a_buff_is_bought()
    {
        var scene = Scene((SaveKeys.UpgradeBuff, 10f));
        var shop = scene.Only<Epochs.Game.Economy.BuffBuy>();
        var armor = scene.BuffTemplate(BuffType.Armor);
        // With a single buff on offer the shop can only sell this one, so the bought value can be
        // compared with its template: level 10 gives 1.1 times the value.
        shop._buffs = [armor];

        shop.Buy();

        var bought = Assert.Single(Assert.Single(scene.Allies()).Buffs);
        Assert.Equal(armor.Value * 1.1f, bought.Value, 3);
    }

    [Fact]
    public void Every_upgrade_starts_at_level_zero_with_its_base_price_and_no_marker()
    {
        var scene = Scene();
        foreach (var name in new[] { "armor", "damage", "heal", "buff" })
        {
            var button = scene.Upgrade(name);
            Assert.Contains("<size=" + (button._info.FontSize + 2f) + ">0%</size>", button._info.Value);
            Assert.Equal(Epochs.Game.Economy.NumberText.Price(button._price), button._infoPrice.Value);
            // The marker is found by its place as the button's last child.
            var marker = button.Transform.GetChild(button.Transform.ChildCount - 1).GameObject;
            Assert.False(marker.ActiveSelf);
        }
    }
}
