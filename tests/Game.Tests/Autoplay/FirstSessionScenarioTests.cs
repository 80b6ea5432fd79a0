using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Board;
using Epochs.Game.Economy;
using Epochs.Game.Levels;
using Epochs.Game.Save;
using Epochs.Game.Tests.Support;

namespace Epochs.Game.Tests.Autoplay;

/// <summary>
/// A player's very first session on the real scene, by pointer only: the first-start gift, a bought
/// partner for it, a merge by dragging, a won battle, the claim, and the reload into level 2.
/// </summary>
public class FirstSessionScenarioTests
{
    [Fact]
    public void An_empty_store_plays_through_gift_buy_merge_victory_and_claim_into_level_2_with_the_saved_army()
    {
        var level = new LevelSession(seed: 1);
        var host = level.Host;
        float Gold() => level.Prefs.GetFloat(SaveKeys.Reward(RewardType.Gold));

        // The gift: 6 gold and one ranged fighter, with the hint shown.
        var (giftSlot, gift) = Assert.Single(level.Occupied(level.PlayerGrid));
        Assert.Equal(CharacterRange.Range, gift.CharacterRange);
        Assert.Equal(PlayerSlotController.FirstStartGold, Gold());
        Assert.True(level.LevelManager._tutorialObject.ActiveSelf);

        // The gift pays for the gifted fighter's partner.
        var ranged = level.World.FindObjectsOfType<CharacterBuy>().Single(b => b.Range == CharacterRange.Range);
        var price = ranged._price;
        Assert.True(price <= Gold(), $"the first-start gold does not buy a second ranged fighter at {price}");
        level.Pointer.Click(ranged.GetComponent<Button>()!);
        Assert.Equal(PlayerSlotController.FirstStartGold - price, Gold());
        var bought = level.Occupied(level.PlayerGrid).Single(p => p.Unit != gift);

        // The merge, dragged from whichever of the two a finger can reach away from the buttons.
        var (carried, partner, partnerSlot) = Reachable(level, bought.Unit) ? (bought.Unit, gift, giftSlot) : (gift, bought.Unit, bought.Slot);
        var from = level.Occupied(level.PlayerGrid).Single(p => p.Unit == carried).Slot;
        level.Pointer.Drag(Press(carried), partnerSlot.Transform.Position);

        var (mergedSlot, merged) = Assert.Single(level.Occupied(level.PlayerGrid));
        Assert.Same(partner, merged);
        Assert.Same(partnerSlot, mergedSlot);
        Assert.Equal(1, merged.EvolveIndex);
        Assert.Equal(1, level.Prefs.GetInt(SaveKeys.UnitEvolve(mergedSlot.Index, UnitType.Ally)));
        Assert.False(level.Prefs.HasKey(SaveKeys.UnitFlag(from.Index, UnitType.Ally)));

        // The battle, started from its button, is won.
        var game = level.Find<GameController>();
        level.Pointer.Click(level.World.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == "BattleButton"));
        Assert.Equal(BattleType.Battle, game.BattleType);
        Assert.True(host.RunUntil(() => game.BattleType is BattleType.Victory or BattleType.Lose, 45 * 120), "the battle never ended");
        Assert.Equal(BattleType.Victory, game.BattleType);
        Assert.Equal(2, level.Prefs.GetInt(SaveKeys.TotalLevel));
        var health = level.Prefs.GetFloat(SaveKeys.UnitHealth(mergedSlot.Index, UnitType.Ally));

        // The claim multiplies the level's gold and reloads the scene by itself.
        var meter = level.World.AllComponents.OfType<ClaimBoosterIndicator>().Single();
        Assert.True(host.RunUntil(() => meter.GameObject.ActiveInHierarchy, 45 * 5));
        host.Step(2);
        var cash = level.Find<RewardController>().CashLevel;
        Assert.True(cash > 0f, "the won battle earned no gold");
        var beforeClaim = Gold();
        var shown = float.Parse(meter._rewardInfo.Value, System.Globalization.CultureInfo.InvariantCulture);
        var loads = host.World.Scenes.LoadCount;
        level.Pointer.Click(meter.GetComponentsInChildren<Button>().Single());
        Assert.Equal(beforeClaim + shown - cash, Gold(), 3);
        Assert.True(host.RunUntil(() => host.World.Scenes.LoadCount > loads, 45 * 3), "the claim did not reload the level");
        host.Step();

        // Level 2: the merged fighter stands on its slot as saved, a new army faces it, the gold came along.
        var (slot2, unit2) = Assert.Single(level.Occupied(level.PlayerGrid));
        Assert.Equal(mergedSlot.Index, slot2.Index);
        Assert.Equal((CharacterRange.Range, 1), (unit2.CharacterRange, unit2.EvolveIndex));
        Assert.Equal(health, unit2.Health);
        Assert.NotEmpty(level.Occupied(level.EnemyGrid));
        Assert.False(level.LevelManager._tutorialObject.ActiveSelf);
        Assert.Equal(beforeClaim + shown - cash, Gold(), 3);
        Assert.Equal(2, level.Prefs.GetInt(SaveKeys.TotalLevel));
        Assert.Equal(new AnalyticsEvent(true, 1, "Level_2"), host.Analytics.Events.Single());
    }

    private static Vector3 Press(CharacterController unit) => unit.Transform.Position + new Vector3(0f, 0.9f, 0f);

    // A press there picks the fighter up and does not land on a button of the canvas.
    private static bool Reachable(LevelSession level, CharacterController unit)
    {
        var screen = level.Pointer.ScreenOf(Press(unit));
        return !level.World.FindObjectsOfType<Button>().Any(b => b.GetComponent<RectTransform>()!.Rect.Contains(screen));
    }
}
