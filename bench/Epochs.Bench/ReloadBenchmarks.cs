using BenchmarkDotNet.Attributes;

namespace Epochs.Bench;

/// <summary>
/// One reload of the level scene, as the next level's load does it: the scene there is destroyed and the
/// level built again, every slot restoring its saved fighter. With the staged full-board save that is 30
/// fighters restored (target: 11 ms or less); the reference is the same save with every fighter record
/// removed, so the level builds with empty boards. Both start from a scene of their own kind.
/// </summary>
[MemoryDiagnoser]
public class ReloadBenchmarks
{
    private LevelBattle _full = null!;
    private LevelBattle _empty = null!;

    [GlobalSetup]
    public void Levels()
    {
        _full = new LevelBattle();
        _full.FightOnce();
        _full.Reload();
        _empty = new LevelBattle(withoutFighters: true);
        _empty.Reload();
    }

    [Benchmark]
    public void Reload30Fighters() => _full.Reload();

    [Benchmark(Baseline = true)]
    public void ReloadEmptyBoards() => _empty.Reload();
}
