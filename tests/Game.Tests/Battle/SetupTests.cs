/*
 * Checks how a unit comes into being and changes: the template made by the battle area, then Init,
 * CreateSave and Evolve, which bring a copy of it to one stage of its range. A stage stands for a
 * hat, the held objects and a catalogue entry, and AssertShowsOnlyItsStage is used after all three
 * calls to see that no other stage shows. The rest covers the rule for merging, the saved record
 * in Prefs and a unit set up while the scene is still being built.
 */
using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Save;

namespace Epochs.Game.Tests.Battles;

public class SetupTests
{
    /// <summary>
    /// The template has a child of this name itself, and an enemy carries it while counting 0. Only
    /// active children are therefore counted as a running effect.
    /// </summary>
    private static int EffectCopies(CharacterController unit) =>
        unit.Transform.GetChildren().Count(c => c.GameObject.Name == "EvolveEffect" && c.GameObject.ActiveSelf);

    private static void AssertShowsOnlyItsStage(CharacterController unit)
    {
        var stage = unit.ActiveData!;
        // Compares in both directions: the stage's hat must be on and the hats of the other stages
        // off. The hands below are checked the same way.
        foreach (var hat in unit._headSlot.GetChildren()) Assert.Equal(hat == stage.Hat, hat.GameObject.ActiveSelf);
        foreach (var hand in new[] { unit._leftHandSlot, unit._rightHandSlot })
            foreach (var held in hand.GetChildren()) Assert.Equal(stage.Weapons.Contains(held), held.GameObject.ActiveSelf);
        // A held object may have no WeaponController, so the unit's weapon is the first one that
        // has.
        Assert.Same(stage.Weapons.Select(w => w.GetComponent<WeaponController>()).First(w => w != null), unit.Weapon);
        Assert.Same(unit, unit.Weapon!.Owner);
    }

    [Fact]
    public void The_template_has_nine_stages_per_range_one_per_era_with_distinct_hats_and_weapons()
    {
        var field = new BattleField();
        var t = field.Template;

        // The position in the list follows the order of the enum, so one stage index means the
        // same era in both ranges, for example 2 for Viking.
        Assert.Equal(Enum.GetValues<CharacterVariant>(), t._meleeData.Select(s => s.Data.Variant));
        Assert.Equal(Enum.GetValues<CharacterVariant>(), t._rangeData.Select(s => s.Data.Variant));
        Assert.All(t._meleeData, s => Assert.Equal(CharacterRange.Melee, s.Data.Range));
        Assert.All(t._rangeData, s => Assert.Equal(CharacterRange.Range, s.Data.Range));
        Assert.Equal(9, t._headSlot.ChildCount);
        Assert.Equal(9, t._meleeData.Select(s => s.Hat).Distinct().Count());
        // In stage order: index 2 throws with the axe type and index 4 has the crossbow type, the
        // others share the plain one. The weapon is searched for among the held objects because it
        // need not be the first.
        Assert.Equal(
            [typeof(WeaponRange), typeof(WeaponRange), typeof(WeaponRangeAxe), typeof(WeaponRange), typeof(WeaponRangeCrossbow),
             typeof(WeaponRange), typeof(WeaponRange), typeof(WeaponRange), typeof(WeaponRange)],
            t._rangeData.Select(s => s.Weapons.Select(w => w.GetComponent<WeaponController>()).First(w => w != null)!.GetType()));
        // Melee is stricter: here the weapon has to be the first held object.
        Assert.All(t._meleeData, s => Assert.IsType<WeaponMelee>(s.Weapons[0].GetComponent<WeaponController>()));
        var melee = t._meleeData.Select(s => s.Weapons[0].GetComponent<WeaponController>()!.Damage).ToList();
        // Compared with its own sorted copy, so damage may stay equal from one stage to the next
        // but may not drop.
        Assert.Equal(melee.Order(), melee);
        var count = t.Transform.ChildCount;
        // The preview and the effect must be the last two children in this order; the preview test
        // below finds it by counting from the end.
        Assert.Equal("MergePreview", t.Transform.GetChild(count - 2).GameObject.Name);
        Assert.Equal("EvolveEffect", t.Transform.GetChild(count - 1).GameObject.Name);
        Assert.NotNull(t.Transform.GetChild(count - 1).GameObject.GetComponent<ParticleSystem>());
    }

    [Fact]
    public void A_new_unit_collects_its_ragdoll_and_debris_on_creation()
    {
        var field = new BattleField();
        var unit = field.World.Instantiate(field.Template);

        // The debris is switched off until the unit dies, so a search of active objects alone
        // would find none.
        var debris = unit.GetComponentsInChildren<BoxCollider>(includeInactive: true).Where(b => b.GameObject.Name == "debrisPart").ToList();
        Assert.Equal(4, debris.Count);
        Assert.All(debris, d => Assert.False(d.GameObject.ActiveSelf));
        // The root has a rigidbody of its own for moving the unit; without it only the ragdoll
        // parts remain.
        var parts = unit.GetComponentsInChildren<Rigidbody>().Where(b => b.GameObject != unit.GameObject).ToList();
        Assert.NotEmpty(parts);
        Assert.All(parts, b =>
        {
            // Kinematic and without collision, the parts follow the living body and neither fall
            // nor get hit.
            Assert.True(b.IsKinematic);
            Assert.False(b.GetComponent<Collider>()!.Enabled);
        });
        Assert.NotNull(unit.GetComponentInChildren<SkinnedMeshRenderer>());
    }

    [Fact]
    public void A_new_ally_is_at_stage_zero_at_full_health_with_the_evolution_effect()
    {
        var field = new BattleField();
        var ally = field.Ally(CharacterRange.Range, Vector3.Zero);
        var enemy = field.Enemy(CharacterRange.Range, new Vector3(0f, 0f, 10f));

        Assert.Equal(0, ally.EvolveIndex);
        Assert.Equal(Vector3.One, ally.Transform.LocalScale);
        Assert.Equal(70f, ally.Health);
        Assert.Equal(70f, ally.HealthMax);
        Assert.Equal(UnitType.Ally, ally.UnitType);
        Assert.Equal(6, ally.GameObject.Layer);
        Assert.Equal(UnitType.Enemy, enemy.UnitType);
        // Init starts the effect for an ally only; after 2.1 s it must be gone by itself.
        Assert.Equal(1, EffectCopies(ally));
        Assert.Equal(0, EffectCopies(enemy));
        // Init also enters the unit with the controller, on the side that its layer gives: 6 for
        // allies, 7 for enemies.
        Assert.Equal([ally], field.Game.Allies);
        Assert.Equal([enemy], field.Game.Enemies);
        AssertShowsOnlyItsStage(ally);

        field.Host.Wait(2.1f);
        Assert.Equal(0, EffectCopies(ally));
    }

    [Fact]
    public void Evolving_gives_the_next_stage_at_full_health_and_a_larger_body()
    {
        var field = new BattleField();
        var unit = field.Ally(CharacterRange.Melee, Vector3.Zero, stage: 2);
        var shared = field.Entry(CharacterVariant.Viking, CharacterRange.Melee).Health;
        field.Enemy(CharacterRange.Melee, new Vector3(0f, 0f, 10f)).DoDamage(200f, unit);
        // A hundred frames for the effects of the setup to run out, so that the one copy counted
        // below belongs to this Evolve.
        field.Step(100);

        unit.Evolve();

        Assert.Equal(3, unit.EvolveIndex);
        Assert.Equal(new Vector3(CharacterController.StageScale(3)), unit.Transform.LocalScale);
        Assert.Equal(1.09f, unit.Transform.LocalScale.X, 5);
        // The 200 damage taken before is gone: the unit starts the new stage at that stage's full
        // health.
        Assert.Equal(field.Entry(CharacterVariant.Samurai, CharacterRange.Melee).Health, unit.Health);
        Assert.Equal(unit.Health, unit.HealthMax);
        Assert.Equal(1, EffectCopies(unit));
        AssertShowsOnlyItsStage(unit);
        Assert.Equal(shared, field.Entry(CharacterVariant.Viking, CharacterRange.Melee).Health);
        // The unit works on its own copy of the entry; sharing the entry would let one unit's
        // changes reach the others and the catalogue.
        Assert.NotSame(field.Entry(CharacterVariant.Samurai, CharacterRange.Melee), unit.ActiveData!.Data);
    }

    [Fact]
    public void An_enemy_built_from_an_entry_takes_the_stage_of_its_era_in_its_own_range()
    {
        var field = new BattleField();
        var unit = field.World.Instantiate(field.Template);

        // This Init reads the era and the range from the entry and goes to the stage directly,
        // with no Evolve in between.
        unit.Init(field.Entry(CharacterVariant.Viking, CharacterRange.Range), 7, 6);

        Assert.Equal(2, unit.EvolveIndex);
        Assert.Equal(CharacterRange.Range, unit.CharacterRange);
        Assert.IsType<WeaponRangeAxe>(unit.Weapon);
        Assert.Equal(field.Entry(CharacterVariant.Viking, CharacterRange.Range).Health, unit.Health);
        Assert.Equal(0, EffectCopies(unit));
        AssertShowsOnlyItsStage(unit);
    }

    /// <summary>
    /// Stages run from 0 to 8, so two units at 7 can still become one at 8, while two at 8 have no
    /// next stage.
    /// </summary>
    [Theory]
    [InlineData(2, CharacterRange.Melee, 2, CharacterRange.Melee, UnitType.Ally, true)]
    [InlineData(2, CharacterRange.Melee, 2, CharacterRange.Melee, UnitType.Enemy, true)]   // sides are not compared
    [InlineData(2, CharacterRange.Melee, 2, CharacterRange.Range, UnitType.Ally, false)]
    [InlineData(2, CharacterRange.Melee, 3, CharacterRange.Melee, UnitType.Ally, false)]
    [InlineData(8, CharacterRange.Melee, 8, CharacterRange.Melee, UnitType.Ally, false)]   // last stage
    [InlineData(7, CharacterRange.Range, 7, CharacterRange.Range, UnitType.Ally, true)]
    public void Units_merge_at_equal_stage_and_range_below_the_last_stage(
        int stage, CharacterRange range, int otherStage, CharacterRange otherRange, UnitType otherSide, bool expected)
    {
        var field = new BattleField();
        var unit = field.Ally(range, Vector3.Zero, stage);
        var other = field.Unit(otherSide, otherRange, new Vector3(3f, 0f, 0f), otherStage);

        Assert.Equal(expected, unit.IsCanBeEvolve(other));
    }

    [Fact]
    public void A_unit_at_the_last_stage_does_not_evolve_further()
    {
        var field = new BattleField();
        var unit = field.Ally(CharacterRange.Melee, Vector3.Zero, stage: 8);
        // Kept to compare by reference: at the last stage Evolve must leave the very same stage
        // data in place, not set up an equal one again.
        var before = unit.ActiveData;

        unit.Evolve();

        Assert.Equal(8, unit.EvolveIndex);
        Assert.Same(before, unit.ActiveData);
    }

    [Fact]
    public void The_merge_preview_follows_PrepareToEvolve()
    {
        var field = new BattleField();
        var unit = field.Ally(CharacterRange.Melee, Vector3.Zero);
        var preview = unit.Transform.GetChild(unit.Transform.ChildCount - 2).GameObject;

        unit.PrepareToEvolve(true);
        Assert.True(preview.ActiveSelf);
        // Evolve hides the preview by itself; no PrepareToEvolve(false) is needed.
        unit.Evolve();
        Assert.False(preview.ActiveSelf);
    }

    [Theory]
    [InlineData(UnitType.Ally, 6, 7)]
    [InlineData(UnitType.Enemy, 7, 6)]
    public void The_record_is_written_and_deleted_under_the_units_own_side(UnitType side, int layer, int enemyLayer)
    {
        var field = new BattleField();
        var prefs = field.Host.Prefs;
        var unit = field.World.Instantiate(field.Template);
        // Range 1, health 40, damage 35 and stage 3. The side is not passed: it follows from the
        // layer and decides the keys used below.
        unit.CreateSave(1, 40f, 35f, 3, layer, enemyLayer);
        var otherSide = side == UnitType.Ally ? UnitType.Enemy : UnitType.Ally;
        // A flag in the same slot under the other side, to show at the end that the delete does
        // not touch it.
        prefs.SetInt(SaveKeys.UnitFlag(4, otherSide), 1);

        unit.DataSave(4);

        Assert.Equal(1, prefs.GetInt(SaveKeys.UnitFlag(4, side)));
        Assert.Equal(40f, prefs.GetFloat(SaveKeys.UnitHealth(4, side)));
        Assert.Equal(35f, prefs.GetFloat(SaveKeys.UnitDamage(4, side)));
        Assert.Equal(1, prefs.GetInt(SaveKeys.UnitRange(4, side)));
        Assert.Equal(3, prefs.GetInt(SaveKeys.UnitEvolve(4, side)));
        // An ordinary unit's save writes no boss key.
        Assert.False(prefs.HasKey(SaveKeys.UnitBoss(4, side)));

        // Set by hand, so that the delete has to clear a key that DataSave did not write.
        prefs.SetInt(SaveKeys.UnitBoss(4, side), 1);
        unit.DataDelete(4);

        Assert.All(SaveKeys.UnitRecord(4, side), key => Assert.False(prefs.HasKey(key)));
        Assert.Equal(1, prefs.GetInt(SaveKeys.UnitFlag(4, otherSide)));
    }

    [Fact]
    public void A_restored_unit_keeps_its_saved_health_and_damage_and_shows_no_effect()
    {
        var field = new BattleField();
        var unit = field.World.Instantiate(field.Template);

        // Full health comes from stage 3, while the current health and the weapon's damage come
        // from the record, so the unit returns wounded at 40.
        unit.CreateSave(0, 40f, 35f, 3, 6, 7);

        Assert.Equal(3, unit.EvolveIndex);
        Assert.Equal(1.09f, unit.Transform.LocalScale.X, 5);
        Assert.Equal(field.Entry(CharacterVariant.Samurai, CharacterRange.Melee).Health, unit.HealthMax);
        Assert.Equal(40f, unit.Health);
        Assert.Equal(35f, unit.Weapon!.Damage);
        // Reaching stage 3 by restoring is no evolution, so even an ally shows no effect.
        Assert.Equal(0, EffectCopies(unit));
        Assert.Equal([unit], field.Game.Allies);
        AssertShowsOnlyItsStage(unit);
    }

    // A broken record brings the unit back as close to its save as the stages allow.
    [Theory]
    [InlineData(0, 40f, 35f, 12, CharacterRange.Melee, 8, 40f, 35f)]
    [InlineData(1, 40f, 35f, -3, CharacterRange.Range, 0, 40f, 35f)]
    [InlineData(5, 40f, 35f, 2, CharacterRange.Melee, 2, 40f, 35f)]
    [InlineData(0, float.NaN, 35f, 0, CharacterRange.Melee, 0, 100f, 35f)]
    [InlineData(0, 0f, float.PositiveInfinity, 0, CharacterRange.Melee, 0, 100f, 20f)]
    [InlineData(0, 500f, 100f, 0, CharacterRange.Melee, 0, 500f, 100f)]   // a boss's health lies above full health
    public void A_broken_record_is_restored_within_the_stage_list(
        int rangeID, float health, float damage, int evolve, CharacterRange range, int stage, float expectedHealth, float expectedDamage)
    {
        var field = new BattleField();
        var unit = field.World.Instantiate(field.Template);

        // A stage outside the list goes to the nearer end: 12 becomes 8 and −3 becomes 0. An
        // unknown range such as 5 gives a melee unit. Health of NaN or 0 and infinite damage give
        // way to the stage's own 100 and 20. Health above full is kept, as with 500.
        unit.CreateSave(rangeID, health, damage, evolve, 7, 6);

        Assert.Equal(range, unit.CharacterRange);
        Assert.Equal(stage, unit.EvolveIndex);
        Assert.Equal(expectedHealth, unit.Health);
        Assert.Equal(expectedDamage, unit.Weapon!.Damage);
        AssertShowsOnlyItsStage(unit);
    }

    [Fact]
    public void A_unit_set_up_while_the_scene_is_still_being_built_is_whole()
    {
        var field = new BattleField();
        CharacterController unit = null!;

        // Instantiate and Init both run inside the open Build, unlike in the other tests, where
        // the scene is already up. The result must be the same.
        field.World.Build(() =>
        {
            unit = field.World.Instantiate(field.Template);
            unit.Init(CharacterRange.Melee, 6, 7);
        });

        Assert.Equal([unit], field.Game.Allies);
        // The four pieces of debris are there and hidden, as on a unit created after the scene is
        // built.
        Assert.Equal(4, unit.GetComponentsInChildren<BoxCollider>(includeInactive: true).Count(b => b.GameObject.Name == "debrisPart" && !b.GameObject.ActiveSelf));
        var torso = unit.GetComponentsInChildren<Rigidbody>().First(b => b.GameObject.Name == "Torso");
        Assert.Equal(1f, torso.Mass);   // scaled once by the root's mass of 10, not twice
    }
}
