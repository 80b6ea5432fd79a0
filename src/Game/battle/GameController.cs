using System.Collections;
using Epochs.Engine;
using Epochs.Game.Board;
using Epochs.Game.Economy;
using Epochs.Game.Levels;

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

    private readonly List<CharacterController> _enemies = new();
    private readonly List<CharacterController> _allies = new();
    private SlotController _slotController = null!;
    private BattleType _battleType = BattleType.Wait;
    // The shop's unit buttons, looked up into this list at each change of the army (a death in battle too).
    [NotCloned] private readonly List<CharacterBuy> _buyButtons = new();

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
        foreach (var unit in FindObjectsOfType<CharacterController>()) unit.End();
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
        foreach (var unit in FindObjectsOfType<CharacterController>()) unit.Ready();

        // The board cannot be edited during the battle.
        FindObjectOfType<PlayerSlotController>()?.GameObject.SetActive(false);
        FindObjectOfType<MouseController>()?.GameObject.SetActive(false);
        FindObjectOfType<LevelCounter>()?.Transform.Parent?.GameObject.SetActive(false);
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
