/*
 * Stands a unit in a headless battle area, asks its view for an animation, steps the field and
 * measures how far the body parts have moved. The pose tests each build a Posed of their own,
 * which places one ally at the origin, lets the field settle and only then records the rest
 * rotations that later turns are measured from. Requests go in through CharacterView and results
 * are read from the transforms that UnitPoser finds. The tests at the end need no posed unit: they
 * check how the name of an animation set decides its strike and walk tempo.
 */
using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Presentation;
using Role = Epochs.Game.Presentation.UnitPoser.Role;

namespace Epochs.Game.Tests.Presentation;

public class UnitPoserTests
{
    private sealed class Posed
    {
        public readonly Epochs.Game.Tests.Battles.BattleField Field = UnitViewTests.Field();
        public readonly CharacterController Unit;
        public readonly CharacterView View;
        public readonly UnitPoser Poser;
        public readonly Dictionary<Role, Quaternion> Rest = new();

        public Posed(CharacterRange range = CharacterRange.Melee)
        {
            Unit = Field.Ally(range, Vector3.Zero);
            View = Unit.GetComponent<CharacterView>()!;
            Poser = Unit.GetComponent<UnitPoser>()!;
            Field.Settle();
            // Rest is taken after Settle and before any animation is asked for, so Turn measures
            // from the standing pose. A role without a part would throw here, since Part returns
            // whatever PartOf found.
            foreach (var role in Enum.GetValues<Role>()) Rest[role] = Part(role).LocalRotation;
        }

        public Transform Part(Role role) => Poser.PartOf(role)!;

        /// <summary>How far a part is turned from its rest, in degrees.</summary>
        public float Turn(Role role)
        {
            // Inverse(rest) * current is the rotation left over from rest, and its W is the cosine
            // of half the angle: a W of 0.866 gives 2 × 30 = 60 degrees. Abs is needed because q
            // and -q are the same rotation, and Clamp because rounding just past 1 would make Acos
            // return NaN.
            var q = Quaternion.Inverse(Rest[role]) * Part(role).LocalRotation;
            return 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * EngineMath.Rad2Deg;
        }

        /// <summary>The part's turn about its x axis, in degrees from -180 to 180.</summary>
        public float Pitch(Role role)
        {
            var x = EngineMath.ToEuler(Part(role).LocalRotation).X;
            // An angle of 350 becomes -10, so swings to either side of zero come out with opposite
            // signs.
            return x > 180f ? x - 360f : x;
        }
    }

    [Fact]
    public void The_poser_finds_every_body_part_of_the_unit_template()
    {
        var posed = new Posed();
        Assert.Equal(Enum.GetValues<Role>().Length, posed.Poser.FoundParts);
    }

    [Fact]
    public void Walking_swings_the_legs_against_each_other_and_stopping_brings_them_back_to_rest()
    {
        var posed = new Posed();
        var seen = new List<float>();
        for (var i = 0; i < 45; i++)
        {
            posed.View.AnimationMovement(true);
            posed.Field.Step();
            var left = posed.Pitch(Role.LeftLeg);
            var right = posed.Pitch(Role.RightLeg);
            // The legs must mirror each other at every single step, to two decimals, not only at
            // the ends of the swing.
            Assert.Equal(-left, right, 2);
            seen.Add(left);
        }
        Assert.True(seen.Max() > 10f && seen.Min() < -10f, "both legs swing forward and back in a second of walking");

        posed.View.AnimationMovement(false);
        posed.Field.Step(30);
        Assert.True(posed.Turn(Role.LeftLeg) < 0.01f && posed.Turn(Role.RightLeg) < 0.01f);
    }

    [Fact]
    public void An_attack_strikes_with_the_weapon_arm_and_returns_to_rest()
    {
        var posed = new Posed();
        posed.View.AnimationAttack(true);
        // The highest turn over the eight steps is kept, because the top of the swing can fall on
        // any of them.
        var peak = 0f;
        for (var i = 0; i < 8; i++)
        {
            posed.Field.Step();
            peak = MathF.Max(peak, posed.Turn(Role.RightArm));
        }
        Assert.False(posed.View.Animator!.IsTriggerSet(CharacterView.ATTACK), "the pose takes the trigger");
        Assert.True(peak > 60f, $"the arm swings well clear of rest (peaked at {peak}°)");

        posed.Field.Step(45);
        Assert.False(posed.Poser.IsStriking);
        Assert.True(posed.Turn(Role.RightArm) < 0.01f);
    }

    [Fact]
    public void AttackStop_breaks_the_strike_off_quickly()
    {
        var posed = new Posed();
        posed.View.AnimationAttack(true);
        posed.Field.Step(5);
        // Shows that the strike is under way; without it the last check would also pass for an arm
        // that never moved.
        Assert.True(posed.Turn(Role.RightArm) > 20f);

        posed.View.AnimationAttack(false);
        posed.Field.Host.Wait(UnitPoser.StopTime + 0.05f);
        Assert.True(posed.Turn(Role.RightArm) < 0.01f);
    }

    [Fact]
    public void Carried_units_raise_their_arms_and_dangle()
    {
        var posed = new Posed();
        for (var i = 0; i < 20; i++)
        {
            posed.View.AnimationFalling(true);
            posed.Field.Step();
        }
        // World heights are compared, with the torso part's own position as the line both hand
        // slots must be above.
        var shoulder = posed.Part(Role.Torso).Position.Y;
        Assert.True(posed.Unit._rightHandSlot.Position.Y > shoulder && posed.Unit._leftHandSlot.Position.Y > shoulder);
    }

    [Fact]
    public void Marked_for_merging_the_body_pulses()
    {
        var posed = new Posed();
        posed.View.AnimationEvolve(true);
        var scales = new List<float>();
        for (var i = 0; i < 45; i++)
        {
            posed.Field.Step();
            scales.Add(posed.Part(Role.Body).LocalScale.X);
        }
        // Both ends are needed: a body that was merely scaled up and held there would pass the
        // first half and fail the second.
        Assert.True(scales.Max() > 1.04f && scales.Min() < 1.02f);
    }

    [Fact]
    public void A_dead_units_pose_stops_where_it_is()
    {
        var posed = new Posed();
        posed.View.AnimationMovement(true);
        posed.Field.Step(5);
        posed.View.Dead();
        var frozen = posed.Part(Role.LeftLeg).LocalRotation;
        posed.Field.Step(10);
        // The rotations must be exactly equal, so even a small movement in the ten steps after
        // Dead fails.
        Assert.Equal(frozen, posed.Part(Role.LeftLeg).LocalRotation);
    }

    [Theory]
    [InlineData("Ancient_Melee", StrikeStyle.Overhead)]
    [InlineData("Spartarian_Melee", StrikeStyle.Thrust)]
    [InlineData("Viking_Range", StrikeStyle.Throw)]
    [InlineData("Samurai_Range", StrikeStyle.Draw)]
    [InlineData("Space_Ranger_Range", StrikeStyle.Shoot)]
    [InlineData("Space_Ranger_Melee", StrikeStyle.Slash)]
    public void Era_sets_are_known_by_their_names(string name, StrikeStyle strike)
    {
        var style = EraAnimationSet.For(new AnimationSet(name));
        Assert.Equal(strike, style.Strike);
        // The cut is at the last underscore because a variant can hold one itself:
        // Space_Ranger_Range gives Space_Ranger. The tempo is compared with the melee set for
        // ranged names too, so both ranges of an era must walk alike.
        Assert.Equal(EraAnimationSet.Create(Enum.Parse<CharacterVariant>(name[..name.LastIndexOf('_')]), CharacterRange.Melee).WalkTempo, style.WalkTempo);
    }

    /// <summary>
    /// Near misses: an unknown era, a missing range, a range with a letter too many, and a number,
    /// which enum parsing would accept as a variant if it were not ruled out.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Pirate_Melee")]
    [InlineData("Viking")]
    [InlineData("2_Melee")]
    [InlineData("Viking_Ranged")]
    public void Sets_with_other_names_move_in_the_plain_style(string name)
    {
        var style = EraAnimationSet.For(new AnimationSet(name));
        Assert.Equal(new EraAnimationSet("").WalkTempo, style.WalkTempo);
        Assert.Equal(StrikeStyle.Overhead, style.Strike);
    }

    [Fact]
    public void Every_catalogue_entry_names_a_set_the_poser_knows()
    {
        var field = UnitViewTests.Field();
        // A catalogue name that drifted from NameOf would not fail in play; the unit would just
        // move in the plain style, as the test above shows.
        Assert.All(field.Ctx.Catalogue, entry =>
            Assert.Equal(EraAnimationSet.NameOf(entry.Variant, entry.Range), entry.AnimationController?.Name));
    }
}
