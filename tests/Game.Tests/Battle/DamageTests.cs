/*
 * Pins down the arithmetic of hits, lifesteal, healing and buff strength, and what a death does to
 * the unit and the scene. The tests call DoDamage, DamageDeal and AddBuff directly and start no
 * battle, so walking and weapon timing do not enter the numbers. Bonuses come from two places that
 * add up: upgrades, written to the host's Prefs before the units are made, and buffs attached to a
 * unit. Both are percentages.
 */
using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Save;

namespace Epochs.Game.Tests.Battles;

public class DamageTests
{
    /// <summary>
    /// Far beyond the first melee reach of 1.5; DoDamage is called directly and does not ask for
    /// the distance.
    /// </summary>
    private static readonly Vector3 Near = new(0f, 0f, 20f);

    // Raw damage 20 on a target of full health 100 (the Ancient melee stage).
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, UnitType.Ally, 20f)]
    [InlineData(10f, 5f, 20f, 10f, UnitType.Ally, 16.1f)]   // the road of one hit: 20 + 2 + 1 = 23, less 2.3 and 4.6
    [InlineData(0f, 50f, 0f, 25f, UnitType.Enemy, 22.5f)]  // enemies get the upgrades exactly as allies: 30 less 7.5
    [InlineData(0f, 0f, 60f, 50f, UnitType.Ally, -2f)]     // armour above 100 % heals, past full health
    public void A_hit_adds_the_attackers_bonuses_and_removes_the_targets_armour(
        float damageBuff, float damageUpgrade, float armorBuff, float armorUpgrade, UnitType attackerSide, float taken)
    {
        var field = new BattleField();
        field.Host.Prefs.SetFloat(SaveKeys.UpgradeDamage, damageUpgrade);
        field.Host.Prefs.SetFloat(SaveKeys.UpgradeArmor, armorUpgrade);
        var targetSide = attackerSide == UnitType.Ally ? UnitType.Enemy : UnitType.Ally;
        var attacker = field.Unit(attackerSide, CharacterRange.Melee, Vector3.Zero);
        var target = field.Unit(targetSide, CharacterRange.Melee, Near);
        // A row with 0 attaches no buff at all, so the first row is a hit on a unit without buffs,
        // not with buffs of strength 0.
        if (damageBuff > 0f) attacker.AddBuff(field.Buff(BuffType.Damage, damageBuff));
        if (armorBuff > 0f) target.AddBuff(field.Buff(BuffType.Armor, armorBuff));

        attacker.DoDamage(20f, target);

        // Armour is taken from the damage after its bonuses: in the second row 10 % and 20 % of
        // 23, not of 20. In the last row 12 and 10 come off 20, which leaves −2, and the target
        // ends at 102.
        Assert.Equal(100f - taken, target.Health, 4);
        // The hit must change the unit's own health and not the catalogue entry, which other units
        // start from.
        Assert.Equal(100f, field.Entry(CharacterVariant.Ancient, CharacterRange.Melee).Health);
    }

    [Fact]
    public void Lifesteal_heals_half_the_raw_damage_and_never_past_full_health()
    {
        var field = new BattleField();
        var attacker = field.Ally(CharacterRange.Melee, Vector3.Zero);
        var enemy = field.Enemy(CharacterRange.Melee, Near);
        attacker.AddBuff(field.Buff(BuffType.Lifesteal, 50f));
        enemy.DoDamage(50f, attacker);

        // 50 left after the enemy's hit, plus 50 % of 20, gives 60.
        attacker.DamageDeal(20f);
        Assert.Equal(60f, attacker.Health);

        // Half of 200 would bring it to 160; the heal stops at 100.
        attacker.DamageDeal(200f);
        Assert.Equal(100f, attacker.Health);
    }

    [Fact]
    public void The_buff_upgrade_strengthens_a_buff_once_when_it_is_attached()
    {
        var field = new BattleField();
        field.Host.Prefs.SetFloat(SaveKeys.UpgradeBuff, 10f);
        var unit = field.Ally(CharacterRange.Melee, Vector3.Zero);
        var buff = field.Buff(BuffType.Armor, 20f);

        unit.AddBuff(buff);
        // Five frames give a repeated increase time to show: 20 × 1.1 is 22, and a second round
        // would give 24.2.
        field.Step(5);

        Assert.Equal(22f, buff.Value, 5);
        Assert.True(unit.IsHaveBuff(BuffType.Armor));
        Assert.Same(unit.Transform, buff.Transform.Parent);
        // The buff goes in as the first child, so the evolution effect stays the last one. Code
        // that finds children by counting from the end depends on this order.
        Assert.Equal(0, buff.Transform.GetSiblingIndex());
        Assert.Equal("EvolveEffect", unit.Transform.GetChild(unit.Transform.ChildCount - 1).GameObject.Name);
    }

    [Fact]
    public void Restore_heals_every_half_second_up_to_full_health_even_while_the_unit_waits()
    {
        var field = new BattleField();
        var unit = field.Ally(CharacterRange.Melee, Vector3.Zero, stage: 2);   // Viking
        var full = field.Entry(CharacterVariant.Viking, CharacterRange.Melee).Health;
        // This stage has more than 200 health, so the unit survives the hit and has something to
        // heal.
        field.Enemy(CharacterRange.Melee, Near).DoDamage(200f, unit);
        field.Settle();
        Assert.Equal(full - 200f, unit.Health, 3);

        unit.AddBuff(field.Buff(BuffType.Restore, 10f));
        // The first heal of 10 % of full health comes in the first frame after attaching, not
        // after a half-second wait; the later ones follow at 0.5 s.
        field.Step();
        Assert.Equal(full - 200f + 0.1f * full, unit.Health, 3);
        field.Host.Wait(0.5f);
        Assert.Equal(full - 200f + 0.2f * full, unit.Health, 3);
        field.Host.Wait(0.5f);
        Assert.Equal(full - 200f + 0.3f * full, unit.Health, 3);
        // Long enough for about ten more heals of 10 %, which fills any remaining gap, so what is
        // tested here is the stop at full health.
        field.Host.Wait(5f);
        Assert.Equal(full, unit.Health);
        // Ready was not called, so the unit is still waiting for the battle, and the healing ran
        // regardless.
        Assert.Equal(CharacterState.Wait, unit.State);
    }

    [Fact]
    public void Death_removes_the_unit_from_the_battle_drops_its_weapons_and_bursts_into_debris()
    {
        var field = new BattleField();
        var unit = field.Ally(CharacterRange.Melee, Vector3.Zero, stage: 1);   // spear and shield
        var killer = field.Enemy(CharacterRange.Melee, Near);
        field.Settle();
        // Fetched before the blow, because dropped weapons leave the unit's hierarchy and could
        // not be looked up through it later.
        var held = unit.ActiveData!.Weapons;
        var hat = unit.ActiveData.Hat!;
        var dead = field.Ctx.DeadMaterial;

        killer.DoDamage(1000f, unit);

        // No frame is stepped between the blow and these checks: all of it has to be done when
        // DoDamage returns.
        Assert.Equal(0f, unit.Health);
        Assert.Equal(CharacterState.Died, unit.State);
        Assert.DoesNotContain(unit, field.Game.Allies);
        Assert.False(unit.GameObject.ActiveSelf);
        Assert.False(unit.Enabled);
        Assert.False(unit.Weapon!.Enabled);
        Assert.False(unit.GetComponent<Collider>()!.Enabled);
        Assert.Equal(2, held.Length);
        foreach (var obj in held)
        {
            // Detached to the scene root; as a child of the unit it would vanish along with the
            // deactivated body.
            Assert.Null(obj.Parent);
            var collider = obj.GameObject.GetComponentInChildren<Collider>()!;
            Assert.True(collider.Enabled);
            // An enabled collider and a rigidbody together let the weapon fall and come to rest on
            // the ground.
            Assert.NotNull(collider.GetComponent<Rigidbody>());
            Assert.Same(dead, obj.GameObject.GetComponentInChildren<MeshRenderer>()!.Material);
        }
        // The debris too is searched for among the root objects, so finding it there proves that
        // it was detached.
        var debris = field.World.RootTransforms.Where(t => t.GameObject.Name == "debrisPart").ToList();
        Assert.Equal(4, debris.Count);
        Assert.All(debris, d => Assert.True(d.GameObject.ActiveInHierarchy));
        // The body is inactive by now, so the lookup has to include inactive objects or it would
        // return null.
        Assert.Same(dead, unit.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true)!.Material);
        Assert.Same(dead, hat.GameObject.GetComponent<MeshRenderer>()!.Material);

        // The pieces fly: after a few frames they have left the body.
        field.Step(10);
        Assert.All(debris, d => Assert.True(Vector3.Distance(d.Position, new Vector3(0f, 0.9f, 0f)) > 0.3f));

        // A second blow finds it dead.
        killer.DoDamage(1000f, unit);
        // Neither the blow nor the stopped attack may take the unit out of Died, and health does
        // not sink below 0.
        unit.AttackStop();
        Assert.Equal(0f, unit.Health);
        Assert.Equal(CharacterState.Died, unit.State);
    }

    [Fact]
    public void A_hit_of_exactly_the_remaining_health_kills_and_a_larger_one_stops_at_zero()
    {
        var field = new BattleField();
        var a = field.Enemy(CharacterRange.Melee, Vector3.Zero);
        var b = field.Enemy(CharacterRange.Melee, Near);
        var attacker = field.Ally(CharacterRange.Melee, new Vector3(5f, 0f, 0f));

        // 100 of 100 leaves exactly 0, which already counts as dead; 150 would leave −50 and is
        // held at 0.
        attacker.DoDamage(100f, a);
        attacker.DoDamage(150f, b);

        Assert.All(new[] { a, b }, u =>
        {
            Assert.Equal(0f, u.Health);
            Assert.Equal(CharacterState.Died, u.State);
        });
        // Both dead enemies are off the controller's list at once, without a frame in between.
        Assert.Empty(field.Game.Enemies);
    }
}
