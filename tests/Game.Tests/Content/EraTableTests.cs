/*
 * Checks the era rows from both ends: that each one is filled in, and that the battle template,
 * the catalogue entries and the animation styles lead back to the right row. AllPaints and
 * AssertFigures take a row apart for the completeness test. IndexOf gives a row's place in
 * Eras.All, which is also its place in both stage arrays and the EvolveIndex of a unit. The order
 * of the rows therefore matters as much as their contents.
 */
using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Content;
using Epochs.Game.Presentation;
using Epochs.Game.Tests.Battles;

namespace Epochs.Game.Tests.Content;

/// <summary>The era table is the one place an era is written: every era has a whole row, and everything made from the rows finds them.</summary>
public class EraTableTests
{
    [Fact]
    public void Every_era_of_the_enumeration_has_one_row_in_era_order()
    {
        // Compares the two sequences item by item, so a missing, repeated or misplaced row fails.
        Assert.Equal(Enum.GetValues<CharacterVariant>(), Eras.All.Select(r => r.Era));
    }

    [Fact]
    public void Every_row_is_complete()
    {
        foreach (var row in Eras.All)
        {
            var where = row.Name + ": ";
            Assert.True(row.Hat is { Parts: not null }, where + "hat");
            // OfType drops nulls, so a row without a shield is still complete.
            foreach (var held in new[] { row.Melee.Weapon, row.Ranged.Weapon, row.Melee.Shield }.OfType<HeldLook>())
            {
                Assert.False(string.IsNullOrWhiteSpace(held.Name), where + "a held object has no name");
                Assert.True(held.Size is { X: > 0f, Y: > 0f, Z: > 0f }, where + held.Name + " has no size");
                Assert.NotNull(held.Parts);
            }
            // A paint may go without a name only when it carries a tint.
            foreach (var paint in AllPaints(row))
                Assert.True(paint.Tint != EraTint.None || !string.IsNullOrWhiteSpace(paint.Name), where + "a paint has no name");

            AssertFigures(where + "melee", row.Melee.Figures, ranged: false);
            AssertFigures(where + "ranged", row.Ranged.Figures, ranged: true);
            Assert.Contains(row.Ranged.Sound, SoundBank.Names);
            Assert.True(Enum.IsDefined(row.Ranged.Projectile), where + "projectile");
            Assert.True(row.Ranged.Mechanism != RangedMechanism.Blaster || row.Ranged.Weapon.Parts.Length > 0,
                where + "a blaster needs its emitter as its last piece");

            var motion = row.Motion;
            Assert.True(motion is { WalkTempo: > 0f, Stride: > 0f, Recover: > 0f, StrikeReach: > 0f }, where + "motion");
        }
    }

    /// <summary>
    /// The delay is compared with AttackSpeed as a length of time, that of one attack cycle: a
    /// speed of 1 with a delay of 0.4 passes, while a delay of 1 fails. A delay of 0 is allowed.
    /// </summary>
    private static void AssertFigures(string where, WeaponFigures f, bool ranged)
    {
        Assert.True(f is { Damage: > 0f, Range: > 0f, AttackSpeed: > 0f, AttackDelay: >= 0f }, where + " figures");
        Assert.True(f.AttackDelay < f.AttackSpeed, where + ": the blow lands within its cycle");
        // Melee figures pass here whatever their projectile speed.
        Assert.True(!ranged || f.ProjectileSpeed > 0f, where + ": a ranged weapon needs a projectile speed");
    }

    /// <summary>
    /// Yields the hat's paint and those of its parts, then the same for each held object present; a
    /// new painted piece of a row has to be added here to be checked.
    /// </summary>
    private static IEnumerable<Paint> AllPaints(EraRow row)
    {
        yield return row.Hat.Paint;
        foreach (var p in row.Hat.Parts) yield return p.Paint;
        foreach (var held in new[] { row.Melee.Weapon, row.Ranged.Weapon, row.Melee.Shield }.OfType<HeldLook>())
        {
            yield return held.Paint;
            foreach (var p in held.Parts) yield return p.Paint;
        }
    }

    /// <summary>Each stage of the template is the row at its place, with the catalogue entry of that era and range.</summary>
    [Fact]
    public void Every_catalogue_entry_resolves_to_its_row_and_stage()
    {
        var field = new BattleField();
        var template = field.Template;

        // Both arrays need one stage per row, because the same row index is used to look into
        // either of them.
        Assert.Equal(Eras.All.Count, template._meleeData.Length);
        Assert.Equal(Eras.All.Count, template._rangeData.Length);
        foreach (var entry in field.Ctx.Catalogue)
        {
            var row = Eras.Of(entry.Variant);
            Assert.True(row != null, entry.Name + " names an era without a row");
            var stages = entry.Range == CharacterRange.Range ? template._rangeData : template._meleeData;
            var stage = stages[IndexOf(row)];
            // The stage must hold the very catalogue object, not an equal copy.
            Assert.Same(entry, stage.Data);
            Assert.Equal("Hat_" + row.Name, stage.Hat?.GameObject.Name);
            var weapon = entry.Range == CharacterRange.Range ? row.Ranged.Weapon : row.Melee.Weapon;
            Assert.Equal(weapon.Name, stage.Weapons[0].GameObject.Name);

            // An enemy of the entry stands at its own era's stage, not the first.
            var unit = field.World.Instantiate(template);
            unit.Init(entry, 7, 6);
            Assert.Equal(IndexOf(row), unit.EvolveIndex);

            var style = EraAnimationSet.For(entry.AnimationController);
            Assert.Equal(row.Motion.WalkTempo, style.WalkTempo);
            Assert.Equal(entry.Range == CharacterRange.Range ? row.Motion.RangedStrike : row.Motion.MeleeStrike, style.Strike);
        }
    }

    /// <summary>
    /// Gives -1 for a row outside the table, which would make the stage lookup throw.
    /// </summary>
    private static int IndexOf(EraRow row) => Eras.All.ToList().IndexOf(row);
}
