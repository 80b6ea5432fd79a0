using BenchmarkDotNet.Attributes;
using Epochs.Engine;

namespace Epochs.Bench;

/// <summary>
/// How a battle frame's cost grows with the armies: 15 against 15 (the reference, the baseline row)
/// and 60 against 60 on a field twice as wide and twice as deep, so the armies stand as densely; also
/// 60 against 60 in the reference's five columns, twelve rows deep, and in its three rows, twenty
/// columns wide. Every third fighter is ranged.
/// Each operation is one frame of the fight after the armies met.
/// </summary>
/// <remarks>
/// The first two dozen iterations of a fresh process run the code before the runtime has finished
/// optimising it (the 15-a-side frame then costs up to 2.5 times its steady figure), and the runner's own
/// warm-up stopped too soon for that: the warm-up is set long enough that no measured iteration holds it.
/// </remarks>
[MemoryDiagnoser]
[WarmupCount(40)]
public class CostGrowthBenchmarks
{
    private const int SceneIndex = 92;
    private const int WarmUpFrames = 90;
    private const int MeasuredFrames = 180;

    private SyntheticBattle _battle = null!;
    private int _perSide;

    [GlobalSetup]
    public void Setup() => _battle = new SyntheticBattle(SceneIndex);

    [IterationSetup(Target = nameof(Units30))]
    public void Start30() => StartBattle(15);

    [IterationSetup(Target = nameof(Units120))]
    public void Start120() => StartBattle(60);

    [IterationSetup(Target = nameof(Units120InColumns))]
    public void Start120InColumns() => StartBattle(60, columns: 5);

    [IterationSetup(Target = nameof(Units120InRows))]
    public void Start120InRows() => StartBattle(60, columns: 20);

    /// <summary>Loads the battle scene afresh and fights until the armies meet.</summary>
    public void StartBattle(int perSide, int? columns = null)
    {
        _perSide = perSide;
        _battle.Start(perSide, columns ?? (int)MathF.Round(5f * MathF.Sqrt(perSide / 15f)), meleeOnly: false, WarmUpFrames);
    }

    /// <summary>The reference: 15 against 15.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = MeasuredFrames)]
    public void Units30() => Host.Step(MeasuredFrames);

    /// <summary>60 against 60.</summary>
    [Benchmark(OperationsPerInvoke = MeasuredFrames)]
    public void Units120() => Host.Step(MeasuredFrames);

    /// <summary>60 against 60 in five columns, twelve rows deep, as the 15 stand: fewer meet at once.</summary>
    [Benchmark(OperationsPerInvoke = MeasuredFrames)]
    public void Units120InColumns() => Host.Step(MeasuredFrames);

    /// <summary>
    /// 60 against 60 in twenty columns, three rows deep as the 15 stand: four times the front, so the
    /// fallen pile up as densely as in the reference (the deeper armies above pile denser heaps).
    /// </summary>
    [Benchmark(OperationsPerInvoke = MeasuredFrames)]
    public void Units120InRows() => Host.Step(MeasuredFrames);

    /// <summary>The world under test, for probes outside BenchmarkDotNet.</summary>
    public HeadlessHost Host => _battle.Host;

    [IterationCleanup]
    public void Check() => _battle.CheckStillFighting($"of {_perSide} a side");
}
