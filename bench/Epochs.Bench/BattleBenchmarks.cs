using BenchmarkDotNet.Attributes;
using Epochs.Engine;
using Epochs.Game.Battle;

namespace Epochs.Bench;

/// <summary>
/// A battle of 15 allies against 15 enemies of several eras, stepped headless at 45 frames per second.
/// Each operation is one frame in the thick of the fight, after the armies have met (targets: under
/// 0.2 ms and 0 bytes per frame). One battle is fought to its end first in the same world, as in a
/// session of several levels, so the engine's lists and pools have their working size. With ranged
/// fighters every launch makes its projectile object and its sound objects, as the rules ask; the
/// melee-only battle shows the frames without launches.
/// </summary>
[MemoryDiagnoser]
public class BattleBenchmarks
{
    private const int SceneIndex = 91;
    private const int WarmUpFrames = 90;
    private const int MeasuredFrames = 180;
    private const int PerSide = 15;

    private SyntheticBattle _battle = null!;

    /// <summary>False: every third fighter ranged. True: all melee, so no frame launches anything.</summary>
    [Params(false, true)]
    public bool MeleeOnly { get; set; }

    /// <summary>The world under test, for probes outside BenchmarkDotNet.</summary>
    public HeadlessHost Host => _battle.Host;

    [GlobalSetup]
    public void FirstBattle()
    {
        _battle = new SyntheticBattle(SceneIndex);
        StartBattle();
        var game = _battle.Game;
        if (!Host.RunUntil(() => game.BattleType != BattleType.Battle, 45 * 600))
            throw new InvalidOperationException("The first battle did not end within ten minutes of game time.");
    }

    /// <summary>Rows of five; every third unit ranged unless melee only.</summary>
    [IterationSetup]
    public void StartBattle() => _battle.Start(PerSide, columns: 5, MeleeOnly, WarmUpFrames);

    [Benchmark(OperationsPerInvoke = MeasuredFrames)]
    public void BattleFrame() => Host.Step(MeasuredFrames);

    [IterationCleanup]
    public void Report() => _battle.CheckStillFighting("");
}
