using Epochs.Engine;
using Epochs.Game.Economy;
using Epochs.Game.Presentation;

namespace Epochs.Game.Battle;

/// <summary>A fighter on the board or in battle, allied or enemy.</summary>
public partial class CharacterController : Behaviour
{
    internal Material _materialDead = null!;
    private CharacterRange _range;
    internal Transform _headSlot = null!;
    internal Transform _leftHandSlot = null!;
    internal Transform _rightHandSlot = null!;
    internal CharacterStruct[] _meleeData = [];
    internal CharacterStruct[] _rangeData = [];
    private float _healthMax;
    private int _evolutionIndex = -1;
    private int _enemyLayer;
    private UnitType _unitType;
    private CharacterState _state;
    private CharacterStruct _activeData = null!;
    private CharacterController? _target;
    private CharacterView _view = null!;
    private WeaponController _weapon = null!;
    private GameObject _fxMerge = null!;
    private GameController _gameController = null!;
    private RewardController _rewardController = null!;
    private Rigidbody _rigidbody = null!;
    private readonly List<Collider> _ragdoll = new();
    private readonly List<Collider> _debris = new();
    private readonly List<BuffController> _buffs = new();

    public bool LowPriority => IsHaveBuff(BuffType.Stealth);
    public int EvolveIndex => _evolutionIndex;
    public CharacterRange CharacterRange => _range;
    public CharacterState State => _state;
    public UnitType UnitType => _unitType;
    public IReadOnlyList<BuffController> Buffs => _buffs;

    public override void Awake() { }

    public override void Start() { }

    public override void Update() { }

    // Combat loop.

    public void Ready() { }

    public void End() { }

    public void Victory() { }

    public void AttackStop() { }

    public void BossMode(float scale, float healthModifer) { }

    public void StaySlot(bool isUseAudio) { }

    public void Falling(bool b) { }

    public bool IsHaveBuff(BuffType type) => false;

    public void TargetSearch() { }

    public void AttackDone() { }

    // Damage, healing and buffs.

    public void DoDamage(float dmg, CharacterController character) { }

    public void DamageDeal(float dmg) { }

    public void GetDamage(float damage) { }

    public void AddBuff(BuffController buff) { }

    public void GoldBuff() { }

    public void RestoreBuff() { }

    // Set-up, evolution and the unit record.

    public void Init(CharacterRange range, int layerAlly, int layerEnemy) { }

    public void Init(CharacterData data, int layerAlly, int layerEnemy) { }

    public void CreateSave(int rangeID, float health, float damage, int evoIndex, int layerAlly, int layerEnemy) { }

    public void Evolve() { }

    public bool IsCanBeEvolve(CharacterController character) => false;

    public void PrepareToEvolve(bool b) { }

    public void DataSave(int slotID) { }

    public void DataDelete(int slotID) { }
}
