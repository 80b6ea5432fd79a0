using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Economy;
using Epochs.Game.Presentation;
using Epochs.Game.Save;

namespace Epochs.Game.Battle;

/// <summary>
/// A fighter on the board or in battle, allied or enemy: its side, stage, health and buffs, and the
/// state machine that walks it to the nearest enemy and strikes it. Damage and death live in
/// CharacterController.Damage.cs, set-up, evolution and the record in CharacterController.Setup.cs.
/// </summary>
public partial class CharacterController : Behaviour
{
    /// <summary>Units look for enemies this far around them.</summary>
    public const float SearchRadius = 50f;
    public const float SearchInterval = 0.1f;
    /// <summary>Share of the way to the look rotation turned each frame.</summary>
    public const float TurnFactor = 0.2f;
    /// <summary>More enemy colliders than this in one search are not looked at.</summary>
    private const int SearchCapacity = 256;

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

    [NotCloned] private bool _prepared;

    public bool LowPriority => IsHaveBuff(BuffType.Stealth);
    public int EvolveIndex => _evolutionIndex;
    public CharacterRange CharacterRange => _range;
    public CharacterState State => _state;
    public UnitType UnitType => _unitType;
    public IReadOnlyList<BuffController> Buffs => _buffs;

    /// <summary>Current health: the health of the unit's private copy of its stage's entry.</summary>
    public float Health => _activeData?.Data.Health ?? 0f;
    /// <summary>Full health of the current stage.</summary>
    public float HealthMax => _healthMax;
    public WeaponController? Weapon => _weapon;
    public CharacterController? Target => _target;
    /// <summary>The current stage's record; its entry is the unit's private copy.</summary>
    public CharacterStruct? ActiveData => _activeData;

    public override void Awake() => Prepare();

    /// <summary>
    /// What creation does, run once. Set-up calls it too, so a unit made and set up while a scene is
    /// still being built (its wake-up held back) is whole.
    /// </summary>
    private void Prepare()
    {
        if (_prepared) return;
        _prepared = true;
        _rigidbody = GetComponent<Rigidbody>()!;
        _rewardController = FindObjectOfType<RewardController>()!;
        _gameController = FindObjectOfType<GameController>()!;
        _view = GetComponent<CharacterView>()!;

        foreach (var box in GetComponentsInChildren<BoxCollider>())
        {
            if (box.GameObject.Name != "debrisPart") continue;
            _debris.Add(box);
            box.GameObject.SetActive(false);
        }

        var rootMass = _rigidbody != null ? _rigidbody.Mass : 1f;
        foreach (var body in GetComponentsInChildren<Rigidbody>())
        {
            if (body == _rigidbody) continue;
            var part = body.GetComponent<Collider>();
            if (part != null) _ragdoll.Add(part);
            body.IsKinematic = true;
            body.Mass *= rootMass / 10f;
            if (part != null) part.Enabled = false;
        }

        if (Transform.ChildCount >= 2) _fxMerge = Transform.GetChild(Transform.ChildCount - 2).GameObject;
    }

    public override void Start()
    {
        _state = CharacterState.Wait;
    }

    public override void Update()
    {
        if (_state is CharacterState.Wait or CharacterState.Died) return;
        MovementStep();
    }

    private void MovementStep()
    {
        if (!_target.IsAlive() || _weapon == null) return;
        var target = _target!;

        if (_state != CharacterState.Attack)
        {
            var distance = Vector3.Distance(Transform.Position, target.Transform.Position);
            if (distance > _weapon.Range)
            {
                _state = CharacterState.Move;
                // Walks the way it faces; the turning below brings it round to the target.
                Transform.Position += Transform.Forward * _activeData.Data.Movement * Time.DeltaTime;
                _view.AnimationMovement(true);
            }
            else
            {
                CancelInvoke(nameof(TargetSearch));
                _state = CharacterState.Attack;
                _view.AnimationMovement(false);
                _view.AnimationAttack(true);
                _weapon.Attack(target);
                Invoke(nameof(AttackDone), _weapon.AttackSpeed);
            }
        }

        // A fixed share per frame, whatever the frame time.
        var look = EngineMath.LookRotation(target.Transform.Position - Transform.Position, Vector3.UnitY);
        Transform.Rotation = EngineMath.Nlerp(Transform.Rotation, look, TurnFactor);
    }

    public void TargetSearch()
    {
        if (_state == CharacterState.Attack) return;

        var (found, target) = Search(Transform.Position);
        if (!found)
        {
            _target = null;
            _state = CharacterState.Stay;
            _view.AnimationMovement(false);
            return;
        }

        _state = CharacterState.Move;
        _target = target;
    }

    /// <summary>
    /// Whether any enemy collider lies within the search radius, and the nearest unit among them without
    /// a stealth buff, else the nearest with one (units with a stealth buff are taken only when no other
    /// enemy is in range); on equal distance the earlier collider stays.
    /// </summary>
    /// <remarks>
    /// One pass over the enemy layer: a collider no nearer than the unit kept without stealth could
    /// change neither choice, so whether the sphere finds it, and its unit, are not looked up. With more
    /// colliders on the layer than a search looks at, the first ones found are all it may choose from,
    /// so the sphere is asked first.
    /// </remarks>
    private (bool Found, CharacterController? Target) Search(Vector3 position)
    {
        var physics = Physics;
        var mask = 1 << _enemyLayer;
        var colliders = physics.CollidersOnLayer(_enemyLayer);
        // In a crowd the sphere is asked first, and what it found is walked instead.
        Collider[]? results = null;
        if (colliders.Length > SearchCapacity)
        {
            results = World.Shared(static () => new SearchResults()).Colliders;
            var count = physics.OverlapSphereNonAlloc(position, SearchRadius, results, mask);
            colliders = results.AsSpan(0, count);
        }
        var found = false;
        CharacterController? kept = null, keptLow = null;
        float best = float.MaxValue, bestLow = float.MaxValue;
        foreach (var collider in colliders)
        {
            // A unit stands on its collider's own object: the same transform.
            var distance = Vector3.Distance(position, collider.Transform.Position);
            if (distance >= best && found) continue;
            if (results == null && !physics.FoundBySphere(collider, position, SearchRadius, mask)) continue;
            found = true;
            if (distance >= best) continue;
            var unit = collider.GetComponent<CharacterController>();
            if (unit == null) continue;
            if (!unit.LowPriority)
            {
                if (distance < best) (best, kept) = (distance, unit);
            }
            else if (kept == null && distance < bestLow) (bestLow, keptLow) = (distance, unit);
        }
        if (results != null) Array.Clear(results);
        return (found, kept ?? keptLow);
    }

    /// <summary>The list a crowded search fills, one for the world, so searching allocates nothing.</summary>
    private sealed class SearchResults
    {
        public readonly Collider[] Colliders = new Collider[SearchCapacity];
    }

    public void AttackDone()
    {
        CancelInvoke(nameof(TargetSearch));
        _state = CharacterState.Stay;
        _weapon.AttackDone();
        _target = null;
        StartSearching();
    }

    public void AttackStop()
    {
        // A detached weapon of a fallen unit may still call in late.
        if (_state == CharacterState.Died) return;
        CancelInvoke(nameof(TargetSearch));
        _target = null;
        _weapon.AttackDone();
        _state = CharacterState.Stay;
        _view.AnimationAttack(false);
        CancelInvoke(nameof(AttackDone));
        StartSearching();
    }

    private void StartSearching() => InvokeRepeating(nameof(TargetSearch), 0f, SearchInterval);

    public void Ready()
    {
        _state = CharacterState.Stay;
        _view.UpdateHealthUI(Health);
        var body = GetComponent<Collider>();
        if (body != null) body.IsTrigger = false;
        FindObjectOfType<CameraController>()?.AddTarget(Transform);
        if (_rigidbody != null) _rigidbody.IsKinematic = false;
        StartSearching();
    }

    /// <summary>
    /// The battle is over. The target and a pending "AttackDone" are kept on purpose: a unit still
    /// holding the enemy that just fell walks up to it and swings once more before it stands.
    /// </summary>
    public void End()
    {
        _state = CharacterState.End;
        CancelInvoke(nameof(TargetSearch));
        CancelInvoke(nameof(RestoreBuff));
        CancelInvoke(nameof(GoldBuff));
    }

    public void Victory()
    {
        if (_unitType == UnitType.Ally)
        {
            var heal = _healthMax * (Prefs.GetFloat(SaveKeys.UpgradeHeal) / 100f);
            _activeData.Data.Health = MathF.Min(Health + heal, _healthMax);
        }
        End();
    }

    public void BossMode(float scale, float healthModifer)
    {
        Transform.LocalScale *= scale;
        _activeData.Data.Health *= healthModifer;
        _weapon.BossDamage(healthModifer, _activeData.Data.Range);
        _view.BossMode();
        _view.UpdateHealthUI(Health);
        if (_rigidbody != null) _rigidbody.Mass = 1000f;
    }

    public void StaySlot(bool isUseAudio)
    {
        _view.UpdateHealthUI(Health);
        _view.ActivateHealhBar();
        if (isUseAudio) GetComponent<AudioSource>()?.Play();
    }

    public void Falling(bool b) => _view.AnimationFalling(b);

    public bool IsHaveBuff(BuffType type)
    {
        foreach (var buff in _buffs)
            if (buff.Type == type) return true;
        return false;
    }
}
