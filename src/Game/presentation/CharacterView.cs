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

    internal UIBarHP _barHealth = null!;
    private bool _isHealthBarCreated = false;
    private Animator? _anim;

    public override void Awake() { }

    public override void OnDestroy() { }

    public void CreateHealhBar(CharacterController character) { }

    public void ActivateHealhBar() { }

    public void UpdateAnimatorController(AnimationSet? controller) { }

    public void AnimationMovement(bool b) { }

    public void AnimationAttack(bool b) { }

    public void AnimationEvolve(bool b) { }

    public void AnimationFalling(bool b) { }

    public void UpdateHealthUI(float health) { }

    public void GetDamageUI(float health, float dmg) { }

    public void AddHealthUI(float health) { }

    public void AddBuffUI(BuffType type, Color color) { }

    public void UpgradeTextUI(string text) { }

    public void AddReward(int count, RewardType type) { }

    public void Dead() { }

    public void BossMode() { }
}
