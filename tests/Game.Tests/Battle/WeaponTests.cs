/*
 * Follows ranged weapons from launch to impact in a small staged field. Duel sets up a shooter and
 * a target and stops when the shooter is attacking but has not yet launched; tests then step the
 * field until Flying finds the projectile by name, change the scene, and wait for the projectile
 * to die. Projectiles are looked up among the root transforms, so each must fly free of the weapon
 * that launched it.
 */
using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Battle;

namespace Epochs.Game.Tests.Battles;

public class WeaponTests
{
    /// <summary>A ranged unit at the origin, set to attack an enemy straight ahead, frozen just before its launch.</summary>
    private static (BattleField Field, CharacterController Shooter, CharacterController Target) Duel(int stage, float distance = 5f)
    {
        // The stage picks the weapon and with it the projectile's name: 0 gives a Stone, 2 a
        // ThrownAxe, 3 an Arrow, 4 a Bolt and 5 a Bullet.
        var field = new BattleField();
        var shooter = field.Ally(CharacterRange.Range, Vector3.Zero, stage);
        var target = field.Enemy(CharacterRange.Melee, new Vector3(0f, 0f, distance));
        field.Settle();
        shooter.Ready();
        field.Step(2);
        // Every test relies on this start; if the shooter needed more than two steps to attack,
        // the failure shows here and not in a later wait.
        Assert.Equal(CharacterState.Attack, shooter.State);
        return (field, shooter, target);
    }

    /// <summary>
    /// Returns a snapshot list, so a caller can hold on to a transform and ask later whether it is
    /// still alive.
    /// </summary>
    private static List<Transform> Flying(BattleField field, string name) =>
        field.World.RootTransforms.Where(t => t.GameObject.Name == name && t.IsAlive()).ToList();

    [Fact]
    public void A_thrown_axe_leaves_the_hand_spins_flies_and_hits_on_impact()
    {
        var (field, shooter, target) = Duel(stage: 2);
        var weapon = (WeaponRangeAxe)shooter.Weapon!;
        var mesh = weapon.GetComponentInChildren<MeshRenderer>()!;
        Assert.True(mesh.Enabled);

        Assert.True(field.RunUntil(() => Flying(field, "ThrownAxe").Count == 1, 1f));
        Assert.False(mesh.Enabled);
        // The launch alone must cost no health; the damage comes with the impact below.
        Assert.Equal(target.HealthMax, target.Health);
        Assert.Contains("throw", field.Host.Audio.Played);
        var axe = Flying(field, "ThrownAxe")[0];
        field.Step();
        var spin = axe.GetChild(0).LocalRotation;
        field.Step();
        // One step's turn is applied on the right, that is, about the axe's own axes, to the
        // rotation read a step earlier.
        var turned = Quaternion.Normalize(spin * EngineMath.Euler(weapon._rotateDirection));
        // A quaternion and its negative are the same rotation, so the dot product is taken without
        // its sign; a value near 1 means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, axe.GetChild(0).LocalRotation)) > 0.9999f);

        Assert.True(field.RunUntil(() => !axe.IsAlive(), 2f));
        Assert.Equal(target.HealthMax - weapon.Damage, target.Health, 3);
        Assert.Contains("impact", field.Host.Audio.Played);

        // Visible again once the cycle ends.
        Assert.True(field.RunUntil(() => shooter.State != CharacterState.Attack, 2f));
        Assert.True(mesh.Enabled);
    }

    /// <summary>
    /// Flights are reused from launch to launch: the axe's last projectile, once it has hit, must not be
    /// the one another weapon launches next, or the axe's spin would turn that weapon's bolt.
    /// </summary>
    [Fact]
    public void An_axe_that_has_thrown_keeps_no_hold_on_the_flight_another_weapon_launches_next()
    {
        var (field, thrower, _) = Duel(stage: 2);
        var axe = (WeaponRangeAxe)thrower.Weapon!;
        Assert.True(field.RunUntil(() => Flying(field, "ThrownAxe").Count == 1, 1f));
        // Proves the reference was set while the axe flew, so that the null check at the end means
        // something.
        Assert.NotNull(axe._projectileCreated);
        var thrown = Flying(field, "ThrownAxe")[0];
        Assert.True(field.RunUntil(() => !thrown.IsAlive(), 2f));
        // Takes the thrower out of play, so it cannot throw again and set the reference anew.
        thrower.GameObject.SetActive(false);

        var archer = field.Ally(CharacterRange.Range, new Vector3(1f, 0f, 0f), stage: 4);
        field.Settle();
        archer.Ready();
        var crossbow = (WeaponRangeCrossbow)archer.Weapon!;
        Assert.True(field.RunUntil(() => Flying(field, "Bolt").Count == 1, 2f));
        Assert.NotNull(crossbow._projectileCreated);
        // Checked while the bolt is in the air, when a reference kept by the axe could point at
        // the very flight the crossbow now uses.
        Assert.NotSame(crossbow._projectileCreated, axe._projectileCreated);
        Assert.Null(axe._projectileCreated);
    }

    [Fact]
    public void A_crossbow_shoots_from_its_bolt_point_and_stays_visible()
    {
        var (field, shooter, target) = Duel(stage: 4);
        var weapon = (WeaponRangeCrossbow)shooter.Weapon!;

        Assert.True(field.RunUntil(() => Flying(field, "Bolt").Count == 1, 1f));
        var bolt = Flying(field, "Bolt")[0];

        // Far nearer the bolt point than the crossbow's own origin (0.5 behind it) or one frame of flight.
        Assert.True(Vector3.Distance(weapon._boltPoint.Position, bolt.Position) < 0.1f);
        // Unlike the thrown axe, the crossbow hides no mesh when it fires.
        Assert.All(weapon.GetComponentsInChildren<MeshRenderer>(), m => Assert.True(m.Enabled));
        Assert.True(field.RunUntil(() => !bolt.IsAlive(), 2f));
        Assert.True(target.Health < target.HealthMax);
    }

    [Fact]
    public void A_projectile_keeps_its_line_when_the_target_steps_aside_and_hits_whoever_stands_there()
    {
        var (field, shooter, target) = Duel(stage: 5, distance: 8f);
        Assert.True(field.RunUntil(() => Flying(field, "Bullet").Count == 1, 1f));
        var bullet = Flying(field, "Bullet")[0];

        // Moved only after the launch, so a bullet that homed on its target would swerve to x = 6
        // and miss the others.
        target.Transform.Position = new Vector3(6f, 0f, 8f);
        // The line runs along z from 0: the bullet meets the friend at 2 first, must pass it, and
        // hits this enemy at 4.
        var other = field.Enemy(CharacterRange.Melee, new Vector3(0f, 0f, 4f));
        var friend = field.Ally(CharacterRange.Melee, new Vector3(0f, 0f, 2f));   // the shooter's side is never hit

        Assert.True(field.RunUntil(() => !bullet.IsAlive(), 2f));
        Assert.Equal(target.HealthMax, target.Health);
        Assert.True(other.Health < other.HealthMax);
        Assert.Equal(friend.HealthMax, friend.Health);
    }

    [Fact]
    public void A_projectile_that_meets_nobody_keeps_flying()
    {
        var (field, _, target) = Duel(stage: 0, distance: 5f);
        Assert.True(field.RunUntil(() => Flying(field, "Stone").Count == 1, 1f));
        // Thirty units aside, the target is well off the line, and no other enemy was placed on
        // it.
        target.Transform.Position = new Vector3(30f, 0f, 5f);

        field.Step(200);

        // The stone must still be alive after 200 steps: missing does not end a flight.
        Assert.Single(Flying(field, "Stone"));
        Assert.Equal(target.HealthMax, target.Health);
    }

    [Fact]
    public void A_projectile_still_strikes_after_its_shooter_fell()
    {
        var (field, shooter, target) = Duel(stage: 3, distance: 7f);
        // The arrow has to be in the air before the next call, or there would be no flight left to
        // test.
        Assert.True(field.RunUntil(() => Flying(field, "Arrow").Count == 1, 1f));
        var arrow = Flying(field, "Arrow")[0];

        target.DoDamage(1000f, shooter);

        Assert.True(field.RunUntil(() => !arrow.IsAlive(), 2f));
        Assert.True(target.Health < target.HealthMax);
    }

    [Fact]
    public void A_ranged_sound_stays_where_it_was_made()
    {
        var (field, shooter, _) = Duel(stage: 6);
        Assert.True(field.RunUntil(() => field.Host.Audio.Played.Contains("shot"), 1f));

        // Fails on none as well as on two, so one shot must leave exactly one living sound object.
        var sound = Assert.Single(field.World.RootTransforms, t => t.GameObject.Name == "OneShotAudio" && t.IsAlive());
        Assert.True(Vector3.Distance(sound.Position, shooter.Weapon!.Transform.Position) < 0.01f);
    }
}
