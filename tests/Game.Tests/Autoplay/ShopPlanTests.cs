/*
 * Checks which range ShopPlan buys next for a given board, number of slots and prices. The small
 * cases go through Next, while the long run feeds each purchase back through AfterBuy to see that
 * the board never fills.
 */
using Epochs.Game.Autoplay;
using Epochs.Game.Battle;

namespace Epochs.Game.Tests.Autoplay;

/// <summary>The autoplayer's shop plan: purchases that merge first, and never a board full of fighters waiting for a partner.</summary>
public class ShopPlanTests
{
    private const int Stages = 9;
    private static readonly CharacterRange M = CharacterRange.Melee, R = CharacterRange.Range;

    /// <summary>
    /// Both ranges pass the filter, and melee is the cheaper at 5 against 7.
    /// </summary>
    private static CharacterRange? Next(int slots, params Fighter[] board) =>
        ShopPlan.NextBuy(board, slots, Stages, _ => true, r => r == M ? 5f : 7f);

    [Fact]
    public void A_purchase_that_merges_wins_over_a_cheaper_one_that_waits()
    {
        Assert.Equal(R, Next(15, new Fighter(R, 0), new Fighter(M, 3)));
    }

    [Fact]
    public void A_waiting_fighter_is_bought_only_while_a_slot_stays_free_for_its_partner()
    {
        // Neither fighter can merge with a new one. With 3 slots a purchase would fill the board,
        // while with 4 it leaves one free.
        Assert.Null(Next(3, new Fighter(M, 2), new Fighter(R, 3)));
        Assert.Equal(M, Next(4, new Fighter(M, 2), new Fighter(R, 3)));
    }

    [Fact]
    public void Buying_as_long_as_the_plan_allows_always_leaves_a_free_slot()
    {
        var board = new List<Fighter>();
        for (var i = 0; i < 3000; i++)
        {
            var range = ShopPlan.NextBuy(board, 15, Stages, _ => true, r => 4f + 2f * board.Count(f => f.Range == r));
            if (range == null) break;
            board = ShopPlan.AfterBuy(board, range.Value, Stages);
            Assert.True(board.Count < 15, $"the board filled after {i + 1} purchases");
            Assert.True(board.Count(f => f.Range == R) <= ShopPlan.RangedShare(15) + 1);
        }
        // Reaching the last stage shows that the run kept merging and did not just stop early.
        Assert.Contains(board, f => f.Stage == Stages - 1);
    }
}
