/*
 * Guards the balance of the armour upgrade at its limit, once by arithmetic on the scene's own
 * values and once by fighting a whole battle.
 */
using Epochs.Engine.Storage;
using Epochs.Game.Battle;
using Epochs.Game.Content;
using Epochs.Game.Economy;
using Epochs.Game.Save;

namespace Epochs.Game.Tests.Economy;

/// <summary>
/// The armour upgrade lightens the hits of both sides. Bought out, it must still leave every hit some
/// damage, or a battle between two armies nobody can hurt never ends.
/// </summary>
public class UpgradeLimitTests
{
    [Fact]
    public void At_their_limits_the_armour_upgrade_and_the_strongest_armour_buff_leave_every_hit_some_damage()
    {
        var scene = new EconomyScene(new MemoryPreferenceStore());
        var armor = scene.Upgrade("armor")._upgradeLimit;
        var buffLevel = scene.Upgrade("buff")._upgradeLimit;
        var buff = scene.BuffTemplate(BuffType.Armor);
        // The buff upgrade adds a percentage of the buff's own value. A buff of 20 with 50 levels
        // of step 1 would become 20 + 20 * 0.5 = 30, which leaves the armour upgrade room below
        // 70.
        var strongest = buff._value + buff._value * (buffLevel * buff._updateStep / 100f);

        Assert.True(armor < 100f, $"an enemy, who carries no buff, takes no damage with the armour upgrade at {armor}");
        Assert.True(armor + strongest < 100f, $"an ally with an Armor buff of {strongest} is healed by hits");
    }

    [Fact]
    public void The_first_battle_still_ends_with_the_armour_and_buff_upgrades_bought_out()
    {
        var host = GameSetup.StartHeadless(seed: 3);
        host.Step(5);
        var upgrades = host.World.FindObjectsOfType<UpgradeBuy>();
        // The limits go straight into the store, so no currency or purchases are needed.
        host.Prefs.SetFloat(SaveKeys.UpgradeArmor, upgrades.Single(u => u._upgradeName == "armor")._upgradeLimit);
        host.Prefs.SetFloat(SaveKeys.UpgradeBuff, upgrades.Single(u => u._upgradeName == "buff")._upgradeLimit);
        var game = host.World.FindObjectOfType<GameController>()!;

        game.BattleStart();

        // Either outcome will do. The cap of 45 * 120 = 5400 turns an endless battle into a failed
        // assertion instead of a hanging test.
        Assert.True(host.RunUntil(() => game.BattleType is BattleType.Victory or BattleType.Lose, 45 * 120));
    }
}
