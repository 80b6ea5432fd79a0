using System.Globalization;
using Epochs.Engine.Storage;
using Epochs.Game.Battle;

namespace Epochs.Game.Save;

/// <summary>
/// The kind (integer or float) of every key the game keeps, and what to do with a key stored with
/// the other kind. The store reads such a value as absent, and the game would then write over it
/// (a level counter read as 0 starts the game again from level 1). A whole number of the other kind
/// is taken by its value; any other value of the wrong kind is unreadable, and the program keeps a
/// copy of the save before the game writes anything.
/// </summary>
public static class SaveKinds
{
    /// <summary>A whole number up to this size is held exactly by a float.</summary>
    private const int FloatWhole = 1 << 24;

    private static readonly string[] Counters =
        [SaveKeys.TotalLevel, SaveKeys.Level, SaveKeys.LevelUI, SaveKeys.LevelEra, SaveKeys.FirstStart];

    private static readonly string[] UpgradeEffects =
        [SaveKeys.UpgradeArmor, SaveKeys.UpgradeDamage, SaveKeys.UpgradeHeal, SaveKeys.UpgradeBuff];

    /// <summary>The kind the game writes the key with, or null for a key that is not the game's.</summary>
    public static PreferenceKind? Of(string key)
    {
        if (Array.IndexOf(Counters, key) >= 0) return PreferenceKind.Integer;
        if (key.StartsWith("reward_", StringComparison.Ordinal) || key.StartsWith("upgrade_", StringComparison.Ordinal))
            return PreferenceKind.Float;
        foreach (var effect in UpgradeEffects)
            if (key == effect["upgrade_".Length..]) return PreferenceKind.Float; // an upgrade's step sum
        if (key.StartsWith("slot_", StringComparison.Ordinal))
            return IsIndex(key.AsSpan(5)) ? PreferenceKind.Integer : null;
        return RecordFieldKind(key);
    }

    /// <summary>"slot{0}_{1}" and its suffixed keys: the health and damage are floats, the rest integers.</summary>
    private static PreferenceKind? RecordFieldKind(string key)
    {
        if (!key.StartsWith("slot", StringComparison.Ordinal)) return null;
        var rest = key.AsSpan(4);
        var digits = 0;
        while (digits < rest.Length && char.IsAsciiDigit(rest[digits])) digits++;
        if (digits == 0 || !IsIndex(rest[..digits]) || digits == rest.Length || rest[digits] != '_') return null;
        rest = rest[(digits + 1)..];
        foreach (var side in Enum.GetNames<UnitType>())
        {
            if (!rest.StartsWith(side, StringComparison.Ordinal)) continue;
            var suffix = rest[side.Length..];
            if (suffix.IsEmpty || suffix is "_range" or "_evolve" or "_boss") return PreferenceKind.Integer;
            if (suffix is "_health" or "_damage") return PreferenceKind.Float;
        }
        return null;
    }

    private static bool IsIndex(ReadOnlySpan<char> text) =>
        text.Length > 0 && (text.Length == 1 || text[0] != '0') && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out _);

    /// <summary>What a look over the whole save found.</summary>
    public sealed record Findings(IReadOnlyList<(string Key, PreferenceValue Value)> Conversions, IReadOnlyList<string> Unreadable);

    /// <summary>Finds the game's keys stored with the other kind, and the value each one converts to where it can.</summary>
    public static Findings Check(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        var conversions = new List<(string, PreferenceValue)>();
        var unreadable = new List<string>();
        foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (Of(key) is not { } kind || kind == value.Kind) continue;
            if (Convert(value, kind) is { } converted) conversions.Add((key, converted));
            else unreadable.Add(key);
        }
        return new Findings(conversions, unreadable);
    }

    /// <summary>Writes the conversions (in one group) and returns one notice for each.</summary>
    public static IReadOnlyList<string> Apply(IPreferenceStore prefs, Findings findings)
    {
        var notices = new List<string>();
        using (prefs.Group())
        {
            foreach (var (key, value) in findings.Conversions)
            {
                var was = prefs.Values[key];
                if (value.Kind == PreferenceKind.Integer) prefs.SetInt(key, value.Int);
                else prefs.SetFloat(key, value.Float);
                notices.Add("Saved value " + key + " = " + was + " was stored as a " + KindName(was.Kind)
                    + "; it is taken as the " + KindName(value.Kind) + " " + value + ".");
            }
        }
        return notices;
    }

    private static PreferenceValue? Convert(PreferenceValue value, PreferenceKind kind)
    {
        if (kind == PreferenceKind.Integer)
        {
            var f = value.Float;
            return float.IsFinite(f) && MathF.Truncate(f) == f && f >= int.MinValue && f < 2147483648f
                ? PreferenceValue.OfInt((int)f)
                : null;
        }
        return Math.Abs((long)value.Int) <= FloatWhole ? PreferenceValue.OfFloat(value.Int) : null;
    }

    private static string KindName(PreferenceKind kind) => kind == PreferenceKind.Integer ? "whole number" : "decimal number";
}
