using Epochs.Engine;
using Epochs.Game.Save;

namespace Epochs.Game.Board;

/// <summary>
/// A grid of slots: its slots in hierarchy order and the ones still locked. The scene adds this
/// component after the grid's slots, so every slot has restored its lock state when the grid
/// collects them.
/// </summary>
public class SlotController : Behaviour
{
    protected readonly List<Slot> _slots = new();
    private readonly List<Slot> _slotsLocked = new();

    public IReadOnlyList<Slot> Slots => _slots;
    public int SlotLockCount => _slotsLocked.Count;

    public override void Awake()
    {
        _slots.Clear();
        _slotsLocked.Clear();
        _slots.AddRange(GetComponentsInChildren<Slot>());
        foreach (var slot in _slots)
            if (slot.State == Battle.SlotState.Lock) _slotsLocked.Add(slot);
    }

    public void UnlockRandomSlotLocked()
    {
        if (_slotsLocked.Count == 0) return;
        var slot = _slotsLocked[Random.Range(0, _slotsLocked.Count)];
        Prefs.SetInt(SaveKeys.BoughtSlot(slot.Index), 1);
        _slotsLocked.Remove(slot);
        slot.LockState(false);
    }
}
