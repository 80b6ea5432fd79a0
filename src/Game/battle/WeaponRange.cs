using System.Numerics;
using Epochs.Engine;

namespace Epochs.Game.Battle;

/// <summary>A weapon that throws a projectile; its own mesh is hidden while the projectile is away.</summary>
public class WeaponRange : WeaponController
{
    internal GameObject _projectile = null!;
    internal float _projectileVelocity = 10f;
    /// <summary>The flight of the last launch while it lasts (flights are reused once over: none is kept beyond).</summary>
    [NotCloned] protected internal Projectile? _projectileCreated;
    protected MeshRenderer? _meshRenderer;

    public override void Start()
    {
        _meshRenderer = GetComponentInChildren<MeshRenderer>();
    }

    public override void Attack(CharacterController? target)
    {
        base.Attack(target);
        ShowMeshRenderer();
    }

    public override void Attack()
    {
        base.Attack();
        if (!IsAttackLive)
        {
            StopOwner();
            return;
        }
        if (_meshRenderer != null) _meshRenderer.Enabled = false;
        Launch(Transform);
    }

    /// <summary>The projectile starts exactly at <paramref name="from"/>, then flies on its own.</summary>
    protected void Launch(Transform from)
    {
        var flying = World.Spawn(_projectile, from);
        flying.Transform.LocalPosition = Vector3.Zero;
        flying.Transform.LocalRotation = Quaternion.Identity;
        flying.Transform.LocalScale = Vector3.One;
        Projectile.Launch(flying.Transform, _damage, _projectileVelocity, _target!.Transform, _main!, this);
    }

    /// <summary>The sound stays where it was made, not with the weapon.</summary>
    public override void AttackAudio()
    {
        if (!IsAttackLive)
        {
            StopOwner();
            return;
        }
        if (_audioSource == null) return;
        OneShotSound.Play(World, Transform.Position, _audioSource.Clip);
    }

    public override void AttackDone()
    {
        base.AttackDone();
        ShowMeshRenderer();
    }

    public virtual void ShowMeshRenderer()
    {
        if (_meshRenderer != null) _meshRenderer.Enabled = true;
    }
}
