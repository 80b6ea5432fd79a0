/*
 * Checks the hints shown while a fighter is carried and after it is dropped: lit partners, the
 * marked landing slot, red locked slots and the refusal label. Board builds the same four-unit
 * setup for every test and returns the fighter to carry, its one partner and the slots of the
 * other two. The tests move the pointer, then read tile colours through TileColor and the state of
 * MergeHints. After a release they step the host once before reading the hints again.
 */
using Epochs.Engine;
using Epochs.Engine.Storage;
using Epochs.Game.Battle;
using Epochs.Game.Board;
using Epochs.Game.Content;
using Epochs.Game.Economy;
using Epochs.Game.Save;
using Epochs.Game.Tests.Support;

namespace Epochs.Game.Tests.Board;

/// <summary>What a player sees while carrying a fighter: its partners lit, a refused drop marked.</summary>
public class MergeHintTests
{
    // Two ranged fighters of stage 1, one melee of stage 1 and one ranged of stage 2.
    private static (LevelSession Level, CharacterController Carried, Slot Partner, Slot[] Others) Board()
    {
        // Gold and the first-start flag must be stored before the session is built; the flag keeps
        // the gift unit off the board, so only the four purchases stand on it.
        var prefs = new MemoryPreferenceStore();
        prefs.SetFloat(SaveKeys.Reward(RewardType.Gold), 1000f);
        prefs.SetInt(SaveKeys.FirstStart, 1);
        var level = new LevelSession(prefs);
        var ranged = level.World.FindObjectsOfType<CharacterBuy>().First(b => b.Range == CharacterRange.Range);
        var melee = level.World.FindObjectsOfType<CharacterBuy>().First(b => b.Range == CharacterRange.Melee);
        ranged.Buy();
        ranged.Buy();
        melee.Buy();
        ranged.Buy();
        var units = level.Occupied(level.PlayerGrid).ToList();
        // All three ranged fighters are of stage 0 here. Evolving the last leaves exactly two
        // equal ones, the carried fighter and its partner.
        var stageTwo = units.Where(p => p.Unit.CharacterRange == CharacterRange.Range).Last();
        stageTwo.Unit.Evolve();
        // Has to run after Evolve: the filter on EvolveIndex 0 is what drops the evolved fighter
        // from the ranged ones.
        var rangedOnes = units.Where(p => p.Unit.CharacterRange == CharacterRange.Range && p.Unit.EvolveIndex == 0).ToList();
        // Leaves two slots, the melee fighter's and the evolved ranged fighter's; neither may
        // light up for the carried one.
        var others = units.Where(p => p.Unit != rangedOnes[0].Unit && p.Unit != rangedOnes[1].Unit).Select(p => p.Slot).ToArray();
        level.Host.Step();
        return (level, rangedOnes[0].Unit, rangedOnes[1].Slot, others);
    }

    /// <summary>
    /// Throws if the slot has no tile or the tile no material, so it also proves that both are
    /// there.
    /// </summary>
    private static Color TileColor(Slot slot) => slot.Tile!.Material!.Color;

    [Fact]
    public void While_a_fighter_is_carried_only_its_partners_light_up_and_the_light_goes_with_the_drop()
    {
        var (level, carried, partner, others) = Board();
        var hints = level.Find<MergeHints>();
        var free = level.FreeSlot();

        level.Pointer.Press(LevelSession.Body(carried));
        level.Pointer.MoveTo(free.Transform.Position);
        // Compares the whole list: a second lit slot fails as surely as a missing one.
        Assert.Equal([partner], hints.Lit);
        Assert.NotEqual(BoardBuilder.FreeColor, TileColor(partner));
        // One differs in range and the other in stage, so both halves of the merge rule are
        // covered.
        Assert.All(others, s => Assert.Equal(BoardBuilder.FreeColor, TileColor(s)));

        level.Pointer.Release();
        level.Host.Step();
        Assert.Empty(hints.Lit);
        Assert.Equal(BoardBuilder.FreeColor, TileColor(partner));
        Assert.False(hints.IsRefusing);
    }

    [Theory]
    [InlineData(0, true, "ranged merges with ranged")]      // onto the melee fighter
    [InlineData(1, true, "stage 1 merges with stage 1")]    // onto the stage-2 ranged fighter
    [InlineData(-1, false, "")]                             // onto its partner: merged, no "No"
    public void A_drop_on_a_fighter_that_will_not_take_it_shows_a_short_no_with_the_reason(int onto, bool refused, string reason)
    {
        var (level, carried, partner, others) = Board();
        var hints = level.Find<MergeHints>();
        // A negative value picks the partner. Otherwise the search is among the two others: 0
        // finds the melee fighter, 1 the only fighter with EvolveIndex 1.
        var target = onto < 0 ? partner : others.Single(s =>
            onto == 0 ? s.Character!.CharacterRange == CharacterRange.Melee : s.Character!.EvolveIndex == 1);
        var home = carried.Transform.Position;

        level.Pointer.Drag(LevelSession.Body(carried), target.Transform.Position);
        level.Host.Step();
        Assert.Equal(refused, hints.IsRefusing);
        // The flag and the label on screen are checked separately, so neither can change without
        // the other.
        Assert.Equal(refused, hints._refusal.GameObject.ActiveInHierarchy);
        if (refused)
        {
            Assert.Equal(home, carried.Transform.Position);   // the return stays
            Assert.StartsWith("No", hints._refusal.Value);
            Assert.Contains(reason, hints._refusal.Value);
            // The reason is read over the board and the grass: big enough and light enough at any window size.
            var label = hints._refusal;
            var scale = label.GetComponent<RectTransform>()!.CumulativeScale;
            // Takes the last line of the label, where the reason stands; the "No" is at the start
            // of the text.
            var words = RichText.Parse(label.Value, label.Color, label.FontSize)[^1];
            Assert.All(words, run =>
            {
                // The smaller scale axis counts: a run of size 28 at scale 0.5 comes to 14 and
                // just passes.
                Assert.True(run.Size * MathF.Min(scale.X, scale.Y) >= 14f, $"reason drawn at {run.Size * scale.X} px");
                // Red text is light only if its green and blue are high too; at 0.7 or more it
                // tends to pink.
                Assert.True(run.Color.G >= 0.7f && run.Color.B >= 0.7f, "reason drawn in a dark red");
            });
        }

        // Waits just past the set time, so the label must go away by itself without further input.
        level.Host.Wait(MergeHints.RefusalTime + 0.1f);
        Assert.False(hints._refusal.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0f, -1f)]   // past the front row, toward the player
    [InlineData(1f, 0f)]    // past the side of the board
    [InlineData(-1f, 0f)]   // past the other side, by the window's edge
    public void A_drop_beside_every_slot_says_so_where_it_was_let_go_and_the_fighter_goes_home(float x, float z)
    {
        var (level, carried, _, _) = Board();
        var hints = level.Find<MergeHints>();
        var home = carried.Transform.Position;
        var slots = level.PlayerGrid.Slots;
        // One full board width from the centre, used for depth as well as for the sides, which
        // puts the point beyond the outermost slots.
        var far = BoardBuilder.PlayerCentre + new System.Numerics.Vector3(x, 0f, z) * (BoardBuilder.Columns * BoardBuilder.Spacing);

        level.Pointer.Drag(LevelSession.Body(carried), far);
        level.Host.Step();
        Assert.Equal(home, carried.Transform.Position);
        Assert.True(hints.IsRefusing);
        Assert.Contains("drop it on a slot", hints._refusal.Value);
        // Shown over the point where it was let go, not over a slot, and inside the window.
        var rect = hints._refusal.GetComponent<RectTransform>()!;
        var shown = rect.AnchoredPosition;
        // The left edge may run from 0 to the window's width less the label's own, so the label is
        // never cut off at either side.
        Assert.InRange(rect.Rect.X, 0f, level.World.Screen.Width - rect.Rect.Width);
        var camera = level.World.MainCamera!;
        Assert.All(slots, s =>
        {
            // The point 1.6 above each slot, on screen; the label must be more than 10 pixels from
            // all of these, so it cannot have been placed over a slot.
            var over = camera.WorldToScreenPoint(s.Transform.Position + System.Numerics.Vector3.UnitY * 1.6f);
            Assert.True(System.Numerics.Vector2.Distance(shown, new System.Numerics.Vector2(over.X, over.Y)) > 10f);
        });
    }

    [Fact]
    public void The_free_slot_a_release_would_land_on_is_marked_and_only_while_it_is_the_target()
    {
        var (level, carried, partner, _) = Board();
        var hints = level.Find<MergeHints>();
        var free = level.FreeSlot();
        // The second free slot, so that the mark has somewhere else to move to.
        var other = level.FreeSlot(1);

        level.Pointer.Press(LevelSession.Body(carried));
        level.Pointer.MoveTo(free.Transform.Position);
        // The slot reported and the colour of its tile must agree; a release at this moment would
        // land here.
        Assert.Same(free, hints.TargetSlot);
        Assert.Equal(MergeHints.Target, TileColor(free));

        level.Pointer.MoveTo(other.Transform.Position);
        Assert.Same(other, hints.TargetSlot);
        // The mark has to leave the old slot in the same move that gives it to the new one.
        Assert.Equal(BoardBuilder.FreeColor, TileColor(free));

        // Over its partner the partner's merge light shows instead; back home nothing is marked.
        level.Pointer.MoveTo(partner.Transform.Position);
        Assert.Null(hints.TargetSlot);
        level.Pointer.MoveTo(carried.Transform.Position);
        Assert.Null(hints.TargetSlot);

        level.Pointer.MoveTo(other.Transform.Position);
        level.Pointer.Release();
        level.Host.Step();
        Assert.Null(hints.TargetSlot);
        Assert.Equal(BoardBuilder.FreeColor, TileColor(other));
        // Landing on a free slot is an accepted drop, so no refusal may appear.
        Assert.False(hints.IsRefusing);
    }

    [Fact]
    public void A_drop_on_a_locked_slot_says_it_is_locked_as_the_fighter_goes_back()
    {
        var (level, carried, _, _) = Board();
        var hints = level.Find<MergeHints>();
        var locked = level.PlayerGrid.Slots.First(s => s.State == SlotState.Lock);
        var home = carried.Transform.Position;

        level.Pointer.Drag(LevelSession.Body(carried), locked.Transform.Position);
        level.Host.Step();
        Assert.Equal(home, carried.Transform.Position);
        Assert.True(hints.IsRefusing);
        // The reason must name the locked slot and not fall back on the text for a drop beside the
        // board.
        Assert.Contains("locked slot", hints._refusal.Value);
        // The red shown while hovering must be gone after the drop.
        Assert.Equal(BoardBuilder.LockColor, TileColor(locked));
    }

    // A tile is wider than its slot's snap reaches at its corners; full light there would promise a drop
    // the release refuses.
    [Theory]
    [InlineData(true, 0f, 0f, true)]        // the partner's middle
    [InlineData(true, 0.55f, 0f, true)]     // near its side
    [InlineData(true, 0.6f, 0.6f, false)]   // its corner
    [InlineData(true, 0f, 0.75f, false)]    // the line between its row and the next
    [InlineData(false, 0f, 0f, true)]       // a free slot's middle
    [InlineData(false, -0.6f, 0.6f, false)] // its corner
    public void The_tile_in_full_light_on_release_is_where_the_drop_goes(bool onPartner, float dx, float dz, bool lands)
    {
        var (level, carried, partner, _) = Board();
        var slot = onPartner ? partner : level.FreeSlot();
        var home = carried.Transform.Position;

        level.Pointer.Press(LevelSession.Body(carried));
        // The offsets are from the slot's centre: 0.55 to the side still lands, while 0.75 along z
        // and the corner at (0.6, 0.6), about 0.85 away, do not.
        level.Pointer.MoveTo(slot.Transform.Position + new System.Numerics.Vector3(dx, 0f, dz));
        level.Host.Step();
        var full = onPartner ? MergeHints.Candidate : MergeHints.Target;
        // Compares two truths, so full light where the drop fails and missing light where it lands
        // are both errors.
        Assert.Equal(lands, TileColor(slot) == full);
        // What the player sees must match what the release will use: the slot itself, or null when
        // the drop goes nowhere.
        Assert.Equal(lands ? slot : null, level.Mouse.DropSlot);
        // No neighbour may be in full light either, which matters most at the point between two
        // rows.
        Assert.All(level.PlayerGrid.Slots.Where(s => s != slot), s => Assert.NotEqual(full, TileColor(s)));

        level.Pointer.Release();
        level.Host.Step();
        // Three outcomes: a miss sends the fighter home, a partner absorbs it and rises to stage
        // index 1, and a free slot takes it unchanged.
        if (!lands) Assert.Equal(home, carried.Transform.Position);
        else if (onPartner) Assert.Equal((false, 1), (carried.IsAlive(), partner.Character!.EvolveIndex));
        else Assert.Same(carried, slot.Character);
    }

    [Fact]
    public void A_locked_slot_turns_red_while_the_carried_fighter_is_over_it_and_only_then()
    {
        var (level, carried, _, _) = Board();
        // Kept as a list so that the same slots can be checked by index before, during and after
        // the drag.
        var locked = level.PlayerGrid.Slots.Where(s => s.State == SlotState.Lock).ToList();

        level.Pointer.Press(LevelSession.Body(carried));
        level.Pointer.MoveTo(locked[0].Transform.Position);
        var tint = TileColor(locked[0]);
        // Asks for a clear red without fixing the shade: at least 0.2 more red than the plain
        // locked colour, and 0.2 more red than green.
        Assert.True(tint.R > BoardBuilder.LockColor.R + 0.2f && tint.R > tint.G + 0.2f, $"tile {tint}");
        Assert.All(locked.Skip(1), s => Assert.Equal(BoardBuilder.LockColor, TileColor(s)));

        level.Pointer.MoveTo(level.FreeSlot().Transform.Position);
        // Leaving the slot restores its colour at once, while the fighter is still carried.
        Assert.Equal(BoardBuilder.LockColor, TileColor(locked[0]));
        level.Pointer.MoveTo(locked[1].Transform.Position);
        // Let go over a second locked slot, so the tint must also clear when the carrying ends
        // there and not only when the pointer moves on.
        level.Pointer.Release();
        level.Host.Step();
        Assert.All(locked, s => Assert.Equal(BoardBuilder.LockColor, TileColor(s)));
    }
}
