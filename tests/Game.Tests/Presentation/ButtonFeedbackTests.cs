/*
 * Checks how the shop and upgrade buttons react to the gold balance, to a refused press and to a
 * running battle. Each test starts a new game, brings the gold to a chosen amount and then reads
 * the ButtonFeedback that sits on the same object as the button. Prices and balances are written
 * relative to the unit price, so which button is affordable follows from small offsets to it.
 */
using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Economy;
using Epochs.Game.Presentation;
using Epochs.Game.Save;
using Epochs.Game.Tests.Support;

namespace Epochs.Game.Tests.Presentation;

/// <summary>Shop and upgrade buttons that show what a press would do.</summary>
public class ButtonFeedbackTests
{
    // A new game: the gift is one ranged fighter, so melee costs 4 and ranged 6.
    private static LevelSession NewGame(float gold)
    {
        var level = new LevelSession();
        level.Host.Step();
        var wallet = level.Find<RewardController>();
        // Spends the difference between the saved balance and the wanted one: with 20 held and 5
        // wanted it uses 15. The difference is negative if more is wanted than held.
        wallet.RewardUSE(RewardType.Gold, level.Prefs.GetFloat(SaveKeys.Reward(RewardType.Gold)) - gold);
        level.Host.Step();
        return level;
    }

    /// <summary>
    /// Taken from the economy's own constant, so the tests follow a change of the price.
    /// </summary>
    private const float Start = Epochs.Game.Content.EconomyBuilder.UnitPrice;

    /// <summary>
    /// Finds the button by the range it sells; Single fails if there is not exactly one for that
    /// range.
    /// </summary>
    private static ButtonFeedback Of(LevelSession level, CharacterRange range) =>
        level.World.FindObjectsOfType<CharacterBuy>().Single(b => b.Range == range).GetComponent<ButtonFeedback>()!;

    [Fact]
    public void A_price_the_balance_does_not_cover_is_red_and_turns_back_when_it_does()
    {
        // The gift's ranged fighter makes the ranged price 2 above the melee one; the gold covers only the melee.
        var level = NewGame(gold: Start + 1f);
        var melee = Of(level, CharacterRange.Melee);
        var ranged = Of(level, CharacterRange.Range);
        Assert.Equal(Start, melee.GetComponent<CharacterBuy>()!.Price);
        Assert.Equal(Start + 2f, ranged.GetComponent<CharacterBuy>()!.Price);

        Assert.False(melee.IsUnaffordable);
        Assert.Equal(Color.White, melee._price!.Color);
        Assert.True(ranged.IsUnaffordable);
        Assert.Equal(ButtonFeedback.Unaffordable, ranged._price!.Color);

        // This brings the balance to Start + 2, exactly the ranged price, so it also checks that
        // an equal balance is enough.
        level.Find<RewardController>().RewardADD(RewardType.Gold, 1f);
        level.Host.Step();
        Assert.False(ranged.IsUnaffordable);
        Assert.Equal(Color.White, ranged._price!.Color);
    }

    [Theory]
    [InlineData(CharacterRange.Range, true)]   // the price plus 2 wanted, one more than the price held: refused
    [InlineData(CharacterRange.Melee, false)]  // bought
    public void A_refused_press_flashes_and_shakes_the_button_and_a_purchase_does_not(CharacterRange range, bool refused)
    {
        var level = NewGame(gold: Start + 1f);
        var feedback = Of(level, range);
        // Colour and position at rest, kept to compare with the state during the refusal and after
        // it.
        var background = feedback._background!.Color;
        var priceAt = feedback._price!.GetComponent<RectTransform>()!.AnchoredPosition;

        level.Pointer.Click(feedback.GetComponent<Button>()!);
        // The refusal is read while it is under way. The shake has to be off its resting place on
        // this very frame, so a change to its timing can break the comparison below.
        level.Host.Step(3);
        Assert.Equal(refused, feedback.IsRefusing);
        Assert.Equal(refused, feedback._background!.Color != background);
        Assert.Equal(refused, feedback._price!.GetComponent<RectTransform>()!.AnchoredPosition != priceAt);

        // A tenth of a second past the end of the refusal. Colour and position must then equal the
        // stored ones exactly, so repeated refusals cannot make the price drift.
        level.Host.Wait(ButtonFeedback.RefuseTime + 0.1f);
        Assert.False(feedback.IsRefusing);
        Assert.Equal(background, feedback._background!.Color);
        Assert.Equal(priceAt, feedback._price!.GetComponent<RectTransform>()!.AnchoredPosition);
    }

    [Fact]
    public void While_a_battle_runs_the_buttons_that_can_do_nothing_are_unavailable_and_the_hint_is_gone()
    {
        var level = NewGame(gold: 500f);
        var tutorial = level.LevelManager._tutorialObject;
        var grid = level.PlayerGrid;
        Assert.True(tutorial.ActiveInHierarchy, "a first run shows the hint");
        level.Pointer.Click(level.World.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == "BattleButton"));
        level.Host.Step();

        Assert.False(tutorial.ActiveInHierarchy);
        var idle = new[] { "Melee", "Ranged", "Slot" };
        // Works in both directions: the three named buttons must be unavailable and not
        // interactable, and each other button with feedback must stay usable.
        foreach (var feedback in level.World.FindObjectsOfType<ButtonFeedback>())
        {
            var name = feedback.GameObject.Name;
            Assert.Equal(idle.Contains(name), feedback.IsUnavailable);
            Assert.Equal(!idle.Contains(name), feedback.GetComponent<Button>()!.Interactable);
        }
        var gold = level.Prefs.GetFloat(SaveKeys.Reward(RewardType.Gold));
        // The count of locked slots shows whether the slot button did anything; the gold covers a
        // charge by any of the three.
        var locked = grid.SlotLockCount;
        foreach (var name in idle)
            level.Pointer.Click(level.World.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == name));
        Assert.Equal(locked, grid.SlotLockCount);
        // Compared with >= because a battle in progress may add gold; only a fall would point to a
        // charge.
        Assert.True(level.Prefs.GetFloat(SaveKeys.Reward(RewardType.Gold)) >= gold, "a press during the battle was charged");
    }
}
