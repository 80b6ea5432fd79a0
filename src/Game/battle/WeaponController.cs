using Epochs.Engine;

namespace Epochs.Game.Battle;

/// <summary>Base of every weapon: the unit's combat numbers and its timed strike.</summary>
public class WeaponController : Behaviour
{
    /// <summary>A ranged boss reaches this far whatever its weapon.</summary>
    public const float BossRange = 20f;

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
    public CharacterController? Owner => _main;

    public override void Awake()
    {
        _audioSource = GetComponent<AudioSource>();
    }

    /// <summary>Both units still exist and stand in the scene (fallen units are deactivated).</summary>
    protected bool IsAttackLive =>
        _target.IsAlive() && _main.IsAlive()
        && _target!.GameObject.ActiveInHierarchy && _main!.GameObject.ActiveInHierarchy;

    /// <summary>Arms one cycle. The timed calls are not cancelled when the owner stops: a late one finds the attack dead.</summary>
    public virtual void Attack(CharacterController? target)
    {
        _target = target;
        if (!target.IsAlive()) return;
        Invoke(nameof(Attack), _attackDelay);
        Invoke(nameof(AttackAudio), _audioDelay);
    }

    public virtual void Attack()
    {
        if (!IsAttackLive) StopOwner();
    }

    public virtual void AttackAudio()
    {
        if (!IsAttackLive)
        {
            StopOwner();
            return;
        }
        _audioSource?.Play();
    }

    public virtual void AttackDone()
    {
        _target = null;
    }

    public virtual void DoDamage()
    {
        _main!.DoDamage(_damage, _target!);
        _main.DamageDeal(_damage);
    }

    public void ModifyDamage(float damage) => _damage = damage;

    public void BossDamage(float scale, CharacterRange range)
    {
        _damage *= scale;
        if (range == CharacterRange.Range) _range = BossRange;
    }

    public void CharacterSet(CharacterController character) => _main = character;

    protected void StopOwner()
    {
        if (_main.IsAlive()) _main!.AttackStop();
    }
}
