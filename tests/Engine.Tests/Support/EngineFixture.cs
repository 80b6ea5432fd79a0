using System.Collections;

namespace Epochs.Engine.Tests.Support;

/// <summary>A fresh headless world and a shared log that probes write their callbacks to.</summary>
public sealed class EngineFixture
{
    public HeadlessHost Host { get; } = new(seed: 7);
    public World World => Host.World;
    public List<string> Log { get; } = new();

    public void Step(int frames = 1) => Host.Step(frames);
    public void Step(float seconds) => World.Step(seconds);

    public GameObject Create(string name, Transform? parent = null) => World.CreateGameObject(name, parent);

    /// <summary>A probe built outside a scene build, so it wakes at once.</summary>
    public Probe AddProbe(string name, Transform? parent = null)
    {
        Probe p = null!;
        World.Build(() =>
        {
            p = Create(name, parent).AddComponent<Probe>();
            p.Log = Log.Add;
        });
        return p;
    }
}

/// <summary>Writes "name:Callback" for every callback it gets.</summary>
public sealed class Probe : Behaviour
{
    /// <summary>A delegate, so that copies made by instantiating write to the same log.</summary>
    public Action<string>? Log;
    public Action<Probe>? OnAwake;
    public Action<Probe>? OnStart;
    public Action<Probe>? OnUpdate;
    public int Calls;
    public List<float> CallTimes = new();

    private void Write(string what) => Log?.Invoke($"{GameObject.Name}:{what}");

    public override void Awake() { Write("Awake"); OnAwake?.Invoke(this); }
    public override void Start() { Write("Start"); OnStart?.Invoke(this); }
    public override void Update() { Write("Update"); OnUpdate?.Invoke(this); }
    public override void LateUpdate() => Write("LateUpdate");
    public override void OnDestroy() => Write("OnDestroy");

    public void Ping()
    {
        Calls++;
        CallTimes.Add(Time.Time);
        Write("Ping");
    }

    public void Pong() => Write("Pong");

    public IEnumerator Routine(IEnumerable<object?> waits)
    {
        Write("R0");
        var i = 1;
        foreach (var w in waits)
        {
            yield return w;
            Write("R" + i++);
        }
    }
}

/// <summary>A behaviour that only counts frames, for scenes that must not log.</summary>
public sealed class Counter : Behaviour
{
    public int Updates;
    public override void Update() => Updates++;
}
