using System.Numerics;
using Epochs.Engine;

namespace Epochs.Game.Presentation;

/// <summary>The battle camera: follows the centre of a few units and widens its view with their number.</summary>
public class CameraController : Behaviour
{
    internal int _limitTargets = 5;
    internal int _minFOV = 50;
    internal int _unitFOV = 3;
    internal int _limitFOV = 80;
    private readonly List<Transform> _targets = new();
    internal Vector3 _offset = new(0f, 5f, -10f);
    internal float _smoothMoveTime = 0.5f;
    internal bool _isCanMove = true;
    internal bool _isUseRotate = false;
    internal float _isSmoothRotateTime = 1f;
    internal float _smoothFOVTime = 1f;
    private Vector3 _velocityMoveSmoothDamp = Vector3.Zero;
    private Vector3 _velocityRotateSmoothDamp = Vector3.Zero;
    private float _velocityFOVSmoothDamp;

    public bool IsCanMove => _isCanMove;

    public override void LateUpdate() { }

    public void AddTarget(Transform t) { }

    public void AddTarget(Transform t, bool isPriorityTarget) { }

    public void RemoveTarget(Transform t) { }

    public void SetOffset(Vector3 offset) { }

    public void SwitchFollowState(bool b) { }

    private void Move() { }

    private Vector3 GetCenterPoint() => Vector3.Zero;
}
