using Epochs.Engine;

namespace Epochs.Game.Board;

/// <summary>A grid of slots: its slots in hierarchy order and the ones still locked.</summary>
public class SlotController : Behaviour
{
    protected readonly List<Slot> _slots = new();
    private readonly List<Slot> _slotsLocked = new();

    public IReadOnlyList<Slot> Slots => _slots;
    public int SlotLockCount => _slotsLocked.Count;

    public override void Awake() { }

    public void UnlockRandomSlotLocked() { }
}
