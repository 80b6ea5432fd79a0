/*
 * Follows one balance through a whole level of the real scene, from the shop through the battle
 * and the claim to the reloaded scene. Each stage is checked against the gold read at the end of
 * the stage before, so the steps cannot be reordered. Amounts that depend on the fight, such as
 * the level's cash and the zone, are read from the wallet and the meter rather than fixed in
 * advance.
 */
using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Economy;
using Epochs.Game.Levels;
using Epochs.Game.Save;

namespace Epochs.Game.Tests.Economy;

/// <summary>One level played for its money: earn by fighting, spend, claim the multiplied gold, go on.</summary>
public class LevelEconomyScenarioTests
{
    [Fact]
    public void A_won_level_earns_gold_that_the_claim_multiplies_and_the_next_level_can_spend()
    {
        var prefs = new Epochs.Engine.Storage.MemoryPreferenceStore();
        prefs.SetFloat(SaveKeys.Reward(RewardType.Gold), 60f);
        prefs.SetFloat(SaveKeys.Reward(RewardType.Jewel), 3f);
        var scene = new EconomyScene(prefs).OpenLockedFeatures();

        // Spend before the battle: two melee fighters, a slot, a buff and an upgrade.
        scene.Click(scene.UnitShop(CharacterRange.Melee));
        scene.Click(scene.UnitShop(CharacterRange.Melee));
        scene.Click(scene.Only<SlotBuy>());
        scene.Click(scene.Only<BuffBuy>());
        scene.Click(scene.Upgrade("armor"));
        var unit = Epochs.Game.Content.EconomyBuilder.UnitPrice;
        // The stored 60 gold and the first-start gift of 6 make 66. The second fighter costs 2
        // more than the first, the slot 8 and the buff 5; the upgrade takes the 3 jewels instead.
        // The gift unit and two fighters make three allies.
        Assert.Equal(66f - unit - (unit + 2f) - 8f - 5f, scene.Gold);
        Assert.Equal(0f, prefs.GetFloat(SaveKeys.Reward(RewardType.Jewel)));
        Assert.Equal(1f, prefs.GetFloat(SaveKeys.UpgradeArmor));
        Assert.Equal(3, scene.Allies().Count);

        var wallet = scene.Only<RewardController>();
        var goldBefore = scene.Gold;
        scene.Level.Find<GameController>().BattleStart();
        var meter = scene.Level.World.AllComponents.OfType<ClaimBoosterIndicator>().Single();
        Assert.True(scene.Host.RunUntil(() => meter.GameObject.ActiveInHierarchy, 45 * 90), "the level did not end");

        var cash = wallet.CashLevel;
        Assert.True(cash > 0f, "fighting earned no gold");
        // The cash was paid into the balance during the fight, so the claim below may add only the
        // rest: 10 gold shown as 30 would add 20.
        Assert.Equal(goldBefore + cash, scene.Gold);
        Assert.Equal(2, prefs.GetInt(SaveKeys.TotalLevel));

        // Gives the meter time to start and write its text. The arrow is moving, so the zone is
        // found by matching the text with a scale.
        scene.Host.Step(3);
        var shown = float.Parse(meter._rewardInfo.Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains(meter._reward, z => z.Scale * cash == shown);
        var loads = scene.Host.World.Scenes.LoadCount;

        scene.Level.Pointer.Click(scene.Level.World.AllComponents.OfType<Button>().Single(b => b.GameObject.Name == "Claim"));
        var claimed = scene.Gold;
        Assert.Equal(goldBefore + shown, claimed, 3);

        // Just past the two seconds that the meter waits before it reloads the scene.
        scene.Host.Wait(2.1f);
        Assert.Equal(loads + 1, scene.Host.World.Scenes.LoadCount);
        scene.Host.Step();

        // The next level: the balance came along, the level's earnings start again, and it buys.
        var next = scene.Level.Find<RewardController>();
        Assert.Equal(0f, next.CashLevel);
        Assert.Equal(claimed, scene.Gold);
        var melee = scene.Level.World.FindObjectsOfType<CharacterBuy>().Single(b => b.Range == CharacterRange.Melee);
        // Read before buying, because the purchase itself raises the button's price.
        var price = melee._price;
        melee.Buy();
        Assert.Equal(claimed - price, scene.Gold);
    }
}
