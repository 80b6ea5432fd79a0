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
        // Made in the open rather than under the weapon and moved out: as the weapon's child it would grow
        // the weapon's list of children at its first throw after every load.
        var flying = World.Spawn(_projectile).Transform;
        flying.Position = from.Position;
        flying.Rotation = from.Rotation;
        flying.LocalScale = from.LossyScale;
        Projectile.Launch(flying, _damage, _projectileVelocity, _target!.Transform, _main!, this);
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
