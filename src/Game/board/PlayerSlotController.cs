namespace Epochs.Game.Board;

/// <summary>The player's grid; hands out the first-start gift.</summary>
public class PlayerSlotController : SlotController
{
    public override void Start() { }
}
