namespace Epochs.Game.Board;

/// <summary>The enemy grid; its slot tiles are not drawn.</summary>
public class EnemySlotController : SlotController
{
    public override void Start() { }
}
