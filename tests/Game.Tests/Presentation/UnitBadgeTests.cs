/*
 * Tests the marks on fighters' bars: a badge with weapon icon and stage number, shown until the
 * battle starts, and a row of buff icons. Both tests start from the same prepared level with
 * bought and evolved fighters. They compare what each bar shows with the state of its unit,
 * reached from the unit through its CharacterView to the bar.
 */
using Epochs.Engine;
using Epochs.Engine.Storage;
using Epochs.Game.Battle;
using Epochs.Game.Economy;
using Epochs.Game.Presentation;
using Epochs.Game.Save;
using Epochs.Game.Tests.Support;

namespace Epochs.Game.Tests.Presentation;

/// <summary>The kind-and-stage badge and the buff icons on every fighter's bar.</summary>
public class UnitBadgeTests
{
    private static LevelSession Level()
    {
        var prefs = new MemoryPreferenceStore();
        // The gold pays for the purchases below and for the buffs bought in the second test. The
        // preferences have to be filled before LevelSession reads them.
        prefs.SetFloat(SaveKeys.Reward(RewardType.Gold), 1000f);
        prefs.SetInt(SaveKeys.TotalLevel, 12);
        prefs.SetInt(SaveKeys.FirstStart, 1);
        var level = new LevelSession(prefs);
        foreach (var shop in level.World.FindObjectsOfType<CharacterBuy>()) shop.Buy();
        // Throws if the purchases put no ranged unit on the player's grid, so a broken setup is
        // noticed here.
        var ranged = level.Occupied(level.PlayerGrid).First(p => p.Unit.CharacterRange == CharacterRange.Range).Unit;
        // Two evolutions give one unit index 2, so the badges are tested beyond the first stage.
        ranged.Evolve();
        ranged.Evolve();
        // One frame lets the badges pick up the new stage.
        level.Host.Step();
        return level;
    }

    private static UnitBadge BadgeOf(CharacterController unit) => unit.GetComponent<CharacterView>()!.Bar!.GetComponent<UnitBadge>()!;

    [Fact]
    public void Before_the_battle_every_fighter_shows_its_kind_and_stage_and_the_battle_hides_them()
    {
        var level = Level();
        var units = level.World.FindObjectsOfType<CharacterController>().ToList();
        // These two checks make sure the loop meets an enemy and an evolved unit.
        Assert.Contains(units, u => u.UnitType == UnitType.Enemy);
        Assert.Contains(units, u => u.EvolveIndex == 2);
        foreach (var unit in units)
        {
            var badge = BadgeOf(unit);
            Assert.True(badge._plate.ActiveInHierarchy, $"{unit.GameObject.Name} shows no badge");
            Assert.Equal(unit.CharacterRange == CharacterRange.Melee ? "sword" : "bow", badge._icon.Icon);
            // The index counts from zero and the badge from one, so index 2 reads "3".
            Assert.Equal((unit.EvolveIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), badge._stage.Value);
        }

        var merged = units.First(u => u.UnitType == UnitType.Ally);
        // A badge already on screen must follow a later evolution too.
        merged.Evolve();
        level.Host.Step();
        Assert.Equal((merged.EvolveIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), BadgeOf(merged)._stage.Value);

        level.Find<GameController>().BattleStart();
        level.Host.Step();
        Assert.All(units, u => Assert.False(BadgeOf(u)._plate.ActiveInHierarchy));
    }

    [Fact]
    public void A_buffed_fighter_shows_one_icon_per_buff_in_its_colour_for_as_long_as_it_holds_them()
    {
        var level = Level();
        var shop = level.Find<BuffBuy>();
        // Three purchases hand out three buffs in total, on whichever units receive them.
        shop.Buy();
        shop.Buy();
        shop.Buy();
        level.Host.Wait(7f); // the floating buff texts are long gone

        foreach (var unit in level.World.FindObjectsOfType<CharacterController>())
        {
            var row = unit.GetComponent<CharacterView>()!.Bar!.GetComponent<BuffRow>()!;
            var icons = row.ShownIcons.ToList();
            Assert.Equal(unit.Buffs.Count, icons.Count);
            // Icons must come in the order of the unit's buff list, since they are compared by
            // position.
            for (var i = 0; i < icons.Count; i++)
            {
                Assert.Equal(unit.Buffs[i].Color, icons[i].Color);
                Assert.Equal(BuffRow.IconOf(unit.Buffs[i].Type), icons[i].Icon);
                Assert.True(icons[i].GameObject.ActiveInHierarchy);
            }
        }
        // Without this total the loop would also pass if no unit had received a buff.
        Assert.Equal(3, level.World.FindObjectsOfType<CharacterController>().Sum(u => u.Buffs.Count));
    }
}
