using Epochs.Game.Battle;

namespace Epochs.Game.Autoplay;

/// <summary>One fighter of the player's board as the shop plan sees it: its range and its stage (from 0).</summary>
public readonly record struct Fighter(CharacterRange Range, int Stage);

/// <summary>
/// Which fighter to buy next so that the board never fills with fighters that have no partner. A bought
/// fighter lands at stage 0 and merges up through every equal fighter of its range, so each range's board
/// behaves like a binary counter: a purchase either merges (the count of fighters stays or falls) or adds
/// one fighter that waits for a partner. The plan prefers purchases that merge; one that adds a waiting
/// fighter is made only while a slot stays free afterwards, so the next purchase of that range can still
/// land and merge, and the ranged side keeps to a share of the slots: two counters with a waiting fighter
/// on every stage would need eighteen slots, and the board has fifteen.
/// </summary>
public static class ShopPlan
{
    /// <summary>The share of the slots (after the one kept free) that ranged fighters may fill with waiting fighters.</summary>
    public const int RangedShareDivisor = 3;

    /// <summary>The number of fighters after buying one of the range and merging every pair it makes.</summary>
    public static int CountAfterBuy(IReadOnlyList<Fighter> board, CharacterRange range, int stages) =>
        AfterBuy(board, range, stages).Count;

    /// <summary>The board after buying one fighter of the range and merging it up as far as it goes.</summary>
    public static List<Fighter> AfterBuy(IReadOnlyList<Fighter> board, CharacterRange range, int stages)
    {
        var after = new List<Fighter>(board);
        var stage = 0;
        while (stage < stages - 1)
        {
            var partner = after.FindIndex(f => f.Range == range && f.Stage == stage);
            if (partner < 0) break;
            after.RemoveAt(partner);
            stage++;
        }
        after.Add(new Fighter(range, stage));
        return after;
    }

    /// <summary>
    /// The range to buy on a board with <paramref name="slots"/> usable slots, or null when no purchase
    /// keeps the board workable. <paramref name="canPay"/> says which ranges the wallet covers;
    /// <paramref name="price"/> breaks ties towards the cheaper range.
    /// </summary>
    public static CharacterRange? NextBuy(IReadOnlyList<Fighter> board, int slots, int stages,
        Func<CharacterRange, bool> canPay, Func<CharacterRange, float> price)
    {
        if (board.Count >= slots) return null;
        CharacterRange? best = null;
        var bestCount = int.MaxValue;
        foreach (var range in new[] { CharacterRange.Melee, CharacterRange.Range })
        {
            if (!canPay(range)) continue;
            var after = AfterBuy(board, range, stages);
            var merges = after.Count <= board.Count;
            if (!merges)
            {
                // A waiting fighter only while a slot stays free for its partner.
                if (after.Count > slots - 1) continue;
                if (range == CharacterRange.Range && after.Count(f => f.Range == range) > RangedShare(slots) + 1) continue;
            }
            if (after.Count < bestCount || (after.Count == bestCount && best is { } b && price(range) < price(b)))
            {
                best = range;
                bestCount = after.Count;
            }
        }
        return best;
    }

    /// <summary>
    /// How many ranged fighters the board holds, beyond the one that may wait for its partner, unless a
    /// purchase merges: with that one allowed, the ranged side never freezes below its share.
    /// </summary>
    public static int RangedShare(int slots) => Math.Max(1, (slots - 1) / RangedShareDivisor);
}
