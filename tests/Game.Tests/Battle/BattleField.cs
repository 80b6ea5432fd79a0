using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Content;
using Epochs.Game.Economy;
using Epochs.Game.Presentation;

namespace Epochs.Game.Tests.Battles;

/// <summary>
/// A small battlefield: camera, canvas, wallet, battle camera and the real battle area (battle
/// controller, unit template, catalogue), without the board, so a test places exactly the units it needs.
/// </summary>
public sealed class BattleField
{
    private const int SceneIndex = 90;

    public HeadlessHost Host { get; }
    public SceneContext Ctx { get; private set; } = null!;
    public World World => Host.World;
    public GameController Game => Ctx.GameController;

    public BattleField(int seed = 1, Action<SceneContext>? extra = null)
    {
        Host = new HeadlessHost(seed);
        GameSetup.Register(Host.World);
        Host.World.Scenes.Register(SceneIndex, world =>
        {
            Ctx = new SceneContext(world);
            WorldBuilder.Build(Ctx);
            world.CreateGameObject("Wallet").AddComponent<RewardController>();
            world.CreateGameObject("BattleCamera").AddComponent<CameraController>();
            BattleBuilder.Build(Ctx);
            extra?.Invoke(Ctx);
        });
        Host.Load(SceneIndex);
        Host.Step();
    }

    public CharacterController Template => Ctx.UnitTemplate;

    /// <summary>A new unit of the shop's kind, moved up to <paramref name="stage"/> by merges; allies face +z, enemies −z.</summary>
    public CharacterController Unit(UnitType side, CharacterRange range, Vector3 at, int stage = 0)
    {
        var unit = World.Instantiate(Template);
        Place(unit, side, at);
        if (side == UnitType.Ally) unit.Init(range, 6, 7);
        else unit.Init(range, 7, 6);
        for (var i = 0; i < stage; i++) unit.Evolve();
        return unit;
    }

    public CharacterController Ally(CharacterRange range, Vector3 at, int stage = 0) => Unit(UnitType.Ally, range, at, stage);
    public CharacterController Enemy(CharacterRange range, Vector3 at, int stage = 0) => Unit(UnitType.Enemy, range, at, stage);

    public static void Place(CharacterController unit, UnitType side, Vector3 at)
    {
        unit.Transform.Position = at;
        unit.Transform.Rotation = EngineMath.LookRotation(side == UnitType.Ally ? Vector3.UnitZ : -Vector3.UnitZ);
    }

    public CharacterData Entry(CharacterVariant variant, CharacterRange range) =>
        Ctx.Catalogue.First(e => e.Variant == variant && e.Range == range);

    public BuffController Buff(BuffType type, float value, float step = 1f)
    {
        var buff = World.CreateGameObject("Buff_" + type).AddComponent<BuffController>();
        buff._type = type;
        buff._value = value;
        buff._updateStep = step;
        return buff;
    }

    /// <summary>Lets the new units take their first frame (they wait on the board until the battle).</summary>
    public void Settle() => Host.Step();

    public void Step(int frames = 1) => Host.Step(frames);

    public bool RunUntil(Func<bool> condition, float seconds = 120f) =>
        Host.RunUntil(condition, (int)(seconds / HeadlessHost.DefaultFrameTime));
}
