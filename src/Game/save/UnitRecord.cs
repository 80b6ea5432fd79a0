using System.Globalization;
using Epochs.Engine.Storage;
using Epochs.Game.Battle;
using Epochs.Game.Levels;

namespace Epochs.Game.Save;

/// <summary>
/// The saved record of the unit on one slot, and the one place that reads, repairs, writes and
/// deletes it. A record's keys always change together, in one group of the store, so a game killed
/// in the middle leaves the whole record or none of it. <see cref="Repair"/> turns values that no
/// unit could have (a stage past the last one, a range that is neither melee nor ranged, a health
/// that is not a living value) into the nearest values a unit can take, so a broken save brings
/// the fighter back instead of losing it or stopping the game.
/// </summary>
public sealed class UnitRecord
{
    /// <summary>
    /// No unit has more health or damage than this many times its stage's own: a boss's multiple. A lower
    /// bound would bring a boss back weaker after every defeat.
    /// </summary>
    public const float MostOfStage = EnemyController.BossHealthModifer;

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

    /// <summary>A health a unit can stand with: a number above 0.</summary>
    public static bool IsLivingHealth(float health) => float.IsFinite(health) && health > 0f;

    /// <summary>A damage a weapon can deal: a number, 0 or more.</summary>
    public static bool IsWeaponDamage(float damage) => float.IsFinite(damage) && damage >= 0f;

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

    /// <summary>Writes the five values of a unit's record together; the boss flag is left as it is.</summary>
    public static void Write(IPreferenceStore prefs, int slot, UnitType type, float health, float damage, CharacterRange range, int evolve)
    {
        using (prefs.Group())
        {
            prefs.SetInt(SaveKeys.UnitFlag(slot, type), 1);
            prefs.SetFloat(SaveKeys.UnitHealth(slot, type), health);
            prefs.SetFloat(SaveKeys.UnitDamage(slot, type), damage);
            prefs.SetInt(SaveKeys.UnitRange(slot, type), (int)range);
            prefs.SetInt(SaveKeys.UnitEvolve(slot, type), evolve);
        }
    }

    /// <summary>Deletes all six keys of the record together.</summary>
    public static void Delete(IPreferenceStore prefs, int slot, UnitType type)
    {
        using (prefs.Group())
        {
            foreach (var key in SaveKeys.UnitRecord(slot, type)) prefs.DeleteKey(key);
        }
    }

    /// <summary>Marks the enemy on the slot as the level's boss.</summary>
    public static void MarkBoss(IPreferenceStore prefs, int slot) => prefs.SetInt(SaveKeys.UnitBoss(slot, UnitType.Enemy), 1);

    /// <summary>
    /// Brings every value into what the unit template can show. A range other than 0 or 1 becomes
    /// melee (what an absent range reads as); a stage below 0 becomes the first, one past the last the
    /// last; a health that is not a living value becomes the stage's own full health, and a damage that
    /// is not a weapon's damage the stage weapon's own; either one above five times the stage's own
    /// (a boss's) becomes that. Returns one message per repaired value.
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
        var full = stage?.Data?.Health ?? 0f;
        if (!IsLivingHealth(Health))
        {
            problems.Add(Problem(SaveKeys.UnitHealth(Slot, Type), Number(Health), "full health " + Number(full)));
            Health = full;
        }
        else if (full > 0f && Health > MostOfStage * full)
        {
            problems.Add(Problem(SaveKeys.UnitHealth(Slot, Type), Number(Health), "a boss's health " + Number(MostOfStage * full)));
            Health = MostOfStage * full;
        }

        var own = StageDamage(stage);
        if (!IsWeaponDamage(Damage))
        {
            problems.Add(Problem(SaveKeys.UnitDamage(Slot, Type), Number(Damage), "the weapon's own damage " + Number(own)));
            Damage = own;
        }
        else if (own > 0f && Damage > MostOfStage * own)
        {
            problems.Add(Problem(SaveKeys.UnitDamage(Slot, Type), Number(Damage), "a boss's damage " + Number(MostOfStage * own)));
            Damage = MostOfStage * own;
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
