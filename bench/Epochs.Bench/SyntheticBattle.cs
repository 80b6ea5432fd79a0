using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Content;
using Epochs.Game.Economy;
using Epochs.Game.Presentation;

namespace Epochs.Bench;

/// <summary>
/// A battle scene without the level around it: the field, a wallet, the battle camera and the
/// battle's own objects, with armies placed in rows facing each other, stepped headless at 45 frames
/// per second. Allies stand from z = -2 backwards, enemies from z = 8; stages 0 to 4 are spread over
/// both sides alike.
/// </summary>
public sealed class SyntheticBattle
{
    private readonly int _sceneIndex;
    private CharacterController _template = null!;

    public SyntheticBattle(int sceneIndex)
    {
        _sceneIndex = sceneIndex;
        Host = new HeadlessHost(seed: 7);
        // The silent device's list of played sounds is for tests; the program's device keeps none.
        Host.Audio.Recording = false;
        GameSetup.Register(Host.World);
        Host.World.Scenes.Register(sceneIndex, world =>
        {
            var ctx = new SceneContext(world);
            WorldBuilder.Build(ctx);
            world.CreateGameObject("Wallet").AddComponent<RewardController>();
            world.CreateGameObject("BattleCamera").AddComponent<CameraController>();
            BattleBuilder.Build(ctx);
            _template = ctx.UnitTemplate;
        });
    }

    public HeadlessHost Host { get; }

    public GameController Game => Host.World.FindObjectOfType<GameController>()!;

    /// <summary>
    /// Loads the scene afresh, places <paramref name="perSide"/> fighters a side in rows of
    /// <paramref name="columns"/> (every third ranged unless <paramref name="meleeOnly"/>), starts the
    /// battle and steps <paramref name="warmUpFrames"/> frames.
    /// </summary>
    public void Start(int perSide, int columns, bool meleeOnly, int warmUpFrames)
    {
        Host.Load(_sceneIndex);
        for (var i = 0; i < perSide; i++)
        {
            Place(i, columns, ally: true, meleeOnly);
            Place(i, columns, ally: false, meleeOnly);
        }
        // This scene has no level flow to undo a battle's end-of-fight slow motion, and the set-up's
        // evolutions leave their bursts: neither belongs in the measured frames.
        Host.World.Time.TimeScale = 1f;
        Host.World.Time.FixedDeltaTime = GameController.NormalFixedStep;
        Host.Step();
        foreach (var c in Host.World.AllComponents)
            if (c is ParticleSystem particles) particles.Clear();
        Game.BattleStart();
        Host.Step(warmUpFrames);
    }

    private void Place(int i, int columns, bool ally, bool meleeOnly)
    {
        var unit = Host.World.Instantiate(_template);
        var row = i / columns;
        var z = ally ? -2f - row * 1.5f : 8f + row * 1.5f;
        unit.Transform.Position = new Vector3((i % columns) * 1.6f - (columns - 1) * 0.8f, 0f, z);
        unit.Transform.Rotation = EngineMath.LookRotation(ally ? Vector3.UnitZ : -Vector3.UnitZ);
        var range = i % 3 == 2 && !meleeOnly ? CharacterRange.Range : CharacterRange.Melee;
        if (ally) unit.Init(range, 6, 7);
        else unit.Init(range, 7, 6);
        for (var s = 0; s < i % 5; s++) unit.Evolve();
    }

    /// <summary>Throws when the battle has ended: the measured frames would not be of a fight.</summary>
    public void CheckStillFighting(string what)
    {
        if (Game.BattleType != BattleType.Battle)
            throw new InvalidOperationException($"The battle{(what.Length > 0 ? " " + what : "")} ended within the measured frames ({Game.BattleType}); the figures would not be of a fight.");
    }
}
