using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Board;

namespace Epochs.Game.Levels;

/// <summary>The enemy army generator: draws the level's army within a health budget, with a boss on boss levels.</summary>
public class EnemyController : Behaviour
{
    internal MeshRenderer _frameArea = null!;
    internal Material _materialBOSS = null!;
    internal Material[] _materials = [];
    internal int _bossLevelInterval = 5;
    internal SlotController _slotController = null!;
    internal CharacterController _characterPrefab = null!;
    internal float _healthTotal = 100f;
    internal float _healthScale = 1.5f;
    private Material? _activeMaterial;

    public override void Start() { }

    public void CreateEnemySave(Slot slot, int evolve, float health, float damage, int range, int boss) { }

    public void DeleteEnemies() { }

    private void GenerateEnemies() { }

    private CharacterData? MergeData(CharacterData data, List<CharacterData> datas) => null;
}
