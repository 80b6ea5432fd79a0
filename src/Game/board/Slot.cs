using Epochs.Engine;
using Epochs.Game.Battle;

namespace Epochs.Game.Board;

/// <summary>One board cell: holds at most one unit, may be locked, saves and restores its unit's record.</summary>
public class Slot : Behaviour
{
    internal CharacterController _characterPrefab = null!;
    internal Color _colorSlotFree;
    internal Color _colorSlotLock;
    internal bool _isLockDefault;
    internal GameObject _lockIcon = null!;
    private SlotState _state = SlotState.Free;
    private CharacterController? _character;

    public SlotState State => _state;
    public CharacterController? Character => _character;

    public override void Awake() { }

    public void LockState(bool b) { }

    public void CharacterSet(CharacterController? character) { }

    public void TrySaveUnit() { }

    public void DeleteSaveUnit() { }

    private void TryCreateUnit(UnitType type) { }
}
