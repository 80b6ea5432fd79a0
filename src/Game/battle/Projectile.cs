using System.Collections;
using System.Numerics;
using Epochs.Engine;

namespace Epochs.Game.Battle;

/// <summary>One launched projectile: aimed once, flies straight, hits the first unit of the target's layer.</summary>
public sealed class Projectile
{
    private readonly Transform _projectile;
    private readonly float _damage;
    private readonly float _speed;
    private readonly Transform _target;
    private readonly int _targetLayer;
    private Vector3 _rotate;
    private readonly CharacterController _characterController;

    public Projectile(Transform projectile, float damage, float speed, Transform target, CharacterController main)
    {
        _projectile = projectile;
        _damage = damage;
        _speed = speed;
        _target = target;
        _characterController = main;
    }

    public void ActivateRotatable(Vector3 direction) { }

    private IEnumerator Execute()
    {
        yield break;
    }
}
