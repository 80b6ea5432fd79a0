using System.Numerics;
using BenchmarkDotNet.Attributes;
using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Content;
using Epochs.Game.Economy;
using Epochs.Game.Presentation;

namespace Epochs.Bench;

/// <summary>
/// How a battle frame's cost grows with the armies: 15 against 15 (the reference, the baseline row)
/// and 60 against 60 on a field twice as wide and twice as deep, so the armies stand as densely; also
/// 60 against 60 in the reference's five columns, twelve rows deep.
/// Every third fighter is ranged. Each operation is one frame of the fight after the armies met.
/// </summary>
[MemoryDiagnoser]
public class CostGrowthBenchmarks
{
    private const int SceneIndex = 92;
    private const int WarmUpFrames = 90;
    private const int MeasuredFrames = 180;

    private HeadlessHost _host = null!;
    private CharacterController _template = null!;

    private int _perSide;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 7);
        _host.Audio.Recording = false;
        GameSetup.Register(_host.World);
        _host.World.Scenes.Register(SceneIndex, world =>
        {
            var ctx = new SceneContext(world);
            WorldBuilder.Build(ctx);
            world.CreateGameObject("Wallet").AddComponent<RewardController>();
            world.CreateGameObject("BattleCamera").AddComponent<CameraController>();
            BattleBuilder.Build(ctx);
            _template = ctx.UnitTemplate;
        });
    }

    [IterationSetup(Target = nameof(Units30))]
    public void Start30() => StartBattle(15);

    [IterationSetup(Target = nameof(Units120))]
    public void Start120() => StartBattle(60);

    [IterationSetup(Target = nameof(Units120InColumns))]
    public void Start120InColumns() => StartBattle(60, columns: 5);

    /// <summary>Loads the battle scene afresh and fights until the armies meet.</summary>
    public void StartBattle(int perSide, int? columns = null)
    {
        _perSide = perSide;
        _host.Load(SceneIndex);
        var across = columns ?? (int)MathF.Round(5f * MathF.Sqrt(perSide / 15f));
        for (var i = 0; i < perSide; i++)
        {
            Army(i, across, ally: true);
            Army(i, across, ally: false);
        }
        // As in the battle benchmarks: time scale 1 and the set-up's evolution bursts gone.
        _host.World.Time.TimeScale = 1f;
        _host.World.Time.FixedDeltaTime = GameController.NormalFixedStep;
        _host.Step();
        foreach (var c in _host.World.AllComponents)
            if (c is ParticleSystem particles) particles.Clear();
        _host.World.FindObjectOfType<GameController>()!.BattleStart();
        _host.Step(WarmUpFrames);
    }

    private void Army(int i, int columns, bool ally)
    {
        var unit = _host.World.Instantiate(_template);
        var row = i / columns;
        var z = ally ? -2f - row * 1.5f : 8f + row * 1.5f;
        unit.Transform.Position = new Vector3((i % columns) * 1.6f - (columns - 1) * 0.8f, 0f, z);
        unit.Transform.Rotation = EngineMath.LookRotation(ally ? Vector3.UnitZ : -Vector3.UnitZ);
        var range = i % 3 == 2 ? CharacterRange.Range : CharacterRange.Melee;
        if (ally) unit.Init(range, 6, 7);
        else unit.Init(range, 7, 6);
        for (var s = 0; s < i % 5; s++) unit.Evolve();
    }

    /// <summary>The reference: 15 against 15.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = MeasuredFrames)]
    public void Units30() => _host.Step(MeasuredFrames);

    /// <summary>60 against 60.</summary>
    [Benchmark(OperationsPerInvoke = MeasuredFrames)]
    public void Units120() => _host.Step(MeasuredFrames);

    /// <summary>60 against 60 in five columns, twelve rows deep, as the 15 stand: fewer meet at once.</summary>
    [Benchmark(OperationsPerInvoke = MeasuredFrames)]
    public void Units120InColumns() => _host.Step(MeasuredFrames);

    /// <summary>The world under test, for probes outside BenchmarkDotNet.</summary>
    public HeadlessHost Host => _host;

    [IterationCleanup]
    public void Check()
    {
        var game = _host.World.FindObjectOfType<GameController>()!;
        if (game.BattleType != BattleType.Battle)
            throw new InvalidOperationException($"The battle of {_perSide} a side ended within the measured frames ({game.BattleType}); the figures would not be of a fight.");
    }
}
