using System.Globalization;
using Epochs.Engine.Storage;
using Epochs.Game.Battle;

namespace Epochs.Game.Save;

/// <summary>
/// The saved values of the unit on one slot, as read back from the store. <see cref="Repair"/> turns
/// values that no unit could have (a stage past the last one, a range that is neither melee nor
/// ranged, a health that is not a number) into the nearest values a unit can take, so a broken
/// save brings the fighter back instead of losing it or stopping the game.
/// </summary>
public sealed class UnitRecord
{
    public int Slot { get; init; }
    public UnitType Type { get; init; }
    public int Flag { get; init; }
    public float Health { get; set; }
    public float Damage { get; set; }
    public int Range { get; set; }
    public int Evolve { get; set; }
    public int Boss { get; init; }

    /// <summary>Only a flag of exactly 1 marks a saved unit.</summary>
    public bool IsPresent => Flag == 1;

    public static UnitRecord Read(IPreferenceStore prefs, int slot, UnitType type) => new()
    {
        Slot = slot,
        Type = type,
        Flag = prefs.GetInt(SaveKeys.UnitFlag(slot, type)),
        Health = prefs.GetFloat(SaveKeys.UnitHealth(slot, type)),
        Damage = prefs.GetFloat(SaveKeys.UnitDamage(slot, type)),
        Range = prefs.GetInt(SaveKeys.UnitRange(slot, type)),
        Evolve = prefs.GetInt(SaveKeys.UnitEvolve(slot, type)),
        Boss = prefs.GetInt(SaveKeys.UnitBoss(slot, type)),
    };

    /// <summary>
    /// Brings every value into what the unit template can show. A range other than 0 or 1 becomes
    /// melee (what an absent range reads as); a stage below 0 becomes the first, one past the last the
    /// last; a health or damage that is not a finite number becomes the stage's own full health or
    /// weapon damage. Returns one message per repaired value.
    /// </summary>
    public IReadOnlyList<string> Repair(CharacterController template)
    {
        var problems = new List<string>();
        if (Range is not ((int)CharacterRange.Melee or (int)CharacterRange.Range))
        {
            problems.Add(Problem(SaveKeys.UnitRange(Slot, Type), Number(Range), "melee (0)"));
            Range = (int)CharacterRange.Melee;
        }

        var stages = Range == (int)CharacterRange.Range ? template._rangeData : template._meleeData;
        var last = stages.Length - 1;
        if (last >= 0 && (Evolve < 0 || Evolve > last))
        {
            var fixedStage = Math.Clamp(Evolve, 0, last);
            problems.Add(Problem(SaveKeys.UnitEvolve(Slot, Type), Number(Evolve), "stage " + Number(fixedStage)));
            Evolve = fixedStage;
        }

        var stage = last >= 0 ? stages[Evolve] : null;
        if (!float.IsFinite(Health))
        {
            var full = stage?.Data?.Health ?? 0f;
            problems.Add(Problem(SaveKeys.UnitHealth(Slot, Type), Number(Health), "full health " + Number(full)));
            Health = full;
        }
        if (!float.IsFinite(Damage))
        {
            var own = StageDamage(stage);
            problems.Add(Problem(SaveKeys.UnitDamage(Slot, Type), Number(Damage), "the weapon's own damage " + Number(own)));
            Damage = own;
        }
        return problems;
    }

    private static float StageDamage(CharacterStruct? stage)
    {
        if (stage == null) return 0f;
        foreach (var held in stage.Weapons)
            if (held != null && held.GetComponent<WeaponController>() is { } weapon) return weapon.Damage;
        return 0f;
    }

    private static string Problem(string key, string value, string replacement) =>
        "Saved value " + key + " = " + value + " is out of range; the unit is restored with " + replacement + ".";

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
