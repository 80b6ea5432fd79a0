/*
 * Builds units from a template whose melee or ranged stage list was cut, reordered or emptied, and
 * checks which stage index they end on. With edits the template and instantiates it; each test
 * then initialises the unit by range or by content entry.
 */
using Epochs.Engine;
using Epochs.Game.Battle;

namespace Epochs.Game.Tests.Battles;

/// <summary>Templates whose stage lists break the rules: units still come out whole.</summary>
public class StageListTests
{
    /// <summary>
    /// The lists are edited before Instantiate, so the unit is made from the changed template. A
    /// null function leaves that list as it is.
    /// </summary>
    private static (BattleField Field, CharacterController Unit) With(Func<CharacterStruct[], CharacterStruct[]>? melee = null,
        Func<CharacterStruct[], CharacterStruct[]>? ranged = null)
    {
        var field = new BattleField();
        var t = field.Template;
        if (melee != null) t._meleeData = melee(t._meleeData);
        if (ranged != null) t._rangeData = ranged(t._rangeData);
        return (field, field.World.Instantiate(t));
    }

    [Fact]
    public void A_ranged_list_shorter_than_the_melee_list_caps_the_ranged_stages()
    {
        // Keeps indexes 0 to 2, so two Evolve calls from stage 0 already reach the last stage.
        var (field, unit) = With(ranged: r => r[..3]);
        unit.Init(CharacterRange.Range, 6, 7);
        unit.Evolve();
        unit.Evolve();
        var other = field.World.Instantiate(field.Template);
        other.CreateSave(1, 50f, 20f, 6, 6, 7);

        // The third call has no stage to go to: the index must stay 2, not become 3.
        unit.Evolve();

        Assert.Equal(2, unit.EvolveIndex);
        Assert.Equal(2, other.EvolveIndex);
        // Two units of equal range and stage would otherwise be partners; at the last stage they
        // must not be.
        Assert.False(unit.IsCanBeEvolve(other));
        Assert.Equal(CharacterVariant.Viking, unit.ActiveData!.Data.Variant);
    }

    [Fact]
    public void An_entry_of_an_era_beyond_a_short_ranged_list_takes_its_last_stage()
    {
        var (field, unit) = With(ranged: r => r[..3]);

        unit.Init(field.Entry(CharacterVariant.Police, CharacterRange.Range), 7, 6);

        Assert.Equal(2, unit.EvolveIndex);
        Assert.NotNull(unit.Weapon);
    }

    [Theory]
    [InlineData(CharacterVariant.Viking, 0)]    // missing: the first stage
    [InlineData(CharacterVariant.Samurai, 2)]   // the stages after the gap move down by one
    public void An_era_missing_from_the_melee_list_takes_the_first_stage(CharacterVariant variant, int stage)
    {
        var (field, unit) = With(melee: m => m.Where(s => s.Data.Variant != CharacterVariant.Viking).ToArray());

        unit.Init(field.Entry(variant, CharacterRange.Melee), 7, 6);

        Assert.Equal(stage, unit.EvolveIndex);
        Assert.NotNull(unit.Weapon);
        Assert.Contains(unit, field.Game.Enemies);
    }

    [Fact]
    public void A_repeated_era_takes_its_first_stage()
    {
        // The Viking stage, m[2], now stands at indexes 1 and 3, and the lower one must win.
        var (field, unit) = With(melee: m => [m[0], m[2], m[1], m[2]]);

        unit.Init(field.Entry(CharacterVariant.Viking, CharacterRange.Melee), 7, 6);

        Assert.Equal(1, unit.EvolveIndex);
    }

    [Fact]
    public void A_template_without_stages_is_removed_instead_of_half_made()
    {
        var (field, unit) = With(melee: _ => []);

        unit.Init(CharacterRange.Melee, 6, 7);

        Assert.False(unit.IsAlive());
        Assert.Empty(field.Game.Allies);
        // Nothing is asserted after this: the step itself must run without throwing once the unit
        // is gone.
        field.Step();
    }
}
