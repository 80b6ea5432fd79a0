using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Board;
using Epochs.Game.Save;

namespace Epochs.Game.Levels;

/// <summary>The enemy army generator: draws the level's army within a health budget, with a boss on boss levels.</summary>
public class EnemyController : Behaviour
{
    public const float BossScale = 2f;
    /// <summary>
    /// A boss has this many times the health and damage of its entry, and costs as much of the budget:
    /// enough that from level 40 on the bosses of the catalogue (a Soldier, the Police, the ranged Space
    /// Ranger) stand above a full board and take a try or two (scripts/balance.sh).
    /// </summary>
    public const float BossHealthModifer = 7f;
    /// <summary>Slots closer than this to the boss's slot stay empty: the boss is twice as large.</summary>
    public const float BossRoom = 0.5f;

    internal MeshRenderer _frameArea = null!;
    internal Material _materialBOSS = null!;
    internal Material[] _materials = [];
    internal int _bossLevelInterval = 5;
    internal SlotController _slotController = null!;
    internal CharacterController _characterPrefab = null!;
    internal float _healthTotal = 100f;
    internal float _healthScale = 1.5f;
    private Material? _activeMaterial;

    /// <summary>The budget left after this level's army was drawn.</summary>
    public float HealthTotal => _healthTotal;
    public Material? ActiveMaterial => _activeMaterial;

    private int Level => Prefs.GetInt(SaveKeys.TotalLevel);

    public override void Start()
    {
        var level = Level;
        var m = EraIndex(level);
        if (m >= _materials.Length) m = Random.Range(0, _materials.Length);
        if (m < _materials.Length) _activeMaterial = _materials[m];
        if (_frameArea.IsAlive() && _frameArea.Material != _materialBOSS) _frameArea.Material = _activeMaterial;
        _healthTotal *= _healthScale * level;
        GenerateEnemies();
    }

    public void CreateEnemySave(Slot slot, int evolve, float health, float damage, int range, int boss)
    {
        var m = EraIndex(Level);
        if (m < _materials.Length) _activeMaterial = _materials[m];
        if (_activeMaterial == null && _materials.Length > 0) _activeMaterial = _materials[Random.Range(0, _materials.Length)];

        var unit = Instantiate(_characterPrefab);
        unit.Transform.Position = Transform.Position;
        unit.Transform.Rotation = Quaternion.Identity;
        unit.CreateSave(range, health, damage, evolve, CharacterController.EnemyLayer, CharacterController.AllyLayer);
        if (boss <= 0)
        {
            Skin(unit, _activeMaterial);
        }
        else
        {
            Skin(unit, _materialBOSS);
            if (_frameArea.IsAlive()) _frameArea.Material = _materialBOSS;
            unit.BossMode(BossScale, 1f);
        }
        // The health the unit really stands with: a broken saved value was repaired on the way in.
        _healthTotal -= unit.Health;
        slot.CharacterSet(unit);
    }

    public void DeleteEnemies()
    {
        foreach (var slot in _slotController.Slots) slot.DeleteSaveUnit();
    }

    private void GenerateEnemies()
    {
        if (_healthTotal < 0f) return;
        var level = Level;
        var free = new List<Slot>(_slotController.Slots);
        var catalogue = World.Resources.LoadAll<CharacterData>(CharacterCatalogue.Folder);

        if (_bossLevelInterval > 0 && level % _bossLevelInterval == 0 && free.Count > 0)
        {
            // The catalogue names at most one boss per level; should two match, the first one leads.
            var bossData = catalogue.FirstOrDefault(e => e.CanBeBossLevel == level);
            if (bossData != null)
            {
                var slot = free[Random.Range(0, free.Count)];
                var boss = Instantiate(_characterPrefab);
                Skin(boss, _materialBOSS);
                if (_frameArea.IsAlive()) _frameArea.Material = _materialBOSS;
                boss.Init(bossData, CharacterController.EnemyLayer, CharacterController.AllyLayer);
                boss.BossMode(BossScale, BossHealthModifer);
                // The flag is written with the boss's record, after the slot has deleted the record of
                // a restored enemy standing there, so that delete cannot take the flag with it.
                using (Prefs.Group())
                {
                    slot.CharacterSet(boss);
                    UnitRecord.MarkBoss(Prefs, slot.Index);
                }
                free.Remove(slot);
                _healthTotal -= BossHealthModifer * bossData.Health;
                var centre = slot.Transform.Position;
                free.RemoveAll(s => Vector3.Distance(s.Transform.Position, centre) < BossRoom);
            }
        }

        var available = catalogue.Where(e => e.UnlockAfterLevel <= level).ToList();
        var army = new List<CharacterData>();
        _healthTotal = EnemyArmy.Draw(available, _healthTotal, Random, army);
        EnemyArmy.Reduce(army, _slotController.Slots.Count);

        foreach (var entry in army)
        {
            if (free.Count == 0) break;
            var slot = free[Random.Range(0, free.Count)];
            var unit = Instantiate(_characterPrefab);
            Skin(unit, _activeMaterial);
            unit.Init(entry, CharacterController.EnemyLayer, CharacterController.AllyLayer);
            slot.CharacterSet(unit);
            free.Remove(slot);
        }
    }

    private CharacterData? MergeData(CharacterData data, List<CharacterData> datas) => EnemyArmy.MergeData(data, datas);

    /// <summary>One era material for every ten levels: levels 1 to 9 give 0, 10 to 19 give 1.</summary>
    public static int EraIndex(int level) => Math.Max(0, (int)MathF.Floor(level / 10f));

    private static void Skin(CharacterController unit, Material? material)
    {
        var body = unit.GetComponentInChildren<SkinnedMeshRenderer>();
        if (body != null) body.Material = material;
    }
}
