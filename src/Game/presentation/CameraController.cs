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

    /// <summary>How far the camera turns toward the targets each frame when it turns at all.</summary>
    public const float RotateFactor = 0.02f;

    public bool IsCanMove => _isCanMove;
    internal IReadOnlyList<Transform> Targets => _targets;
    /// <summary>The point the camera keeps its offset from, while it has targets.</summary>
    internal Vector3 CenterPoint => _targets.Count == 0 ? Transform.Position - _offset : GetCenterPoint();

    /// <summary>Field of view the camera heads for with the targets it now follows.</summary>
    internal float TargetFieldOfView => Math.Min(_minFOV + _unitFOV * _targets.Count, _limitFOV);

    public override void LateUpdate()
    {
        // A target destroyed without dying (a scene object removed under it) is no longer followed.
        _targets.RemoveAll(t => !t.IsAlive());
        if (_targets.Count > 0) Move();
    }

    public void AddTarget(Transform t)
    {
        if (t == null || _targets.Count >= _limitTargets || _targets.Contains(t)) return;
        _targets.Add(t);
    }

    public void AddTarget(Transform t, bool isPriorityTarget)
    {
        if (t == null || _targets.Contains(t) || _limitTargets <= 0) return;
        if (_targets.Count >= _limitTargets)
        {
            if (!isPriorityTarget) return;
            // The first target keeps its place; with room for only one, the priority target takes it.
            _targets.RemoveAt(_targets.Count > 1 ? 1 : 0);
        }
        _targets.Add(t);
    }

    public void RemoveTarget(Transform t) => _targets.Remove(t);

    public void SetOffset(Vector3 offset) => _offset = offset;

    public void SwitchFollowState(bool b) => _isCanMove = b;

    private void Move()
    {
        if (!_isCanMove) return;
        var dt = Time.DeltaTime;
        var centre = GetCenterPoint();
        Transform.Position = EngineMath.SmoothDamp(Transform.Position, centre + _offset, ref _velocityMoveSmoothDamp, _smoothMoveTime, dt);

        var camera = World.MainCamera;
        if (camera != null)
            camera.FieldOfView = EngineMath.SmoothDamp(camera.FieldOfView, TargetFieldOfView, ref _velocityFOVSmoothDamp, _smoothFOVTime, dt);

        if (_isUseRotate)
        {
            var toCentre = centre - Transform.Position + Vector3.UnitY;
            if (toCentre.Length() > 1e-5f)
                Transform.Rotation = EngineMath.Slerp(Transform.Rotation, EngineMath.LookRotation(Vector3.Normalize(toCentre), Vector3.UnitY), RotateFactor);
        }
    }

    private Vector3 GetCenterPoint()
    {
        if (_targets.Count == 1) return _targets[0].Position;
        var sum = Vector3.Zero;
        foreach (var t in _targets) sum += t.Position;
        return sum / _targets.Count;
    }
}
