using Epochs.Engine;

namespace Epochs.Game.Battle;

/// <summary>A weapon that throws a projectile; its own mesh is hidden while the projectile is away.</summary>
public class WeaponRange : WeaponController
{
    internal GameObject _projectile = null!;
    internal float _projectileVelocity = 10f;
    protected Projectile? _projectileCreated;
    protected MeshRenderer? _meshRenderer;

    public override void Start() { }

    public override void Attack(CharacterController? target) { }

    public override void Attack() { }

    public override void AttackAudio() { }

    public override void AttackDone() { }

    public virtual void ShowMeshRenderer() { }
}
