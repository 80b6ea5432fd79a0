/*
 * Tests how a unit finds a target, walks up to it, attacks and stops, along with boss mode and the
 * healing at victory. The tests of the loop place units at chosen distances and call Settle, so
 * that the units have had their first frame before Ready or BattleStart sets them going. From
 * there either the host steps frames, or TargetSearch is called directly to look at a single
 * search. Results are read from the unit's state, target and health, and from the calls it still
 * has pending.
 */
using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Save;

namespace Epochs.Game.Tests.Battles;

public class CombatLoopTests
{
    /// <summary>
    /// The seeker stands at the origin, so an enemy's distance is the length of its vector: (3, 0,
    /// 4) and (−4, 0, 3) are both 5 away. Listing that pair in both orders shows that the order of
    /// creation breaks the tie, not the position.
    /// </summary>
    public static TheoryData<Vector3[], bool[], int> TargetCases => new()
    {
        // Enemy positions, which of them hold a stealth buff, the index expected as target (−1: none).
        { [new(0, 0, 10), new(0, 0, 5)], [false, false], 1 },
        { [new(3, 0, 4), new(-4, 0, 3)], [false, false], 0 },      // equal distance: the earlier one
        { [new(-4, 0, 3), new(3, 0, 4)], [false, false], 0 },
        { [new(0, 0, 2), new(0, 0, 40)], [true, false], 1 },       // stealth is taken last
        { [new(0, 0, 2)], [true], 0 },                             // ... but taken when alone
        { [new(0, 0, 2), new(0, 0, 3)], [true, true], 0 },
        { [new(0, 0, 60)], [false], -1 },                          // nothing within 50
    };

    [Theory]
    [MemberData(nameof(TargetCases))]
    public void The_search_takes_the_nearest_enemy_without_stealth(Vector3[] enemies, bool[] stealth, int expected)
    {
        var field = new BattleField();
        var seeker = field.Ally(CharacterRange.Range, Vector3.Zero);
        var units = new List<CharacterController>();
        for (var i = 0; i < enemies.Length; i++)
        {
            var enemy = field.Enemy(CharacterRange.Melee, enemies[i]);
            // A value of 0 is enough: for the search it counts that the buff is there, not how
            // strong it is.
            if (stealth[i]) enemy.AddBuff(field.Buff(BuffType.Stealth, 0f));
            units.Add(enemy);
        }
        field.Settle();

        seeker.Ready();
        field.Step();

        if (expected < 0)
        {
            // Without a target the unit stands still but keeps a search pending, so an enemy that
            // comes into reach later can still be found.
            Assert.Null(seeker.Target);
            Assert.Equal(CharacterState.Stay, seeker.State);
            Assert.True(seeker.IsInvoking(nameof(CharacterController.TargetSearch)));
        }
        else
        {
            Assert.Same(units[expected], seeker.Target);
        }
    }

    /// <summary>
    /// Seeded crowds: enemies on a grid (so equal distances are common), some with stealth, some past
    /// the search radius, and plain colliders on the enemy layer that are no unit. The search must pick
    /// what the rule picks when every collider of the query is looked at in order.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void The_search_picks_what_looking_at_every_collider_picks(int seed)
    {
        var field = new BattleField(seed);
        var random = new Random(seed);
        var seeker = field.Ally(CharacterRange.Range, Vector3.Zero);
        // The seeker's own cell is taken from the start, so no near enemy is put on top of it.
        var taken = new HashSet<(int, int)> { (0, 0) };
        (int, int) FreeCell()
        {
            // The grid has 13 × 13 = 169 cells and at most 40 are drawn besides the origin, so a
            // free one is left for every draw.
            while (true)
            {
                var cell = (random.Next(-6, 7), random.Next(-6, 7));
                if (taken.Add(cell)) return cell;
            }
        }
        // The first enemy supplies the layer number. No crate is made before that, because a crate
        // on another layer would not turn up in the query.
        var layer = -1;
        for (var i = 0; i < 40; i++)
        {
            var far = random.Next(5) == 0;
            var (x, z) = FreeCell();
            // Near cells lie 1.5 apart and end at 9 along an axis. Far cells lie 9 apart and reach
            // 54 along an axis, so the outer ones fall outside the radius and the inner ones mix
            // with the crowd.
            var at = far ? new Vector3(x * 9f, 0f, z * 9f) : new Vector3(x * 1.5f, 0f, z * 1.5f);
            if (random.Next(6) == 0 && layer >= 0)
            {
                var plain = field.World.CreateGameObject("crate");
                plain.Layer = layer;
                plain.Transform.Position = at;
                plain.AddComponent<BoxCollider>();
                continue;
            }
            var enemy = field.Enemy(CharacterRange.Melee, at);
            layer = enemy.GameObject.Layer;
            if (random.Next(3) == 0) enemy.AddBuff(field.Buff(BuffType.Stealth, 0f));
            // Near, but not found: its collider is off.
            if (random.Next(8) == 0) enemy.GetComponent<Collider>()!.Enabled = false;
        }
        field.Settle();
        seeker.Ready();

        // The rule written out plainly as a reference. The strict < keeps the earlier of two equal
        // distances. A low-priority unit is noted only while no ordinary one has been kept;
        // skipping it later changes nothing, because kept wins over keptLow at the end.
        CharacterController? kept = null, keptLow = null;
        float best = float.MaxValue, bestLow = float.MaxValue;
        foreach (var collider in field.World.Physics.OverlapSphere(seeker.Transform.Position, CharacterController.SearchRadius, 1 << layer))
        {
            var unit = collider.GetComponent<CharacterController>();
            if (unit == null) continue;
            var distance = Vector3.Distance(seeker.Transform.Position, unit.Transform.Position);
            if (!unit.LowPriority) { if (distance < best) (best, kept) = (distance, unit); }
            else if (kept == null && distance < bestLow) (bestLow, keptLow) = (distance, unit);
        }
        // Called directly instead of stepping, so no frame runs after the reference query and both
        // look at the same positions.
        seeker.TargetSearch();

        // Guards against an empty case: with no target on either side the comparison below would
        // pass with null against null.
        Assert.NotNull(kept ?? keptLow);
        Assert.Same(kept ?? keptLow, seeker.Target);
    }

    /// <summary>
    /// The flag sets only the order of creation. Made first, the enemy is among the first 256
    /// colliders of the query; made last, it comes after 256 crates and is the 257th.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_search_looks_only_at_the_first_256_enemy_colliders_it_finds(bool unitFirst)
    {
        var field = new BattleField();
        var seeker = field.Ally(CharacterRange.Range, Vector3.Zero);
        var enemy = unitFirst ? field.Enemy(CharacterRange.Melee, new Vector3(0f, 0f, 20f)) : null;
        // Out of the search radius: only there to give the enemy layer.
        var layer = field.Enemy(CharacterRange.Melee, new Vector3(0f, 0f, 200f)).GameObject.Layer;
        for (var i = 0; i < 256; i++)
        {
            var crate = field.World.CreateGameObject("crate");
            crate.Layer = layer;
            // A block of 16 × 16 crates with x from −8 to 7 and z from 30 to 45. The farthest is
            // about 45.7 away, so they all lie within the radius of 50 and take up a place in the
            // query, yet farther off than the enemy at 20.
            crate.Transform.Position = new Vector3(i % 16 - 8f, 0f, 30f + i / 16);
            crate.AddComponent<BoxCollider>();
        }
        enemy ??= field.Enemy(CharacterRange.Melee, new Vector3(0f, 0f, 20f));
        field.Settle();
        seeker.Ready();

        seeker.TargetSearch();

        // Crates are found but are no unit: behind 256 of them even the nearest enemy is not looked at.
        Assert.Equal(CharacterState.Move, seeker.State);
        // Finding only crates still ends in Move, with no target, while a query that finds nothing
        // leaves the unit at Stay, as in the first test.
        if (unitFirst) Assert.Same(enemy, seeker.Target);
        else Assert.Null(seeker.Target);
    }

    [Theory]
    [InlineData(1.5f, CharacterState.Attack)]
    [InlineData(1.51f, CharacterState.Move)]
    public void A_target_at_exactly_the_weapons_reach_is_attacked_not_approached(float distance, CharacterState expected)
    {
        var field = new BattleField();
        var unit = field.Ally(CharacterRange.Melee, Vector3.Zero);
        field.Enemy(CharacterRange.Melee, new Vector3(0f, 0f, distance));
        field.Settle();
        // The two distances of the theory sit on either side of this reach, so the test states it
        // first; another weapon range would make the rows meaningless.
        Assert.Equal(1.5f, unit.Weapon!.Range);

        unit.Ready();
        // After one frame the target is chosen, as the search tests show; by the second the unit
        // has acted on it.
        field.Step(2);

        Assert.Equal(expected, unit.State);
        // Attacking from the spot means no movement at all, hence the exact comparison with 0.
        if (expected == CharacterState.Attack) Assert.Equal(0f, unit.Transform.Position.Z);
        else Assert.True(unit.Transform.Position.Z > 0f);
    }

    /// <summary>A melee ally already in its attack on a melee enemy one step in front of it.</summary>
    private static (BattleField Field, CharacterController Unit, CharacterController Enemy) Duel()
    {
        var field = new BattleField();
        var unit = field.Ally(CharacterRange.Melee, Vector3.Zero);
        // A distance of 1 is inside the melee reach of 1.5, so the attack begins without a walk
        // and the callers can time the blow from the return of this method.
        var enemy = field.Enemy(CharacterRange.Melee, new Vector3(0f, 0f, 1f));
        field.Settle();
        unit.Ready();
        field.Step(2);
        Assert.Equal(CharacterState.Attack, unit.State);
        return (field, unit, enemy);
    }

    [Fact]
    public void A_melee_cycle_hits_after_the_wind_up_and_searches_again_after_the_cycle()
    {
        var (field, unit, enemy) = Duel();
        // No search is pending during the attack; the next one comes with the end of the cycle.
        Assert.False(unit.IsInvoking(nameof(CharacterController.TargetSearch)));

        // The blow lands between 0.1 s and 0.25 s after the duel is set up. At the first check
        // health is untouched, at the second one blow of 20 has gone.
        field.Host.Wait(0.1f);
        Assert.Equal(100f, enemy.Health);
        field.Host.Wait(0.15f);
        Assert.Equal(80f, enemy.Health);

        // The cycle ends 1 s after it began: a fresh search, and the next blow.
        Assert.True(field.RunUntil(() => unit.State != CharacterState.Attack, 1.5f));
        // Half a second covers the new search and one more wind-up but not a second cycle, so
        // exactly one further blow of 20 is seen.
        field.Host.Wait(0.5f);
        Assert.Equal(60f, enemy.Health);
    }

    [Fact]
    public void A_target_gone_before_the_blow_takes_no_damage_and_the_attack_stops()
    {
        var (field, unit, enemy) = Duel();

        // Done before the wind-up is over. The wait of 0.3 s then runs past the moment at which
        // the blow would have landed.
        enemy.GameObject.SetActive(false);
        field.Host.Wait(0.3f);

        Assert.Equal(100f, enemy.Health);
        Assert.Equal(CharacterState.Stay, unit.State);
        Assert.Null(unit.Target);
        // The call that ends the cycle is cancelled and a search is pending in its place, so the
        // unit does not sit out the rest of an attack on nobody.
        Assert.False(unit.IsInvoking(nameof(CharacterController.AttackDone)));
        Assert.True(unit.IsInvoking(nameof(CharacterController.TargetSearch)));
    }

    [Fact]
    public void After_the_end_a_unit_walks_up_to_the_enemy_that_just_fell_swings_once_and_stands()
    {
        var field = new BattleField();
        var unit = field.Ally(CharacterRange.Melee, Vector3.Zero);
        var enemy = field.Enemy(CharacterRange.Melee, new Vector3(0f, 0f, 4f));
        field.Settle();
        // Started through the controller and not by Ready, because the test needs the battle
        // itself to pass on to End and then to Victory.
        field.Game.BattleStart();
        field.Step(3);
        Assert.Same(enemy, unit.Target);
        Assert.Equal(CharacterState.Move, unit.State);

        // This is the only enemy, so its death ends the battle in the next frame while the ally is
        // still on its way.
        unit.DoDamage(1000f, enemy);   // falls to a blow from elsewhere
        field.Step();
        Assert.Equal(BattleType.End, field.Game.BattleType);

        var states = new List<CharacterState>();
        // The state is read after the step, so the frame in which the battle leaves End is
        // recorded as well; that is how the unit's own End gets into the list. Repeated states are
        // stored once, which leaves only the changes.
        while (field.Game.BattleType == BattleType.End)
        {
            field.Step();
            if (states.Count == 0 || states[^1] != unit.State) states.Add(unit.State);
        }

        // The last change is the victory's own End.
        Assert.Equal([CharacterState.Move, CharacterState.Attack, CharacterState.Stay, CharacterState.End], states);
        // Reached it; the debris flying about may have nudged it a little since.
        Assert.True(Vector3.Distance(unit.Transform.Position, enemy.Transform.Position) <= unit.Weapon!.Range + 0.1f);
        // Shows that it really walked: from 4 away with a reach of 1.5 it has about 2.5 to cover.
        Assert.True(unit.Transform.Position.Z > 1f);
        Assert.Null(unit.Target);
    }

    [Fact]
    public void A_unit_in_its_attack_is_not_retargeted_by_the_search()
    {
        var field = new BattleField();
        var unit = field.Ally(CharacterRange.Melee, Vector3.Zero);
        var first = field.Enemy(CharacterRange.Melee, new Vector3(0f, 0f, 1.2f));
        field.Settle();
        unit.Ready();
        field.Step(2);
        // At 0.5 against 1.2 this enemy would win any fresh search, so keeping the first target
        // can only come from the attack in progress.
        var nearer = field.Enemy(CharacterRange.Melee, new Vector3(0.5f, 0f, 0f));

        unit.TargetSearch();

        Assert.Same(first, unit.Target);
        Assert.Equal(CharacterState.Attack, unit.State);
        Assert.NotNull(nearer);
    }

    /// <summary>
    /// Health is the base times the modifier: 100 × 5 = 500 for melee, 70 × 5 = 350 for ranged. The
    /// ranged reach is 20 with modifier 5 and with modifier 1, so it does not depend on the
    /// modifier, and melee keeps its 1.5 even at double size.
    /// </summary>
    [Theory]
    [InlineData(CharacterRange.Melee, 2f, 5f, 500f, 1.5f)]
    [InlineData(CharacterRange.Range, 2f, 5f, 350f, 20f)]
    [InlineData(CharacterRange.Range, 2f, 1f, 70f, 20f)]
    [InlineData(CharacterRange.Melee, 2f, 1f, 100f, 1.5f)]
    public void Boss_mode_scales_the_body_health_damage_and_a_ranged_reach(
        CharacterRange range, float scale, float modifier, float health, float reach)
    {
        var field = new BattleField();
        var unit = field.Enemy(range, Vector3.Zero);
        // Read before BossMode, which changes the damage on the weapon the unit already holds.
        var baseDamage = unit.Weapon!.Damage;
        var baseHealth = unit.HealthMax;

        unit.BossMode(scale, modifier);

        Assert.Equal(new Vector3(scale), unit.Transform.LocalScale);
        Assert.Equal(health, unit.Health);
        // Full health stays that of the stage, so a boss stands above it, for example 500 with a
        // HealthMax of 100.
        Assert.Equal(baseHealth, unit.HealthMax);
        Assert.Equal(baseDamage * modifier, unit.Weapon.Damage);
        Assert.Equal(reach, unit.Weapon.Range);
        Assert.Equal(1000f, unit.GetComponent<Rigidbody>()!.Mass);
    }

    /// <summary>
    /// From 10 health: 10 + 20 = 30; 10 + 95 = 105, cut to the full 100; an upgrade of 0 changes
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(10f, 95f, 100f)]
    [InlineData(10f, 0f, 10f)]
    public void Victory_heals_allies_by_the_heal_upgrade_up_to_full_health(float health, float upgrade, float expected)
    {
        var field = new BattleField();
        field.Host.Prefs.SetFloat(SaveKeys.UpgradeHeal, upgrade);
        var ally = field.Ally(CharacterRange.Melee, Vector3.Zero);
        var enemy = field.Enemy(CharacterRange.Melee, new Vector3(0f, 0f, 20f));
        // No damage or armour bonus is set, so the raw damage is what is taken: 100 − 10 = 90
        // leaves 10.
        ally.DoDamage(100f - health, enemy);
        enemy.DoDamage(100f - health, ally);

        ally.Victory();
        enemy.Victory();

        Assert.Equal(expected, ally.Health, 4);
        // The enemy has the same wound and gets the same call, and it must stay as it was: the
        // upgrade heals allies only.
        Assert.Equal(health, enemy.Health, 4);
        Assert.Equal(CharacterState.End, ally.State);
    }
}
