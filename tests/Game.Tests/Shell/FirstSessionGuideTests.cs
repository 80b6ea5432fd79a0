/*
 * Plays the first levels by pointer and checks at each point which step the guide is on, where its
 * hand points and what it says. A test acts, steps the host so the guide can notice, and then
 * looks; a level change is awaited by watching the scene load count. The helpers look things up in
 * the current world on each call, so they keep working after a load. Tests about the guide being
 * finished hold on to a GameShell, because GuideDone lives in its settings and outlasts both a
 * level and a session.
 */
using System.Numerics;
using Epochs.Engine;
using Epochs.Engine.Storage;
using Epochs.Game.Battle;
using Epochs.Game.Content;
using Epochs.Game.Economy;
using Epochs.Game.Levels;
using Epochs.Game.Save;
using Epochs.Game.Shell;
using Epochs.Game.Tests.Support;

namespace Epochs.Game.Tests.Shell;

/// <summary>The first-session guide, followed by a player's own pointer on the real scene from an empty store.</summary>
public class FirstSessionGuideTests
{
    /// <summary>
    /// Looked up anew each time because a session goes on through scene loads. Single also fails
    /// the test when the world holds no guide or more than one.
    /// </summary>
    private static FirstSessionGuide Guide(LevelSession level) => level.World.AllComponents.OfType<FirstSessionGuide>().Single();
    private static GameObject Hand(LevelSession level) => Guide(level)._hand.GameObject;

    /// <summary>
    /// A shop button is known by the range of the CharacterBuy on the same object, not by its name
    /// or place.
    /// </summary>
    private static Button Shop(LevelSession level, CharacterRange range) =>
        level.World.FindObjectsOfType<CharacterBuy>().Single(b => b.Range == range).GetComponent<Button>()!;

    /// <summary>Where the hand's fingertip is.</summary>
    private static Vector2 Fingertip(LevelSession level) => Guide(level)._hand.AnchoredPosition;

    private static string Advice(LevelSession level)
    {
        // The level's own hint comes before the guide's bubble when both are shown. An empty
        // result means that neither is on screen.
        var guide = Guide(level);
        return guide._hint.ActiveInHierarchy ? guide._hintText.Value : guide._bubble.ActiveInHierarchy ? guide._bubbleText.Value : "";
    }

    private static void AssertPointsAt(LevelSession level, Button button)
    {
        Assert.True(Hand(level).ActiveInHierarchy);
        Assert.Same(button, Guide(level).Target);
        // Target alone only says what the guide means; this checks that the hand is really drawn
        // over it.
        Assert.True(button.GetComponent<RectTransform>()!.Rect.Contains(Fingertip(level)), "the hand does not point at " + button.GameObject.Name);
    }

    [Fact]
    public void A_new_player_is_led_from_the_gift_to_the_first_claim_and_the_guide_stays_gone()
    {
        // The shell is made here, not inside the session, so that its settings can be read later
        // and handed to a second session.
        var shell = new GameShell(new PlayerSettings());
        var level = new LevelSession(GameSetup.StartHeadless(shell: shell));
        var host = level.Host;

        // The gift is ranged, so the Ranged button.
        Assert.Equal(GuideStep.BuyPartner, Guide(level).Step);
        AssertPointsAt(level, Shop(level, CharacterRange.Range));
        Assert.Contains("ranged", Advice(level));
        // The click goes to the guide's own target, so the test follows the advice as a player
        // would.
        level.Pointer.Click(Guide(level).Target!);

        // Two equal fighters: the hand drags one onto the other, and the player does the same.
        host.Step();
        Assert.Equal(GuideStep.Merge, Guide(level).Step);
        var (from, to) = Guide(level).Drag!.Value;
        // The hand is expected over a point 0.6 above the fighter's position, projected to the
        // screen.
        Vector2 Over(CharacterController unit) => level.Pointer.ScreenOf(unit.Transform.Position + new Vector3(0f, 0.6f, 0f));
        Assert.Equal(Over(from), Fingertip(level));
        host.Wait(FirstSessionGuide.DragLoop * 0.5f);
        // Halfway through the loop the fingertip must be between the fighters, at least one unit
        // away from either end: with 200 between them, the distance left has to be from 1 to 199.
        Assert.InRange(Vector2.Distance(Fingertip(level), Over(to)), 1f, Vector2.Distance(Over(from), Over(to)) - 1f);
        host.Wait(FirstSessionGuide.DragLoop * 0.35f);
        // At 0.5 + 0.35 = 0.85 of the loop the hand has arrived and is resting on the second
        // fighter.
        Assert.Equal(Over(to), Fingertip(level));
        // A drop needs a slot, while Drag names only the two fighters, so the slot is found
        // through its occupant.
        var target = level.Occupied(level.PlayerGrid).Single(p => p.Unit == to).Slot;
        level.Pointer.Drag(from.Transform.Position + new Vector3(0f, 0.9f, 0f), target.Transform.Position);
        // One fighter left means the two merged; a plain swap of places would leave two.
        Assert.Single(level.Occupied(level.PlayerGrid));

        // Nothing left to buy for the merged fighter: Battle.
        host.Step();
        Assert.Equal(GuideStep.Battle, Guide(level).Step);
        AssertPointsAt(level, level.World.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == "BattleButton"));
        level.Pointer.Click(Guide(level).Target!);

        // Out of the way while the battle runs.
        host.Step(30);
        Assert.Equal(GuideStep.Hidden, Guide(level).Step);
        Assert.False(Hand(level).ActiveInHierarchy);
        Assert.Equal("", Advice(level));
        var game = level.Find<GameController>();
        // Either outcome ends the wait, so a lost battle fails on the next line with its real
        // result instead of as a wait that ran out.
        Assert.True(host.RunUntil(() => game.BattleType is BattleType.Victory or BattleType.Lose));
        Assert.Equal(BattleType.Victory, game.BattleType);

        // The end panel: the claim.
        Assert.True(host.RunUntil(() => Guide(level).Step == GuideStep.Claim, 45 * 3));
        // The claim button is found through the scene's booster indicator and not through the
        // guide, which makes the check of the guide's target independent.
        var claim = level.World.AllComponents.OfType<ClaimBoosterIndicator>().Single().GetComponentsInChildren<Button>().Single();
        AssertPointsAt(level, claim);
        // Showing the claim is not enough: the guide counts as done only on the click, and then at
        // once, without a step.
        Assert.False(shell.Settings.GuideDone);
        level.Pointer.Click(claim);
        Assert.True(shell.Settings.GuideDone);
        Assert.False(Hand(level).ActiveInHierarchy);

        // Level 2, and a new game on an empty store later: the guide does not come back.
        var loads = level.World.Scenes.LoadCount;
        Assert.True(host.RunUntil(() => level.World.Scenes.LoadCount > loads, 45 * 3));
        host.Step();
        Assert.Equal(GuideStep.Hidden, Guide(level).Step);
        Assert.False(Hand(level).ActiveInHierarchy);
        // A new shell over the same settings, with a new session: GuideDone alone must keep the
        // guide away, as nothing else is carried over.
        var fresh = new LevelSession(GameSetup.StartHeadless(shell: new GameShell(shell.Settings)));
        Assert.False(Hand(fresh).ActiveInHierarchy);
        Assert.True(fresh.LevelManager._tutorialObject.ActiveSelf); // the level's own one-line hint is still there
    }

    [Fact]
    public void A_player_who_buys_melee_first_is_told_why_nothing_merges_and_led_to_battle()
    {
        var level = new LevelSession();
        // The gift is ranged, so buying melee leaves two fighters that cannot merge.
        level.Pointer.Click(Shop(level, CharacterRange.Melee));
        level.Host.Step();

        Assert.Equal(2, level.Occupied(level.PlayerGrid).Count());
        // This step is apart from Battle because the advice differs: here the player still has to
        // learn what merges with what.
        Assert.Equal(GuideStep.BattleWithoutPartner, Guide(level).Step);
        AssertPointsAt(level, level.World.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == "BattleButton"));
        Assert.Contains("melee with melee", Advice(level));
    }

    [Fact]
    public void The_guide_never_takes_a_press_meant_for_what_it_points_at()
    {
        var level = new LevelSession();
        var ranged = Shop(level, CharacterRange.Range);
        // A press exactly at the fingertip, where the hand is drawn, buys.
        level.Host.Input.Press(Fingertip(level));
        // Press and release each get a step of their own, so the button sees the pointer go down
        // and then up.
        level.Host.Step();
        level.Host.Input.Release(Fingertip(level));
        level.Host.Step();
        // The gift and the bought fighter make two, so the press did go through the hand to the
        // shop button.
        Assert.Equal(2, level.Occupied(level.PlayerGrid).Count());
        // With no Button anywhere inside the guide, it has none of its own that could answer a
        // click.
        Assert.DoesNotContain(level.World.AllComponents.OfType<Button>(),
            b => b.GetComponentInParent<FirstSessionGuide>() != null);
        Assert.NotNull(ranged);
    }

    /// <summary>
    /// The skip button is found by elimination: active, inside the GameOver panel, and neither the
    /// claim button nor on or under the booster indicator. A further active button on that panel
    /// would make Single throw.
    /// </summary>
    private static Button Skip(LevelSession level) => level.World.AllComponents.OfType<Button>()
        .Single(b => b.GameObject.ActiveInHierarchy && b.GetComponentInParent<GameOver>() != null
            && b != Guide(level)._claimButton && b.GetComponent<ClaimBoosterIndicator>() == null
            && b.GetComponentInParent<ClaimBoosterIndicator>() == null);

    /// <summary>
    /// Needs a level where the ranged gift stands alone. The bought partner makes the guide offer a
    /// drag, and without one reading Value would throw.
    /// </summary>
    private static void BuyRangedAndMerge(LevelSession level)
    {
        level.Pointer.Click(Shop(level, CharacterRange.Range));
        level.Host.Step();
        var (from, to) = Guide(level).Drag!.Value;
        var target = level.Occupied(level.PlayerGrid).Single(p => p.Unit == to).Slot;
        level.Pointer.Drag(from.Transform.Position + new Vector3(0f, 0.9f, 0f), target.Transform.Position);
        level.Host.Step();
    }

    [Theory]
    [InlineData(true, false)]  // merged, then Skip bonus: done as a claim would be
    [InlineData(false, true)]  // no merge yet (Melee bought first), claimed: not done, led on the next level
    [InlineData(false, false)] // no merge yet, skipped: not done either
    public void The_guide_is_done_on_leaving_a_victory_only_once_the_player_has_merged(bool merge, bool claim)
    {
        var shell = new GameShell(new PlayerSettings());
        var level = new LevelSession(GameSetup.StartHeadless(shell: shell));
        if (merge) BuyRangedAndMerge(level);
        else level.Pointer.Click(Shop(level, CharacterRange.Melee));
        level.Host.Step();
        // The victory is declared directly, so the result does not hang on how a battle goes with
        // an unmerged army.
        level.LevelManager.EndGame(true);
        Assert.True(level.Host.RunUntil(() => Guide(level).Step == GuideStep.Claim, 45 * 3));
        // Read before the click, so that a load started by the click cannot be missed.
        var loads = level.World.Scenes.LoadCount;
        level.Pointer.Click(claim ? Guide(level)._claimButton : Skip(level));
        // The result follows the merge alone; whether the player claimed or skipped makes no
        // difference on this level.
        Assert.Equal(merge, shell.Settings.GuideDone);
        // After a merge the guide is finished, so the checks on the next level are only for the
        // rows without one.
        if (merge) return;

        // The next level: the guide still shows the way to the partner, on its own plate.
        Assert.True(level.Host.RunUntil(() => level.World.Scenes.LoadCount > loads, 45 * 3));
        level.Host.Step(2);
        // Proves that the next level was really loaded, so the guide seen below is not the one
        // from the first.
        Assert.Equal(2, level.LevelManager.Prefs.GetInt(SaveKeys.TotalLevel));
        Assert.NotEqual(GuideStep.Hidden, Guide(level).Step);
        Assert.True(Hand(level).ActiveInHierarchy);
        Assert.True(Guide(level)._bubble.ActiveInHierarchy);
        Assert.NotEqual("", Advice(level));
    }

    [Fact]
    public void A_player_who_merges_melee_is_led_to_battle_and_the_claim_ends_the_guide()
    {
        var shell = new GameShell(new PlayerSettings());
        var level = new LevelSession(GameSetup.StartHeadless(shell: shell));
        level.Pointer.Click(Shop(level, CharacterRange.Melee));
        level.Host.Step();
        level.LevelManager.EndGame(true);
        Assert.True(level.Host.RunUntil(() => Guide(level).Step == GuideStep.Claim, 45 * 3));
        var loads = level.World.Scenes.LoadCount;
        // Claimed without a merge, so the guide is not done and carries on into the next level.
        level.Pointer.Click(Guide(level)._claimButton);
        Assert.True(level.Host.RunUntil(() => level.World.Scenes.LoadCount > loads, 45 * 3));
        level.Host.Step(2);

        // Level 2 (with gold enough): the melee fighter's partner, and the merge of the two.
        var melee = Shop(level, CharacterRange.Melee).GetComponent<CharacterBuy>()!;
        // The balance is set for the reward type the melee offer itself charges, so the purchase
        // cannot fail for want of money.
        level.LevelManager.Prefs.SetFloat(SaveKeys.Reward(melee.Reward), 100f);
        level.Host.Step();
        Assert.Equal(GuideStep.BuyPartner, Guide(level).Step);
        level.Pointer.Click(Shop(level, CharacterRange.Melee));
        level.Host.Step();
        Assert.Equal(GuideStep.Merge, Guide(level).Step);
        // Kept from before the pick-up, to compare with the advice while the fighter is in hand.
        var advice = Advice(level);
        var (from, to) = Guide(level).Drag!.Value;
        var target = level.Occupied(level.PlayerGrid).Single(p => p.Unit == to).Slot;

        // While the fighter is carried the advice holds still.
        level.Pointer.Press(from.Transform.Position + new Vector3(0f, 0.9f, 0f));
        level.Pointer.MoveTo(target.Transform.Position);
        // Makes sure the fighter is in hand; otherwise the two checks that follow would hold
        // simply because nothing had happened.
        Assert.NotNull(level.Find<Epochs.Game.Board.MouseController>().Carried);
        Assert.Equal(GuideStep.Merge, Guide(level).Step);
        Assert.Equal(advice, Advice(level));
        level.Pointer.Release();
        level.Host.Step();

        // The ranged gift still stands alone, but the player has merged: Battle, then the claim ends the guide.
        Assert.Contains(level.Occupied(level.PlayerGrid), p => p.Unit.EvolveIndex > 0 && p.Unit.CharacterRange == CharacterRange.Melee);
        // Not BattleWithoutPartner, although the ranged fighter has no equal on the board: that
        // advice is for players who have not merged yet.
        Assert.Equal(GuideStep.Battle, Guide(level).Step);
        Assert.DoesNotContain("ranged", Advice(level));
        level.LevelManager.EndGame(true);
        Assert.True(level.Host.RunUntil(() => Guide(level).Step == GuideStep.Claim, 45 * 3));
        level.Pointer.Click(Guide(level)._claimButton);
        Assert.True(shell.Settings.GuideDone);
    }

    [Fact]
    public void The_hand_and_the_plate_are_put_away_under_the_menu_and_come_back_after_it()
    {
        var level = new LevelSession();
        level.Host.Step();
        Assert.True(Hand(level).ActiveInHierarchy);
        var menu = level.Find<PauseMenu>();
        menu.Open();
        level.Host.Step();
        Assert.False(Hand(level).ActiveInHierarchy);
        Assert.False(Guide(level)._bubble.ActiveInHierarchy);
        menu.Show(MenuPage.Settings);
        // Moving to another page of the menu, and staying there for a few steps, must not bring
        // the hand back.
        level.Host.Step(3);
        Assert.False(Hand(level).ActiveInHierarchy);
        menu.Resume();
        level.Host.Step();
        Assert.True(Hand(level).ActiveInHierarchy);
    }

    [Fact]
    public void The_guide_ends_after_its_last_level_even_without_a_merge()
    {
        var prefs = new MemoryPreferenceStore();
        // The store puts the session on the last level the guide covers, with new settings, so
        // GuideDone starts out unset.
        prefs.SetInt(SaveKeys.TotalLevel, FirstSessionGuide.LastLevel);
        prefs.SetInt(SaveKeys.FirstStart, 1);
        var shell = new GameShell(new PlayerSettings());
        var level = new LevelSession(GameSetup.StartHeadless(prefs: prefs, shell: shell));
        level.Host.Step();
        // The guide still leads on its last level; it ends when the player leaves it.
        Assert.NotEqual(GuideStep.Hidden, Guide(level).Step);
        level.LevelManager.EndGame(true);
        Assert.True(level.Host.RunUntil(() => Guide(level).Step == GuideStep.Claim, 45 * 3));
        // Skipping without a merge leaves the guide unfinished on the first level, as the theory
        // above shows. Here the same click finishes it, because no guided level follows.
        level.Pointer.Click(Skip(level));
        Assert.True(shell.Settings.GuideDone);
    }

    [Fact]
    public void A_later_load_of_the_first_level_still_guides_with_its_own_plate()
    {
        var prefs = new MemoryPreferenceStore();
        var first = new LevelSession(prefs);
        Assert.True(first.LevelManager._tutorialObject.ActiveSelf);
        // Only one plate is up at a time: while the level shows its own hint, the guide's bubble
        // stays off.
        Assert.False(Guide(first)._bubble.ActiveSelf);

        first.Host.Step(2);
        var hintAt = first.LevelManager._tutorialObject.GetComponent<RectTransform>()!.Rect;

        var again = new LevelSession(prefs); // the game was closed and started again, still on level 1
        // The second session shares the store, and the level's hint is not shown again on it, so
        // the guide has to bring its own bubble.
        Assert.False(again.LevelManager._tutorialObject.ActiveSelf);
        Assert.Equal(GuideStep.BuyPartner, Guide(again).Step);
        Assert.True(Guide(again)._bubble.ActiveInHierarchy);
        Assert.Contains("ranged", Advice(again));
        // Where the hint stood, between the boards (not in the corner).
        again.Host.Step(2);
        var plateAt = Guide(again)._bubble.GetComponent<RectTransform>()!.Rect;
        // Centre and width must agree to within 1. The height is left free, as the two plates hold
        // different texts.
        Assert.Equal(hintAt.Center.X, plateAt.Center.X, 1f);
        Assert.Equal(hintAt.Center.Y, plateAt.Center.Y, 1f);
        Assert.Equal(hintAt.Width, plateAt.Width, 1f);
    }

    [Theory]
    [InlineData(true, 0)]   // seen through already, then a new game
    [InlineData(false, 6)]  // a player far along with new settings
    public void The_guide_stays_away_when_it_was_seen_or_the_first_level_is_long_past(bool done, int level)
    {
        var prefs = new MemoryPreferenceStore();
        // Each row tests one reason alone: level 0 leaves the store empty, so only GuideDone can
        // hide the guide, while level 6 comes with new settings, so only the level can.
        if (level > 0)
        {
            prefs.SetInt(SaveKeys.TotalLevel, level);
            prefs.SetInt(SaveKeys.FirstStart, 1);
        }
        var session = new LevelSession(GameSetup.StartHeadless(prefs: prefs, shell: new GameShell(new PlayerSettings { GuideDone = done })));
        // A few steps are run so that a guide that wrongly appears late would be seen.
        session.Host.Step(3);
        Assert.Equal(GuideStep.Hidden, Guide(session).Step);
        Assert.False(Hand(session).ActiveInHierarchy);
        Assert.False(Guide(session)._bubble.ActiveInHierarchy);
    }

    // The plate is drawn over the field: a fighter carried up toward it went under it, out of sight.
    [Fact]
    public void A_fighter_carried_under_the_plate_shows_through_it_and_the_plate_comes_back()
    {
        var level = new LevelSession(GameSetup.StartHeadless(shell: new GameShell(new PlayerSettings())));
        var guide = Guide(level);
        // Whichever plate is up is tested, the level's hint or the guide's bubble.
        var plate = guide._hint.ActiveInHierarchy ? guide._hint : guide._bubble;
        var back = plate.GetComponent<Image>()!;
        var words = plate.GetComponentInChildren<Text>()!;
        // The plate and its words have alphas of their own, and both the fade and the return are
        // measured against these.
        var (plateAlpha, wordsAlpha) = (back.Color.A, words.Color.A);
        var unit = level.Occupied(level.PlayerGrid).First().Unit;
        var home = level.Pointer.ScreenOf(LevelSession.Body(unit));
        var rect = plate.GetComponent<RectTransform>()!.Rect;

        level.Pointer.Press(LevelSession.Body(unit));
        // Picking the fighter up must not fade the plate; only being under it does.
        Assert.Equal((plateAlpha, wordsAlpha), (back.Color.A, words.Color.A));
        // Up toward the plate until the fighter is under it.
        var y = home.Y;
        // Screen y grows downward, so taking 4 off moves the pointer up. The second condition ends
        // the loop at the plate's top edge, or a plate that never faded would keep it running for
        // ever.
        while (back.Color.A == plateAlpha && y > rect.Y)
        {
            level.Host.Input.MoveTo(new Vector2(home.X, y -= 4f));
            level.Host.Step();
        }
        // The fade has to begin while the pointer is still below the middle of the plate: for a
        // plate from 100 to 160, at a y above 130.
        Assert.True(y > rect.Y + rect.Height * 0.5f, $"faded only with the pointer at {y}, the plate spans {rect.Y}..{rect.Y + rect.Height}");
        // Both alphas are multiplied by the same factor, so the words keep their strength relative
        // to the plate.
        Assert.Equal(plateAlpha * FirstSessionGuide.FadedPlate, back.Color.A, 3);
        Assert.Equal(wordsAlpha * FirstSessionGuide.FadedPlate, words.Color.A, 3);

        level.Host.Input.MoveTo(home);
        level.Host.Step();
        Assert.Equal((plateAlpha, wordsAlpha), (back.Color.A, words.Color.A));
        // Back to the height where the plate faded, to let go there: the plate must return when
        // the carrying ends, not only when the fighter is moved away.
        level.Host.Input.MoveTo(new Vector2(home.X, y));
        level.Host.Step();
        level.Pointer.Release();
        level.Host.Step();
        Assert.Equal((plateAlpha, wordsAlpha), (back.Color.A, words.Color.A));
    }
}
