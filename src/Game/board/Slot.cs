/*
 * Keeps one cell's lock state, its unit and that unit's saved record in step. Awake restores in
 * order: the lock state from the bought key, then the unit from its record, on the side given by
 * the parent grid. Later changes of occupant go through CharacterSet, which deletes the old record
 * and saves the new one, while TrySaveUnit refreshes or deletes the record of the current
 * occupant. Records are addressed by Index, so reordering the sibling slots would attach saved
 * units to other cells.
 */
using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Economy;
using Epochs.Game.Levels;
using Epochs.Game.Save;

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

    /// <summary>Position among the sibling slots; every saved record addresses the slot by it.</summary>
    public int Index => Transform.GetSiblingIndex();

    /// <summary>The visible tile of the slot, coloured by its lock state.</summary>
    public MeshRenderer? Tile => GetComponent<MeshRenderer>();

    public override void Awake()
    {
        if (Prefs.GetInt(SaveKeys.BoughtSlot(Index)) >= 1)
        {
            _isLockDefault = false;
            // Runs for each bought slot as the board loads, so the price steps up again from the
            // saved keys.
            FindObjectOfType<SlotBuy>()?.IncreasePrice();
        }
        // Comes before the unit is restored: LockState sets Free or Lock and would overwrite the
        // Using that CharacterSet gives.
        LockState(_isLockDefault);

        if (GetComponentInParent<PlayerSlotController>() != null) TryCreateUnit(UnitType.Ally);
        else if (GetComponentInParent<EnemySlotController>() != null) TryCreateUnit(UnitType.Enemy);
    }

    public void LockState(bool b)
    {
        if (_lockIcon.IsAlive()) _lockIcon.SetActive(b);
        if (Tile?.Material is { } tile) tile.Color = b ? _colorSlotLock : _colorSlotFree;
        _state = b ? SlotState.Lock : SlotState.Free;
        _isLockDefault = b;
    }

    public void CharacterSet(CharacterController? character)
    {
        // The old record goes and the new one comes in one group: a kill between them loses neither.
        using var group = Prefs.Group();
        // Deleted before the save below, since both use this Index and a later delete could remove
        // the new record.
        if (_character.IsAlive()) _character!.DataDelete(Index);
        _character = character;
        if (character.IsAlive())
        {
            _state = SlotState.Using;
            character!.Transform.Position = Transform.Position;
            if (character.UnitType == UnitType.Enemy) character.Transform.Rotate(new(0f, 180f, 0f));
            character.DataSave(Index);
            character.StaySlot(false);
        }
        else
        {
            _state = SlotState.Free;
        }
    }

    public void TrySaveUnit()
    {
        // A fallen unit is deactivated, so its record is deleted rather than saved; an empty slot
        // ends the same way.
        if (_character.IsAlive() && _character!.GameObject.ActiveInHierarchy && _character.UnitType == UnitType.Ally)
            _character.DataSave(Index);
        else
            DeleteSaveUnit();
    }

    public void DeleteSaveUnit()
    {
        // The side comes from the grid, as the slot may hold no unit to ask.
        var type = GetComponentInParent<EnemySlotController>() != null ? UnitType.Enemy : UnitType.Ally;
        UnitRecord.Delete(Prefs, Index, type);
    }

    private void TryCreateUnit(UnitType type)
    {
        var record = UnitRecord.Read(Prefs, Index, type);
        if (!record.IsPresent) return;

        if (type == UnitType.Enemy)
        {
            var enemies = FindObjectOfType<EnemyController>();
            if (enemies == null || enemies._characterPrefab == null) return;
            // Repair runs before the record's values are passed on, and its messages become save
            // notices.
            Report(record.Repair(enemies._characterPrefab));
            enemies.CreateEnemySave(this, record.Evolve, record.Health, record.Damage, record.Range, record.Boss);
            return;
        }

        if (_characterPrefab == null) return;
        Report(record.Repair(_characterPrefab));
        var unit = Instantiate(_characterPrefab);
        unit.Transform.Position = Transform.Position;
        unit.Transform.Rotation = System.Numerics.Quaternion.Identity;
        unit.CreateSave(record.Range, record.Health, record.Damage, record.Evolve, CharacterController.AllyLayer, CharacterController.EnemyLayer);
        // CharacterSet saves the unit at once, so CreateSave must have filled in the restored
        // numbers first.
        CharacterSet(unit);
    }

    private void Report(IReadOnlyList<string> problems)
    {
        var notices = SaveNotices.Of(World);
        foreach (var problem in problems) notices.Add(problem);
    }
}
