using System.Collections;
using System.Numerics;
using Epochs.Engine;

namespace Epochs.Game.Battle;

/// <summary>One launched projectile: aimed once, flies straight, hits the first unit of the target's layer.</summary>
public sealed class Projectile
{
    /// <summary>Radius of the hit test around the projectile after each step.</summary>
    public const float HitRadius = 0.2f;

    private readonly Transform _projectile;
    private readonly float _damage;
    private readonly float _speed;
    private readonly Transform _target;
    private readonly int _targetLayer;
    private Vector3 _rotate;
    private readonly CharacterController _characterController;
    private readonly Collider[] _hits = new Collider[4];

    public Projectile(Transform projectile, float damage, float speed, Transform target, CharacterController main)
    {
        _projectile = projectile;
        _damage = damage;
        _speed = speed;
        _target = target;
        _characterController = main;
        _targetLayer = target.GameObject.Layer;

        // Aimed between half and the full height of the target, higher at larger targets.
        var world = projectile.World;
        var r = world.Random.Range(0.5f, 1f);
        var aim = target.Position + Vector3.UnitY * (target.LossyScale.Y / (2f * r));

        projectile.SetParent(null, true);
        projectile.LookAt(aim);
        world.StartCoroutine(projectile.GameObject, Execute());
    }

    public void ActivateRotatable(Vector3 direction) => _rotate = direction;

    private IEnumerator Execute()
    {
        var world = _projectile.World;
        while (_projectile.IsAlive())
        {
            yield return null;
            if (!_projectile.IsAlive()) yield break;

            _projectile.Position += _projectile.Forward * _speed * world.Time.DeltaTime;
            // Per frame, not per second: the spin follows the frame rate.
            if (_projectile.ChildCount > 0) _projectile.GetChild(0).Rotate(_rotate);

            var count = world.Physics.OverlapSphereNonAlloc(_projectile.Position, HitRadius, _hits, 1 << _targetLayer);
            var unit = FirstUnit(count);
            if (unit == null) continue;

            var audio = _projectile.GameObject.GetComponent<AudioSource>();
            if (audio != null) OneShotSound.Play(world, _projectile.Position, audio.Clip);
            _characterController.DoDamage(_damage, unit);
            _characterController.DamageDeal(_damage);
            world.Destroy(_projectile.GameObject);
            yield break;
        }
    }

    /// <summary>The first collider of the result that belongs to a unit; anything else on the layer is flown through.</summary>
    private CharacterController? FirstUnit(int count)
    {
        CharacterController? unit = null;
        for (var i = 0; i < count && unit == null; i++) unit = _hits[i].GetComponent<CharacterController>();
        Array.Clear(_hits, 0, count);
        return unit;
    }
}
