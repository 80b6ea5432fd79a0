using BenchmarkDotNet.Attributes;

namespace Epochs.Bench;

/// <summary>
/// Frames of the real level as the game loads it: the staged full-board save (15 fighters a side of mixed
/// eras, every third ranged), the battle button pressed, the armies met. Each iteration reloads the level
/// from the untouched save and replays the same battle, so every iteration measures the same frames: from
/// <see cref="WarmUpFrames"/> after the press, <see cref="MeasuredFrames"/> frames of fighting at time
/// scale 1 with no effect left from the set-up (checked before and after). One battle is fought to its
/// end first, as in a session. The reference is the same level at rest before its battle (the board and
/// HUD with all 30 fighters standing), measured in the same run. Targets: 0 bytes per frame, launches,
/// hits and deaths included.
/// </summary>
[MemoryDiagnoser]
public class LevelBattleBenchmarks
{
    public const int WarmUpFrames = 90;
    public const int MeasuredFrames = 270;

    private LevelBattle _battle = null!;

    [GlobalSetup]
    public void FirstBattle()
    {
        _battle = new LevelBattle();
        _battle.FightOnce();
    }

    [IterationSetup(Target = nameof(BattleFrame))]
    public void StartBattle()
    {
        _battle.StartBattle();
        _battle.Host.Step(WarmUpFrames);
        _battle.CheckFighting("Before the measured frames");
        if (_battle.LiveParticles() > 0)
            throw new InvalidOperationException($"{_battle.LiveParticles()} particles are alive before the measured frames.");
    }

    [IterationCleanup(Target = nameof(BattleFrame))]
    public void Fought() => _battle.CheckFighting("After the measured frames");

    [IterationSetup(Target = nameof(LevelAtRest))]
    public void ShowLevel()
    {
        _battle.Reload();
        _battle.Host.Step(WarmUpFrames);
    }

    [Benchmark(OperationsPerInvoke = MeasuredFrames)]
    public void BattleFrame() => _battle.Host.Step(MeasuredFrames);

    [Benchmark(Baseline = true, OperationsPerInvoke = MeasuredFrames)]
    public void LevelAtRest() => _battle.Host.Step(MeasuredFrames);
}
