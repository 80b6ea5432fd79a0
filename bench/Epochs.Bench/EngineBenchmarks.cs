using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Epochs.Engine;

namespace Epochs.Bench;

/// <summary>
/// One engine frame of a battle-sized scene: 60 fighters, each with a collider, an update that runs one
/// sphere query into its own array, a repeating search call and a routine that resumes every frame; a UI
/// canvas with a few buttons for the dispatcher. Target: 0 bytes allocated per frame in steady state.
/// </summary>
[MemoryDiagnoser]
public class EngineBenchmarks
{
    private HeadlessHost _host = null!;
    private HeadlessHost _debris = null!;
    private HeadlessHost _field = null!;

    /// <summary>A fighter's per-frame work, as the game's units do it.</summary>
    public sealed class Fighter : Behaviour
    {
        private readonly Collider[] _found = new Collider[16];
        public int Enemies;
        public int Searches;
        public float Phase;

        public override void Start()
        {
            InvokeRepeating(nameof(TargetSearch), 0f, 0.1f);
            StartCoroutine(Breathe());
        }

        public override void Update()
        {
            var mask = GameObject.Layer == 6 ? 1 << 7 : 1 << 6;
            Enemies = Physics.OverlapSphereNonAlloc(Transform.Position, 3f, _found, mask);
            Phase += Time.DeltaTime;
            Transform.LocalPosition += new Vector3(MathF.Sin(Phase) * 0.001f, 0, 0);
        }

        private void TargetSearch() => Searches++;

        private IEnumerator Breathe()
        {
            while (true)
            {
                Phase += 0.0001f;
                yield return null;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 1);
        _host.World.Scenes.Register(0, BuildScene);
        _host.Load(0);
        // Let the first-frame work, growing lists and the JIT settle before measuring.
        _host.Step(600);

        _debris = new HeadlessHost(seed: 1);
        _debris.World.Scenes.Register(0, world =>
        {
            BuildScene(world);
            BuildDebris(world);
        });
        _debris.Load(0);
        _debris.Step(600);

        _field = new HeadlessHost(seed: 1);
        _field.World.Scenes.Register(0, world =>
        {
            BuildScene(world);
            BuildDebris(world, 400);
        });
        _field.Load(0);
        _field.Step(600);
    }

    /// <summary>Dynamic pieces dropped in a heap on a static board; after the warm-up they lie still.</summary>
    private static void BuildDebris(World world, int count = 60)
    {
        var board = world.CreateGameObject("board");
        board.Transform.LocalScale = new Vector3(30, 0.2f, 30);
        board.AddComponent<BoxCollider>();
        for (var i = 0; i < count; i++)
        {
            var piece = world.CreateGameObject("piece " + i);
            piece.Transform.Position = count <= 60
                ? new Vector3(i % 8 * 0.3f, 2 + i / 8 * 0.3f, 0)
                : new Vector3(i % 20 * 0.5f - 5f, 2 + i % 3 * 0.3f, i / 20 * 0.5f - 5f);
            piece.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
            piece.AddComponent<Rigidbody>();
        }
    }

    private static void BuildScene(World world)
    {
        for (var i = 0; i < 60; i++)
        {
            var go = world.CreateGameObject("fighter " + i);
            go.Layer = i % 2 == 0 ? 6 : 7;
            go.Transform.Position = new Vector3(i % 10 * 1.2f, 0.5f, i / 10 * 1.2f);
            go.AddComponent<SphereCollider>().Radius = 0.4f;
            go.AddComponent<Fighter>();
        }
        world.CreateGameObject("events").AddComponent<EventSystem>();
        var canvas = world.CreateGameObject("canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        for (var i = 0; i < 4; i++)
        {
            var b = world.CreateGameObject("button " + i, canvas.Transform);
            b.AddComponent<RectTransform>().Place(new Vector2(i * 110 - 165, 400), new Vector2(100, 60));
            b.AddComponent<Button>();
        }
    }

    [Benchmark(Description = "World.Step, 60 fighters with colliders and queries")]
    public void Step() => _host.Step();

    [Benchmark(Description = "World.Step, the same with 60 dynamic debris bodies")]
    public void StepWithDebris() => _debris.Step();

    /// <summary>The field after a long battle: resting bodies sleep, so they should cost little.</summary>
    [Benchmark(Description = "World.Step, the same with 400 resting debris bodies")]
    public void StepWithManyDebris() => _field.Step();
}
