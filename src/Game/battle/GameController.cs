using System.Collections;
using Epochs.Engine;
using Epochs.Game.Board;
using Epochs.Game.Economy;
using Epochs.Game.Levels;
using Epochs.Game.Presentation;

namespace Epochs.Game.Battle;

/// <summary>The battle controller: the two lists of live units, the start and the end of the battle.</summary>
public class GameController : Behaviour
{
    /// <summary>Game seconds from the moment one side is empty to the settling of the battle.</summary>
    public const float BattleEndDelay = 2f;
    public const float SlowPower = 0.3f;
    /// <summary>Real seconds the slow motion holds before it eases back.</summary>
    public const float SlowDelay = 0.7f;
    public const float NormalFixedStep = 0.02f;
    public const float SlowEasing = 0.02f;
    // Made ready at the start of a battle for each ranged weapon on the field: a weapon has two or three
    // projectiles in the air at most and each leaves up to four sounds playing (launches and hits, two seconds each).
    public const int ProjectilesPerRangedWeapon = 4;
    public const int SoundsPerRangedWeapon = 6;
    // Each fighter has a strike and its sound due, a buff or two repeating and floating texts rising.
    public const int CallsPerFighter = 4;
    public const int RoutinesPerFighter = 4;

    private readonly List<CharacterController> _enemies = new();
    private readonly List<CharacterController> _allies = new();
    private SlotController _slotController = null!;
    private BattleType _battleType = BattleType.Wait;
    // The shop's unit buttons, looked up into this list at each change of the army (a death in battle too).
    [NotCloned] private readonly List<CharacterBuy> _buyButtons = new();
    [NotCloned] private readonly List<CharacterController> _units = new();
    [NotCloned] private readonly List<WeaponRange> _rangedWeapons = new();
    [NotCloned] private readonly Dictionary<GameObject, int> _projectileTemplates = new(ReferenceEqualityComparer.Instance);

    public BattleType BattleType => _battleType;
    public IReadOnlyList<CharacterController> Allies => _allies;
    public IReadOnlyList<CharacterController> Enemies => _enemies;

    public override void Start()
    {
        _slotController = FindObjectOfType<PlayerSlotController>()!;
    }

    /// <summary>End detection: once per battle, as soon as either side has nobody left.</summary>
    public override void Update()
    {
        if (_battleType != BattleType.Battle) return;
        if (_enemies.Count > 0 && _allies.Count > 0) return;
        _battleType = BattleType.End;
        Invoke(nameof(BattleEnd), BattleEndDelay);
        StartCoroutine(SlowMode(SlowPower, SlowDelay));
        World.FindObjectsOfType(_units);
        foreach (var unit in _units) unit.End();
    }

    public void UnitAdd(CharacterController unit)
    {
        if (unit.UnitType == UnitType.Ally && !_allies.Contains(unit))
        {
            World.FindObjectsOfType(_buyButtons);
            foreach (var button in _buyButtons)
                if (button.Range == unit.CharacterRange) button.IncreasePrice();
            _allies.Add(unit);
        }
        if (unit.UnitType == UnitType.Enemy && !_enemies.Contains(unit)) _enemies.Add(unit);
    }

    public void UnitRemove(CharacterController unit)
    {
        if (_allies.Contains(unit))
        {
            World.FindObjectsOfType(_buyButtons);
            foreach (var button in _buyButtons)
                if (button.Range == unit.CharacterRange) button.DecreasePrice();
            _allies.Remove(unit);
        }
        _enemies.Remove(unit);
    }

    public void BattleStart()
    {
        _battleType = BattleType.Battle;
        World.FindObjectsOfType(_units);
        foreach (var unit in _units) unit.Ready();
        ReserveForBattle();

        // The board cannot be edited during the battle.
        FindObjectOfType<PlayerSlotController>()?.GameObject.SetActive(false);
        FindObjectOfType<MouseController>()?.GameObject.SetActive(false);
        FindObjectOfType<LevelCounter>()?.Transform.Parent?.GameObject.SetActive(false);
    }

    /// <summary>
    /// What a battle makes over and over is made before it starts, for the armies on the field: projectiles,
    /// their flights and the sounds they leave, and bodies for the weapons that fall (two hands a fighter).
    /// </summary>
    private void ReserveForBattle()
    {
        World.FindObjectsOfType(_rangedWeapons);
        _projectileTemplates.Clear();
        foreach (var weapon in _rangedWeapons)
            if (weapon._projectile != null)
                _projectileTemplates[weapon._projectile] = _projectileTemplates.GetValueOrDefault(weapon._projectile) + 1;
        foreach (var (template, weapons) in _projectileTemplates) World.Reserve(template, weapons * ProjectilesPerRangedWeapon);
        Projectile.Reserve(World, _rangedWeapons.Count * ProjectilesPerRangedWeapon);
        OneShotSound.Reserve(World, _rangedWeapons.Count * SoundsPerRangedWeapon);
        var fighters = _allies.Count + _enemies.Count;
        World.ReserveComponents<Rigidbody>(2 * fighters);
        UIBarHP.ReserveTexts(World, fighters * RoutinesPerFighter);
        World.ReserveScheduled(fighters * CallsPerFighter + _rangedWeapons.Count * SoundsPerRangedWeapon,
            fighters * RoutinesPerFighter + _rangedWeapons.Count * ProjectilesPerRangedWeapon);
    }

    public void BattleEnd()
    {
        if (_allies.Count == 0)
        {
            // A defeat keeps every record as it was before the battle.
            FindObjectOfType<LevelManager>()?.EndGame(false);
            _battleType = BattleType.Lose;
            return;
        }

        _battleType = BattleType.Victory;
        foreach (var ally in _allies) ally.Victory();
        if (_slotController != null)
            foreach (var slot in _slotController.Slots) slot.TrySaveUnit();
        FindObjectOfType<LevelManager>()?.EndGame(true);
        FindObjectOfType<EnemyController>()?.DeleteEnemies();
    }

    /// <summary>
    /// Slow motion at the end of a battle, eased back in 32-bit floats. The time scale settles just
    /// under 1 and never reaches it, so the routine keeps running until the scene is unloaded.
    /// </summary>
    public IEnumerator SlowMode(float power, float delay)
    {
        Time.TimeScale = power;
        Time.FixedDeltaTime = power * NormalFixedStep;
        yield return new WaitForSecondsRealtime(delay);
        while (Time.TimeScale < 1f)
        {
            Time.TimeScale = Time.TimeScale + (1f - Time.TimeScale) * SlowEasing;
            Time.FixedDeltaTime = Time.FixedDeltaTime + (NormalFixedStep - Time.FixedDeltaTime) * SlowEasing;
            yield return null;
        }
    }
}
