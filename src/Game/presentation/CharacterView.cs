using System.Diagnostics;
using Epochs.Engine;
using Epochs.Game.Battle;

namespace Epochs.Game.Presentation;

/// <summary>A unit's link to its presentation: animation parameters, animation set and health bar.</summary>
public class CharacterView : Behaviour
{
    public const string MOVE = "Move";
    public const string EVOLVE = "Evolve";
    public const string ATTACK = "Attack";
    public const string ATTACK_STOP = "AttackStop";
    public const string FALL = "Fall";

    /// <summary>A boss's bar is this many times the size of a common one.</summary>
    public const float BossBarSize = 2f;

    internal UIBarHP _barHealth = null!;
    private bool _isHealthBarCreated = false;
    private Animator? _anim;

    // True once _barHealth is this unit's own bar rather than the shared template; a copy of the unit
    // starts without a bar of its own.
    [NotCloned] private bool _ownsBar;
    [NotCloned] private UIBarHP? _barTemplate;

    internal bool IsHealthBarCreated => _isHealthBarCreated;
    /// <summary>This unit's own bar, once made.</summary>
    internal UIBarHP? Bar => _ownsBar && _barHealth.IsAlive() ? _barHealth : null;
    internal Animator? Animator => _anim;

    public override void Awake()
    {
        _anim = GetComponent<Animator>();
        // Every unit poses its body from its animator; a template without a poser gets one here.
        if (GetComponent<UnitPoser>() == null) GameObject.AddComponent<UnitPoser>();
    }

    public override void OnDestroy()
    {
        if (Bar != null) Destroy(_barHealth.GameObject);
    }

    public void CreateHealhBar(CharacterController character)
    {
        var template = _ownsBar ? _barTemplate : _barHealth;
        if (!template.IsAlive())
        {
            Trace.TraceWarning("Unit '{0}': no health bar template is set; the unit shows no bar.", GameObject.Name);
            return;
        }
        var canvas = UIBarHP.FirstOverlayCanvas(World);
        if (canvas == null)
        {
            Trace.TraceWarning("Unit '{0}': the scene has no screen-space overlay canvas; the unit shows no bar.", GameObject.Name);
            return;
        }
        if (Bar != null) Destroy(_barHealth.GameObject);

        _barTemplate = template;
        _barHealth = Instantiate(template!, canvas.Transform);
        _ownsBar = true;
        _barHealth.SetCharacter(character);
    }

    public void ActivateHealhBar()
    {
        if (Bar == null) return;
        _barHealth.Activate();
        _isHealthBarCreated = true;
    }

    public void UpdateAnimatorController(AnimationSet? controller)
    {
        _anim ??= GetComponent<Animator>();
        if (_anim != null) _anim.AnimationSet = controller;
    }

    public void AnimationMovement(bool b) => _anim?.SetBool(MOVE, b);

    public void AnimationAttack(bool b) => _anim?.SetTrigger(b ? ATTACK : ATTACK_STOP);

    public void AnimationEvolve(bool b) => _anim?.SetBool(EVOLVE, b);

    public void AnimationFalling(bool b) => _anim?.SetBool(FALL, b);

    public void UpdateHealthUI(float health) => Bar?.SetHealth(health);

    public void GetDamageUI(float health, float dmg) => Bar?.Damage(health, dmg);

    public void AddHealthUI(float health) => Bar?.AddHealth(health);

    public void AddBuffUI(BuffType type, Color color) => Bar?.AddBuff(type, color);

    public void UpgradeTextUI(string text) => Bar?.UpgradeText(text);

    public void AddReward(int count, RewardType type) { }

    public void Dead()
    {
        if (_anim != null) _anim.Enabled = false;
    }

    public void BossMode() => Bar?.SetSize(BossBarSize);
}
