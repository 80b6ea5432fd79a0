namespace Epochs.Game.Board;

/// <summary>The enemy grid; its slot tiles are not drawn.</summary>
public class EnemySlotController : SlotController
{
    public override void Start()
    {
        foreach (var slot in _slots)
            if (slot.Tile is { } tile) tile.Enabled = false;
    }
}
