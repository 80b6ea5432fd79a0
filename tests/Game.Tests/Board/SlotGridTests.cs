/*
 * Builds two three-slot grids in a headless world and checks how bought slots, unlocks and saved
 * unit records in the preference store show on them. Load fills in the store, creates both grids
 * and the shop in one Build call, then steps one frame before a test looks at anything. The store
 * is the state the grids share, so a key without a side reaches both. Passing one board's store to
 * a second Load shows what the first board saved.
 */
using System.Numerics;
using Epochs.Engine;
using Epochs.Engine.Storage;
using Epochs.Game.Board;
using Epochs.Game.Economy;
using Epochs.Game.Save;

namespace Epochs.Game.Tests.Board;

/// <summary>A player's grid and an enemy grid of three slots each, all locked by default, without units.</summary>
public class SlotGridTests
{
    /// <summary>
    /// Each cell gets these two colours, and its tile starts white, so a tile in either colour
    /// proves that the slot painted it.
    /// </summary>
    private static readonly Color Free = new(0f, 1f, 0f), Locked = new(1f, 0f, 0f);

    private sealed class Board
    {
        public required HeadlessHost Host;
        /// <summary>
        /// These three are assigned in Load's build callback, after the initializer has run; the
        /// host is required at once because the callback needs its world.
        /// </summary>
        public PlayerSlotController Player = null!;
        public EnemySlotController Enemy = null!;
        public SlotBuy Shop = null!;
        /// <summary>
        /// Read through the host, so a test that gave Load no store can still reach the one in use.
        /// </summary>
        public IPreferenceStore Prefs => Host.Prefs;
    }

    private static Board Load(IPreferenceStore? prefs = null)
    {
        var board = new Board { Host = new HeadlessHost(5, prefs) };
        // No first-start gift in these fixtures.
        board.Prefs.SetInt(SaveKeys.FirstStart, 1);
        board.Host.World.Build(() =>
        {
            var world = board.Host.World;
            // Grid has already made the three cells when the controller is added to their parent.
            board.Player = Grid(world, "Player", 0f).AddComponent<PlayerSlotController>();
            board.Enemy = Grid(world, "Enemy", 10f).AddComponent<EnemySlotController>();
            board.Shop = world.CreateGameObject("SlotBuy").AddComponent<SlotBuy>();
        });
        // The only frame Load runs: the tests read states, counts and prices straight after it,
        // without stepping again.
        board.Host.Step();
        return board;
    }

    private static GameObject Grid(World world, string name, float z)
    {
        var grid = world.CreateGameObject(name);
        for (var i = 0; i < 3; i++)
        {
            var cell = world.CreateGameObject("Slot " + i, grid.Transform);
            // Cells sit at x -2, 0 and 2; with z offsets of 0 and 10 the player's row is at z 3
            // and the enemy's at z 13.
            cell.Transform.Position = new Vector3(2f * i - 2f, 0f, z + 3f);
            // A new material per cell, so recolouring one tile leaves the others alone.
            cell.AddComponent<MeshRenderer>().Material = new Material("tile", Color.White);
            var slot = cell.AddComponent<Slot>();
            slot._colorSlotFree = Free;
            slot._colorSlotLock = Locked;
            slot._isLockDefault = true;
            slot._lockIcon = world.CreateGameObject("Lock", cell.Transform);
        }
        return grid;
    }

    [Fact]
    public void A_bought_slot_starts_free_in_either_grid_and_raises_the_slot_price_once_per_grid()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.BoughtSlot(1), 1);
        var board = Load(prefs);

        // The bought-slot key holds an index but no side, so the single entry set above must free
        // slot 1 in both grids and leave two of three locked.
        foreach (var grid in new SlotController[] { board.Player, board.Enemy })
        {
            var slot = grid.Slots[1];
            Assert.Equal(Battle.SlotState.Free, slot.State);
            Assert.Equal(Free, slot.Tile!.Material!.Color);
            Assert.False(slot._lockIcon.ActiveSelf);
            Assert.Equal(2, grid.SlotLockCount);
            Assert.Equal(Battle.SlotState.Lock, grid.Slots[0].State);
            Assert.Equal(Locked, grid.Slots[0].Tile!.Material!.Color);
            Assert.True(grid.Slots[0]._lockIcon.ActiveSelf);
        }
        // Index 1 is bought, and both grids read it: 8 + 2 + 2.
        Assert.Equal(12f, board.Shop._price);
    }

    [Fact]
    public void Each_unlock_frees_one_locked_slot_for_good_until_none_is_left()
    {
        var board = Load();
        var unlocked = new HashSet<int>();
        // The slot is picked at random, so the loop checks counts rather than indices: locked
        // slots go 2, 1, 0 while free ones go 1, 2, 3, and each free index must already be stored
        // as bought.
        for (var left = 2; left >= 0; left--)
        {
            board.Player.UnlockRandomSlotLocked();
            Assert.Equal(left, board.Player.SlotLockCount);
            unlocked = board.Player.Slots.Where(s => s.State == Battle.SlotState.Free).Select(s => s.Index).ToHashSet();
            Assert.Equal(3 - left, unlocked.Count);
            Assert.All(unlocked, i => Assert.Equal(1, board.Prefs.GetInt(SaveKeys.BoughtSlot(i))));
        }

        // With no locked slot left, a fourth unlock must leave the store exactly as it was, which
        // the two dumps compare.
        var before = Support.StoreDump.Of(board.Prefs);
        board.Player.UnlockRandomSlotLocked();
        Assert.Empty(Support.StoreDump.Changed(before, Support.StoreDump.Of(board.Prefs)));

        // A second board on the same store shows that the unlocks outlive the first one.
        var next = Load(board.Prefs);
        Assert.Equal(0, next.Player.SlotLockCount);
    }

    [Fact]
    public void Deleting_a_slot_record_removes_its_six_keys_under_its_own_grid_side_only()
    {
        var prefs = new MemoryPreferenceStore();
        foreach (var side in new[] { Battle.UnitType.Ally, Battle.UnitType.Enemy })
            foreach (var key in SaveKeys.UnitRecord(2, side)) prefs.SetInt(key, 3);
        var board = Load(prefs);

        // The enemy's record goes first while the ally's keys for the same index are still
        // present, so a delete that ignored the side would be caught by the ally check.
        board.Enemy.Slots[2].DeleteSaveUnit();
        Assert.All(SaveKeys.UnitRecord(2, Battle.UnitType.Enemy), k => Assert.False(prefs.HasKey(k)));
        Assert.All(SaveKeys.UnitRecord(2, Battle.UnitType.Ally), k => Assert.True(prefs.HasKey(k)));

        board.Player.Slots[2].DeleteSaveUnit();
        Assert.All(SaveKeys.UnitRecord(2, Battle.UnitType.Ally), k => Assert.False(prefs.HasKey(k)));
    }

    [Fact]
    public void Enemy_tiles_are_not_drawn_and_player_tiles_are()
    {
        var board = Load();
        Assert.All(board.Enemy.Slots, s => Assert.False(s.Tile!.Enabled));
        // Only the tile renderer is off in the enemy grid; the lock icon, a child object of the
        // cell, stays active.
        Assert.All(board.Enemy.Slots, s => Assert.True(s._lockIcon.ActiveSelf));
        Assert.All(board.Player.Slots, s => Assert.True(s.Tile!.Enabled));
    }

    [Fact]
    public void A_slot_under_neither_grid_restores_nothing_and_belongs_to_no_grid()
    {
        var prefs = new MemoryPreferenceStore();
        // A unit is flagged at ally index 0, so a loose slot that took itself for the player's
        // first one would find something to restore.
        prefs.SetInt(SaveKeys.UnitFlag(0, Battle.UnitType.Ally), 1);
        var board = Load(prefs);
        Slot loose = null!;
        board.Host.World.Build(() =>
        {
            var cell = board.Host.World.CreateGameObject("Loose");
            loose = cell.AddComponent<Slot>();
        });
        Assert.Null(loose.Character);
        Assert.DoesNotContain(loose, board.Player.Slots);
    }
}
