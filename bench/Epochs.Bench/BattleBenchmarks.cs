using System.Numerics;
using BenchmarkDotNet.Attributes;
using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Content;
using Epochs.Game.Economy;
using Epochs.Game.Presentation;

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

    private HeadlessHost _host = null!;
    private CharacterController _template = null!;

    /// <summary>False: every third fighter ranged. True: all melee, so no frame launches anything.</summary>
    [Params(false, true)]
    public bool MeleeOnly { get; set; }

    /// <summary>The world under test, for probes outside BenchmarkDotNet.</summary>
    public HeadlessHost Host => _host;

    [GlobalSetup]
    public void FirstBattle()
    {
        _host = new HeadlessHost(seed: 7);
        // The silent device's list of played sounds is for tests; the program's device keeps none.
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
        StartBattle();
        var game = _host.World.FindObjectOfType<GameController>()!;
        if (!_host.RunUntil(() => game.BattleType != BattleType.Battle, 45 * 600))
            throw new InvalidOperationException("The first battle did not end within ten minutes of game time.");
    }

    [IterationSetup]
    public void StartBattle()
    {
        _host.Load(SceneIndex);
        for (var i = 0; i < PerSide; i++)
        {
            Army(_host.World, _template, i, ally: true, MeleeOnly);
            Army(_host.World, _template, i, ally: false, MeleeOnly);
        }
        // This scene has no level flow to undo the first battle's slow motion, and the set-up's
        // evolutions leave their bursts: neither belongs in the measured frames.
        _host.World.Time.TimeScale = 1f;
        _host.World.Time.FixedDeltaTime = GameController.NormalFixedStep;
        _host.Step();
        foreach (var c in _host.World.AllComponents)
            if (c is ParticleSystem particles) particles.Clear();
        _host.World.FindObjectOfType<GameController>()!.BattleStart();
        _host.Step(WarmUpFrames);
    }

    /// <summary>Rows of five; every third unit ranged unless melee only; stages 0 to 4 spread over both sides alike.</summary>
    private static void Army(World world, CharacterController template, int i, bool ally, bool meleeOnly)
    {
        var unit = world.Instantiate(template);
        var row = i / 5;
        var z = ally ? -2f - row * 1.5f : 8f + row * 1.5f;
        unit.Transform.Position = new Vector3((i % 5) * 1.6f - 3.2f, 0f, z);
        unit.Transform.Rotation = EngineMath.LookRotation(ally ? Vector3.UnitZ : -Vector3.UnitZ);
        var range = i % 3 == 2 && !meleeOnly ? CharacterRange.Range : CharacterRange.Melee;
        if (ally) unit.Init(range, 6, 7);
        else unit.Init(range, 7, 6);
        for (var s = 0; s < i % 5; s++) unit.Evolve();
    }

    [Benchmark(OperationsPerInvoke = MeasuredFrames)]
    public void BattleFrame() => _host.Step(MeasuredFrames);

    [IterationCleanup]
    public void Report()
    {
        var game = _host.World.FindObjectOfType<GameController>()!;
        if (game.BattleType != BattleType.Battle)
            throw new InvalidOperationException($"The battle ended within the measured frames ({game.BattleType}); the figures would not be of a fight.");
    }
}
