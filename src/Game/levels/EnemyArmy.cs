using Epochs.Engine;
using Epochs.Game.Battle;

namespace Epochs.Game.Levels;

/// <summary>The budget rules of an enemy army: which entries are drawn, and how a too large army is cut down.</summary>
public static class EnemyArmy
{
    /// <summary>Drawing stops as soon as the remaining budget falls below this.</summary>
    public const float StopBelow = 75f;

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
            if (budget < StopBelow) break;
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
        while (army.Count > Math.Max(0, gridSize))
        {
            var order = army.OrderBy(e => e.Variant).ToList();
            CharacterData? partner = null;
            var tried = new List<CharacterData>();
            foreach (var candidate in order)
            {
                if (tried.Contains(candidate)) continue;
                tried.Add(candidate);
                partner = MergeData(candidate, army);
                if (partner != null) break;
            }
            army.Remove(partner ?? order[0]);
        }
    }

    /// <summary>The first entry of the list that is another entry of the same range and era, or none.</summary>
    public static CharacterData? MergeData(CharacterData data, List<CharacterData> datas)
    {
        foreach (var other in datas)
            if (!ReferenceEquals(other, data) && other.Range == data.Range && other.Variant == data.Variant) return other;
        return null;
    }
}
