using Epochs.Engine;
using Epochs.Game.Battle;

namespace Epochs.Game.Presentation;

/// <summary>A unit's health bar of blocks, with an optional armour row and two pools of floating-text labels.</summary>
public partial class UIBarHP : Behaviour
{
    internal Color _colorArmor = new(1f, 1f, 1f, 1f);
    internal Color _colorAlly = new(1f, 1f, 1f, 1f);
    internal Color _colorEnemy = new(1f, 1f, 1f, 1f);
    internal Color _colorAllyDamage = new(1f, 1f, 1f, 1f);
    internal Color _colorEnemyDamage = new(1f, 1f, 1f, 1f);
    internal Image _blockHealth = null!;
    internal float _healthForBlock = 25f;
    internal Text _damageText = null!;
    internal Text _infoText = null!;
    internal Transform _armorBlock = null!;
    internal Transform _buffBlock = null!;
    private readonly List<Text> _damageTextPool = new();
    private readonly List<Text> _infoTextPool = new();
    private readonly List<Image> _blocksHealth = new();
    private readonly List<Image> _blocksArmor = new();
    private CharacterController? _character;
    private float _health = 0f;
    private float _armor = 0f;
    private float _healthMax = 0f;

    public override void Start() { }

    public override void Update() { }

    public void SetCharacter(CharacterController ch) { }

    public void Activate() { }

    public void SetHealth(float hp) { }

    public void AddHealth(float hp) { }

    public void AddArmor(float value) { }

    public void Damage(float hp, float dmg) { }

    public void AddBuff(BuffType type, Color color) { }

    public void UpgradeText(string text) { }

    public void SetSize(float s) { }

    public void AddReward(float value, RewardType type) { }
}
