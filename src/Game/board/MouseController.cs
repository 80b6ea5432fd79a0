using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Battle;

namespace Epochs.Game.Board;

/// <summary>Pointer drag and drop of allied units between slots, and merging by drop.</summary>
public class MouseController : Behaviour
{
    internal SlotController _slotController = null!;
    private CharacterController? _characterHook;
    private Camera _camera = null!;
    private bool _isCharacterInPlace;
    private Vector3 _lastSlotPos;

    public override void Start() { }

    public override void LateUpdate() { }

    public void UnitHook(CharacterController character) { }

    private void CharacterTryHold() { }

    private void CharacterMoving() { }

    private void CharactetStay() { }
}
