using Epochs.Engine;
using Epochs.Game.Battle;

namespace Epochs.Game.Levels;

/// <summary>The budget rules of an enemy army: which entries are drawn, and how a too large army is cut down.</summary>
public static class EnemyArmy
{
    /// <summary>Drawing stops as soon as the remaining budget falls below this.</summary>
    public const float StopBelow = 75f;

    /// <summary>
    /// Drawing also stops after this many entries, whatever is left of the budget. The army is cut to
    /// the grid (a few dozen slots) anyway, and a budget of a broken or far-off level (a float so large
    /// that subtracting an entry no longer lowers it) would otherwise draw until memory runs out.
    /// </summary>
    public const int MostDrawn = 10_000;

    /// <summary>
    /// Draws entries from <paramref name="available"/> until the budget rules stop: the first draw
    /// always happens when the budget is above 0; then drawing stops below 75 and otherwise goes on
    /// while the budget is greater than the number drawn. Returns the budget that is left.
    /// </summary>
    public static float Draw(IReadOnlyList<CharacterData> available, float budget, RandomSource random, List<CharacterData> army)
    {
        if (budget <= 0f || available.Count == 0) return budget;
        var k = 0;
        do
        {
            var entry = available[random.Range(0, available.Count)];
            army.Add(entry);
            k++;
            // An entry with a negative cost would let the budget grow for ever.
            budget -= MathF.Max(0f, entry.Health);
            if (budget < StopBelow || k >= MostDrawn) break;
        } while (budget > k);
        return budget;
    }

    /// <summary>
    /// Removes entries until the army fits <paramref name="gridSize"/> slots. Each pass takes the
    /// entries in era order (stable) and removes the first occurrence of the first candidate's
    /// partner: a different entry of the same range and era. When the first candidate has no
    /// partner the next different entry is tried, then the one after it, and so on; when no entry
    /// has a partner at all, the first entry of the era order (the weakest) is removed.
    /// </summary>
    public static void Reduce(List<CharacterData> army, int gridSize)
    {
        var keep = Math.Max(0, gridSize);
        if (army.Count <= keep) return;

        // The passes work on the distinct entries (a handful) rather than on the whole army, which a
        // large budget makes long: each entry keeps the positions of its copies in army order, and a
        // pass removes the first copy of one entry. Same result as re-sorting the army on every pass.
        var entries = new List<Copies>();
        var byEntry = new Dictionary<CharacterData, Copies>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < army.Count; i++)
        {
            if (!byEntry.TryGetValue(army[i], out var copies))
            {
                copies = new Copies(army[i]);
                byEntry.Add(army[i], copies);
                entries.Add(copies);
            }
            copies.Positions.Enqueue(i);
        }

        for (var left = army.Count; left > keep; left--)
        {
            // Era order, and among equal eras army order: by the position of each entry's first copy.
            entries.RemoveAll(e => e.Positions.Count == 0);
            entries.Sort(static (a, b) => a.Entry.Variant != b.Entry.Variant
                ? a.Entry.Variant.CompareTo(b.Entry.Variant)
                : a.First.CompareTo(b.First));
            Copies? partner = null;
            foreach (var candidate in entries)
            {
                partner = PartnerOf(candidate, entries);
                if (partner != null) break;
            }
            (partner ?? entries[0]).Positions.Dequeue();
        }

        var kept = new bool[army.Count];
        foreach (var copies in entries)
            foreach (var position in copies.Positions) kept[position] = true;
        var write = 0;
        for (var i = 0; i < army.Count; i++)
            if (kept[i]) army[write++] = army[i];
        army.RemoveRange(write, army.Count - write);
    }

    /// <summary>The entry <see cref="MergeData"/> would find for the candidate: its first copy comes first in army order.</summary>
    private static Copies? PartnerOf(Copies candidate, List<Copies> entries)
    {
        Copies? partner = null;
        foreach (var other in entries)
        {
            if (other == candidate || other.Positions.Count == 0) continue;
            if (other.Entry.Range != candidate.Entry.Range || other.Entry.Variant != candidate.Entry.Variant) continue;
            if (partner == null || other.First < partner.First) partner = other;
        }
        return partner;
    }

    private sealed class Copies(CharacterData entry)
    {
        public readonly CharacterData Entry = entry;
        public readonly Queue<int> Positions = new();
        public int First => Positions.Peek();
    }

    /// <summary>The first entry of the list that is another entry of the same range and era, or none.</summary>
    public static CharacterData? MergeData(CharacterData data, List<CharacterData> datas)
    {
        foreach (var other in datas)
            if (!ReferenceEquals(other, data) && other.Range == data.Range && other.Variant == data.Variant) return other;
        return null;
    }
}
