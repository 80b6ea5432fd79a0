/*
 * Drives the level's pointer over the board and checks where units end up and which saved records
 * change. Rich gives a session with gold and one bought ranged unit, while a plain LevelSession
 * starts with a gift unit; Gift fetches that single unit and its slot in both cases. Most tests
 * dump the preference store before the drag and compare it with a dump taken after, so a record
 * written by mistake fails them too. Press, MoveTo and Release are called one by one where the
 * state in mid-drag matters.
 */
using Epochs.Engine;
using Epochs.Engine.Storage;
using Epochs.Game.Battle;
using Epochs.Game.Board;
using Epochs.Game.Economy;
using Epochs.Game.Save;
using Epochs.Game.Tests.Support;

namespace Epochs.Game.Tests.Board;

/// <summary>Dragging units on the real level scene, the pointer aimed through the camera's projection.</summary>
public class DragTests
{
    /// <summary>
    /// The preferences must be filled before the session is built on them. The result holds one
    /// ranged unit of stage 0 and enough gold for further purchases.
    /// </summary>
    private static LevelSession Rich()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetFloat(SaveKeys.Reward(RewardType.Gold), 1000f);
        // Past the first start: the ranged unit the gift would give is bought instead.
        prefs.SetInt(SaveKeys.FirstStart, 1);
        var level = new LevelSession(prefs);
        Shop(level, CharacterRange.Range).Buy();
        return level;
    }

    private static CharacterBuy Shop(LevelSession level, CharacterRange range) =>
        level.World.FindObjectsOfType<CharacterBuy>().First(b => b.Range == range);

    /// <summary>
    /// Fails unless exactly one player slot is taken, so it has to be called before a test buys a
    /// second unit.
    /// </summary>
    private static (Slot Slot, CharacterController Unit) Gift(LevelSession level) => Assert.Single(level.Occupied(level.PlayerGrid));

    [Fact]
    public void A_drag_to_a_free_slot_moves_the_unit_and_changes_exactly_the_two_records()
    {
        var level = new LevelSession();
        var (from, unit) = Gift(level);
        var to = level.FreeSlot();
        var before = StoreDump.Of(level.Prefs);

        level.Pointer.Drag(LevelSession.Body(unit), to.Transform.Position);

        Assert.Same(unit, to.Character);
        Assert.Equal(SlotState.Free, from.State);
        Assert.Null(from.Character);
        Assert.Equal(to.Transform.Position, unit.Transform.Position);
        var changed = StoreDump.Changed(before, StoreDump.Of(level.Prefs));
        // Five keys for the slot left and five for the slot entered: ten changes, no more and no
        // fewer.
        var expected = SaveKeys.UnitRecord(from.Index, UnitType.Ally).Take(5)
            .Concat(SaveKeys.UnitRecord(to.Index, UnitType.Ally).Take(5));
        // The expected keys are sorted ordinally because the sequences are compared in order.
        Assert.Equal(expected.OrderBy(k => k, StringComparer.Ordinal), changed);
        // The old slot's flag must be removed altogether; a stored 0 would fail this.
        Assert.False(level.Prefs.HasKey(SaveKeys.UnitFlag(from.Index, UnitType.Ally)));
        Assert.Equal(1, level.Prefs.GetInt(SaveKeys.UnitFlag(to.Index, UnitType.Ally)));
        Assert.Equal(1, level.Prefs.GetInt(SaveKeys.UnitRange(to.Index, UnitType.Ally)));
    }

    /// <summary>
    /// The names are matched by the switch in the test below; one it does not know falls through to
    /// the off-the-board case.
    /// </summary>
    public static TheoryData<string> Returns = new() { "own slot", "locked slot", "off the board" };

    [Theory]
    [MemberData(nameof(Returns))]
    public void A_release_where_it_cannot_stay_brings_the_unit_back_and_changes_no_record(string where)
    {
        var level = new LevelSession();
        var (from, unit) = Gift(level);
        // The last case aims at a slot of the enemy grid, a real slot but not one the player's
        // unit may take.
        var target = where switch
        {
            "own slot" => from.Transform.Position,
            "locked slot" => level.PlayerGrid.Slots.First(s => s.State == SlotState.Lock).Transform.Position,
            _ => level.EnemyGrid.Slots[7].Transform.Position,
        };
        var before = StoreDump.Of(level.Prefs);

        level.Pointer.Drag(LevelSession.Body(unit), target);

        Assert.Same(unit, from.Character);
        Assert.Equal(from.Transform.Position, unit.Transform.Position);
        Assert.True(unit.GameObject.ActiveSelf);
        // The pointer must let go as well, or the next move would still drag the unit.
        Assert.Null(level.Mouse.Carried);
        Assert.Empty(StoreDump.Changed(before, StoreDump.Of(level.Prefs)));
    }

    [Fact]
    public void A_drop_on_an_unequal_unit_sends_it_back_after_hovering_over_that_unit()
    {
        var level = Rich();
        var (from, ranged) = Gift(level);
        Shop(level, CharacterRange.Melee).Buy();
        // With two units on the board, the one that is not the ranged unit is the melee one;
        // Single fails if the purchase added none.
        var (other, melee) = level.Occupied(level.PlayerGrid).Single(p => p.Unit != ranged);
        var before = StoreDump.Of(level.Prefs);

        level.Pointer.Press(LevelSession.Body(ranged));
        level.Pointer.MoveTo(other.Transform.Position);
        // Over a unit it cannot merge with, the carried one stays visible and is held at height
        // 1.4.
        Assert.Equal(1.4f, ranged.Transform.Position.Y, 3);
        level.Pointer.Release();

        Assert.Equal(from.Transform.Position, ranged.Transform.Position);
        Assert.Same(melee, other.Character);
        Assert.Same(ranged, from.Character);
        Assert.Empty(StoreDump.Changed(before, StoreDump.Of(level.Prefs)));
    }

    [Fact]
    public void A_merge_evolves_the_unit_on_the_slot_frees_the_old_slot_and_lowers_the_price()
    {
        var level = Rich();
        var (from, carried) = Gift(level);
        var shop = Shop(level, CharacterRange.Range);
        // A second ranged unit, also of stage 0, makes the pair equal in range and stage and so
        // able to merge.
        shop.Buy();
        var (target, partner) = level.Occupied(level.PlayerGrid).Single(p => p.Unit != carried);
        // Read after the purchase, since the price at this point is what the merge must lower by
        // 2.
        var price = shop._price;

        level.Pointer.Press(LevelSession.Body(carried));
        level.Pointer.MoveTo(target.Transform.Position);
        Assert.False(carried.GameObject.ActiveSelf); // vanished into its partner
        level.Pointer.Release();

        // The carried unit is hidden while over its partner and destroyed only by the release; the
        // partner survives and gains the stage.
        Assert.False(carried.IsAlive());
        Assert.Same(partner, target.Character);
        Assert.Equal(1, partner.EvolveIndex);
        Assert.Equal(1, level.Prefs.GetInt(SaveKeys.UnitEvolve(target.Index, UnitType.Ally)));
        Assert.Equal(SlotState.Free, from.State);
        Assert.False(level.Prefs.HasKey(SaveKeys.UnitFlag(from.Index, UnitType.Ally)));
        Assert.Equal(price - 2f, shop._price);
    }

    [Fact]
    public void Carrying_a_unit_past_its_partner_brings_it_back_into_view()
    {
        var level = Rich();
        var (_, carried) = Gift(level);
        Shop(level, CharacterRange.Range).Buy();
        var (target, _) = level.Occupied(level.PlayerGrid).Single(p => p.Unit != carried);
        var free = level.FreeSlot();

        level.Pointer.Press(LevelSession.Body(carried));
        level.Pointer.MoveTo(target.Transform.Position);
        Assert.False(carried.GameObject.ActiveSelf);
        level.Pointer.MoveTo(free.Transform.Position);
        Assert.True(carried.GameObject.ActiveSelf);
        level.Pointer.Release();
        // The release decides: hovering over the partner on the way must neither evolve it nor use
        // up the carried unit.
        Assert.Same(carried, free.Character);
        Assert.Equal(0, carried.EvolveIndex);
    }

    [Fact]
    public void Enemies_cannot_be_picked_up()
    {
        var level = new LevelSession();
        var (slot, enemy) = level.Occupied(level.EnemyGrid).First();
        var before = StoreDump.Of(level.Prefs);

        level.Pointer.Press(LevelSession.Body(enemy));
        // The press itself must pick nothing up; the move and release after it then have nothing
        // to act on.
        Assert.Null(level.Mouse.Carried);
        level.Pointer.MoveTo(level.FreeSlot().Transform.Position);
        level.Pointer.Release();

        Assert.Equal(slot.Transform.Position, enemy.Transform.Position);
        Assert.Empty(StoreDump.Changed(before, StoreDump.Of(level.Prefs)));
    }

    [Fact]
    public void Every_slot_of_both_grids_is_in_the_picture()
    {
        var level = new LevelSession();
        foreach (var slot in level.PlayerGrid.Slots.Concat(level.EnemyGrid.Slots))
        {
            // Projects the slot's centre to screen pixels, so this checks that the middle of each
            // slot is visible, not its whole tile.
            var p = level.Pointer.ScreenOf(slot.Transform.Position);
            Assert.InRange(p.X, 0f, level.World.Screen.Width);
            Assert.InRange(p.Y, 0f, level.World.Screen.Height);
        }
        // A slot never placed would sit at the origin and might still project into the window, so
        // it is ruled out on its own.
        Assert.DoesNotContain(level.PlayerGrid.Slots, s => s.Transform.Position == System.Numerics.Vector3.Zero);
    }
}
