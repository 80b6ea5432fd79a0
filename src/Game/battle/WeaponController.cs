using Epochs.Engine;

namespace Epochs.Game.Battle;

/// <summary>Base of every weapon: the unit's combat numbers and its timed strike.</summary>
public class WeaponController : Behaviour
{
    internal float _audioDelay = 0.2f;
    internal float _attackDelay = 0.2f;
    internal float _attackSpeed = 1f;
    internal float _damage = 20f;
    internal float _range = 1f;
    protected CharacterController? _main;
    protected CharacterController? _target;
    protected AudioSource? _audioSource;

    public float AttackSpeed => _attackSpeed;
    public float Damage => _damage;
    public float Range => _range;

    public override void Awake() { }

    public virtual void Attack(CharacterController? target) { }

    public virtual void Attack() { }

    public virtual void AttackAudio() { }

    public virtual void AttackDone() { }

    public virtual void DoDamage() { }

    public void ModifyDamage(float damage) { }

    public void BossDamage(float scale, CharacterRange range) { }

    public void CharacterSet(CharacterController character) { }
}
