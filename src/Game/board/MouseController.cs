/*
 * Turns the pointer into drag and drop: while it is held, LateUpdate grabs an allied unit and
 * moves it, and on release it either sends the unit back or hands it to CharactetStay.
 * CharacterMoving leaves its result in the unit itself: its position names the slot, and a
 * deactivated object means it sits over a merge partner. DropSlot reads that position together
 * with _isCharacterInPlace, so a release is decided by the last held frame. The home slot keeps
 * its reference to the unit during the carry.
 */
using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Presentation;

namespace Epochs.Game.Board;

/// <summary>Pointer drag and drop of allied units between slots, and merging by drop.</summary>
public class MouseController : Behaviour
{
    public const int BoardLayer = 3;
    public const float RayLength = 100f;
    /// <summary>
    /// Measured in three dimensions from CarryHeight: for a slot at height 0 the reach along the
    /// ground is sqrt(0.49 - 0.09), about 0.63.
    /// </summary>
    public const float SnapDistance = 0.7f;
    public const float CarryHeight = 0.3f;
    public const float HoverHeight = 1.4f;

    internal SlotController _slotController = null!;
    private CharacterController? _characterHook;
    private Camera _camera = null!;
    private bool _isCharacterInPlace;
    /// <summary>
    /// Where the unit was picked up, or zero for a unit from UnitHook, which has no slot to return
    /// to.
    /// </summary>
    private Vector3 _lastSlotPos;

    /// <summary>The unit being carried, if any.</summary>
    public CharacterController? Carried => _characterHook.IsAlive() ? _characterHook : null;

    public override void Start()
    {
        _camera = World.MainCamera!;
    }

    public override void LateUpdate()
    {
        if (_characterHook != null && !_characterHook.IsAlive()) _characterHook = null;

        if (Input.PointerHeld)
        {
            if (_characterHook == null) CharacterTryHold();
            if (_characterHook != null)
            {
                // Flag and visibility start afresh each held frame, because CharacterMoving may
                // have hidden the unit over a partner the frame before. If the board ray then
                // misses, the flag stays false and a release sends the unit back.
                _isCharacterInPlace = false;
                _characterHook.GameObject.SetActive(true);
                CharacterMoving();
                ViewOf(_characterHook)?.AnimationFalling(true);
            }
        }

        if (Input.PointerReleased && _characterHook != null)
        {
            var unit = _characterHook;
            ViewOf(unit)?.AnimationFalling(false);
            var target = DropSlot;
            if (target == null)
            {
                if (_lastSlotPos == Vector3.Zero)
                {
                    Destroy(unit.GameObject);
                }
                else
                {
                    // The home slot was not cleared during the carry, so only the unit itself is
                    // restored, without CharacterSet.
                    unit.Transform.Position = _lastSlotPos;
                    unit.GameObject.SetActive(true);
                    ViewOf(unit)?.AnimationFalling(false);
                    unit.StaySlot(true);
                }
            }
            else
            {
                CharactetStay(target);
            }
            // Cleared last, since DropSlot and CharactetStay both read it.
            _characterHook = null;
        }
    }

    /// <summary>Hands a unit to the pointer as if picked up; a release that does not drop it destroys it.</summary>
    public void UnitHook(CharacterController character)
    {
        _characterHook = character;
        _lastSlotPos = Vector3.Zero;
    }

    private void CharacterTryHold()
    {
        var ray = _camera.ScreenPointToRay(Input.PointerPosition);
        if (!Physics.Raycast(ray, out var hit, RayLength, LayerMask.Of(CharacterController.AllyLayer))) return;
        if (_characterHook != null) return;
        var unit = hit.Collider.GetComponentInParent<CharacterController>();
        if (unit == null) return;
        _characterHook = unit;
        _lastSlotPos = unit.Transform.Position;
    }

    private void CharacterMoving()
    {
        var unit = _characterHook!;
        var ray = _camera.ScreenPointToRay(Input.PointerPosition);
        if (!Physics.Raycast(ray, out var hit, RayLength, LayerMask.Of(BoardLayer))) return;

        var target = new Vector3(hit.Point.X, CarryHeight, hit.Point.Z);
        foreach (var slot in _slotController.Slots)
        {
            var position = slot.Transform.Position;
            var other = slot.Character;
            if (Vector3.Distance(target, position) < SnapDistance && slot.State != SlotState.Lock)
            {
                _isCharacterInPlace = true;
                target = position;
                if (other.IsAlive() && other != unit)
                {
                    if (other!.IsCanBeEvolve(unit))
                    {
                        other.PrepareToEvolve(true);
                        unit.GameObject.SetActive(false);
                    }
                    else
                    {
                        _isCharacterInPlace = false;
                        // A refused unit floats above the slot; MergeHints recognises the refusal
                        // by this height.
                        target.Y = HoverHeight;
                    }
                }
            }
            else if (other.IsAlive())
            {
                // Undoes PrepareToEvolve(true) on a partner the carried unit has moved away from.
                other!.PrepareToEvolve(false);
            }
        }
        // Written even for a hidden unit, because DropSlot finds the merge slot by position.
        unit.Transform.Position = target;
    }

    /// <summary>
    /// The slot a release now would drop the carried fighter on: a free slot, or a fighter that takes it
    /// for a merge. Null where a release sends it back (beside every slot, over a fighter that will not
    /// take it, over its own slot). What the board shows as the drop's target is this slot.
    /// </summary>
    public Slot? DropSlot
    {
        get
        {
            var unit = Carried;
            if (unit == null || !_isCharacterInPlace || Same(unit.Transform.Position, _lastSlotPos)) return null;
            return SlotAt(unit.Transform.Position);
        }
    }

    private void CharactetStay(Slot target)
    {
        var unit = _characterHook!;

        // An active unit has snapped to a free slot; an inactive one was hidden over a merge
        // partner.
        if (unit.GameObject.ActiveSelf)
        {
            target.CharacterSet(unit);
            unit.StaySlot(true);
        }
        else if (target.Character.IsAlive() && target.Character!.IsCanBeEvolve(unit))
        {
            FindObjectOfType<GameController>()?.UnitRemove(unit);
            var evolved = target.Character;
            evolved.Evolve();
            evolved.DataSave(target.Index);
            // Done while the unit is alive, as CharacterSet deletes the old record through it.
            SlotAt(_lastSlotPos)?.CharacterSet(null);
            Destroy(unit.GameObject);
        }

        unit.Transform.Position = target.Transform.Position;
        // Follows the save in the target slot, so a moved unit has its new record before the old
        // one goes.
        if (_lastSlotPos != Vector3.Zero) SlotAt(_lastSlotPos)?.CharacterSet(null);
    }

    private Slot? SlotAt(Vector3 position)
    {
        foreach (var slot in _slotController.Slots)
            if (Same(slot.Transform.Position, position)) return slot;
        return null;
    }

    /// <summary>
    /// The limit is squared: 1e-10 means positions closer than 0.00001 count as equal.
    /// </summary>
    private static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    private static CharacterView? ViewOf(CharacterController unit) => unit.GetComponentInChildren<CharacterView>(true);
}
