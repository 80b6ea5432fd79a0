using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Epochs.Desktop.Rendering;
using Raylib_cs;

namespace Epochs.Bench;

/// <summary>
/// The window's own frame in a battle of the real level: one step of the world, the 3D scene, the UI over
/// it and the present, in a 540 × 960 window (run under a display: Xvfb on a server). The same replayed
/// battle and measured frames as <see cref="LevelBattleBenchmarks"/>. The reference is a bare window of
/// the same size that only clears and presents, measured in the same run. Target: 0 bytes per frame.
/// llvmpipe rasterizes on the frame's own thread here (see <see cref="OneRasterizerThread"/>).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(OneRasterizerThread))]
public class WindowFrameBenchmarks
{
    /// <summary>
    /// By default llvmpipe rasterizes on one thread per CPU, and a frame waits for the slowest of them: on a
    /// shared machine that measures how the load lets those threads run (five runs gave 7.4–13.9 ms, the
    /// bare window 0.85–5.2 ms). On the frame's own thread the figure is the frame's work.
    /// </summary>
    private sealed class OneRasterizerThread : ManualConfig
    {
        public OneRasterizerThread() =>
            AddJob(Job.Default.WithWarmupCount(2).WithIterationCount(12).WithEnvironmentVariable("LP_NUM_THREADS", "0"));
    }

    public const int Width = 540;
    public const int Height = 960;

    private LevelBattle _battle = null!;
    private FrameRenderer _renderer = null!;

    /// <summary>The battle the window shows (the probe replays it).</summary>
    internal LevelBattle Battle => _battle;

    [GlobalSetup]
    public void OpenWindow()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("The window benchmark needs a display: run it under Xvfb (see the README).");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Epochs window benchmark");
        Raylib.SetTargetFPS(0);
        _renderer = new FrameRenderer();
        _battle = new LevelBattle();
        _battle.World.Screen.Width = Width;
        _battle.World.Screen.Height = Height;
        _battle.FightOnce();
        // Every mesh, label and icon of a fight drawn once before anything is measured; then a whole
        // battle again, so that slow motion the drawn frames may have reached has eased off.
        _battle.StartBattle();
        for (var i = 0; i < LevelBattleBenchmarks.WarmUpFrames + LevelBattleBenchmarks.MeasuredFrames; i++) Frame();
        _battle.FightOnce();
    }

    [GlobalCleanup]
    public void CloseWindow()
    {
        _renderer.Dispose();
        Raylib.CloseWindow();
    }

    [IterationSetup(Target = nameof(BattleFrame))]
    public void StartBattle()
    {
        _battle.StartBattle();
        for (var i = 0; i < LevelBattleBenchmarks.WarmUpFrames; i++) Frame();
        _battle.CheckFighting("Before the measured frames");
    }

    [IterationCleanup(Target = nameof(BattleFrame))]
    public void Fought() => _battle.CheckFighting("After the measured frames");

    [Benchmark(OperationsPerInvoke = LevelBattleBenchmarks.MeasuredFrames)]
    public void BattleFrame()
    {
        for (var i = 0; i < LevelBattleBenchmarks.MeasuredFrames; i++) Frame();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = LevelBattleBenchmarks.MeasuredFrames)]
    public void BareWindowFrame()
    {
        for (var i = 0; i < LevelBattleBenchmarks.MeasuredFrames; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
        }
    }

    /// <summary>One window frame: a step of the world, the 3D scene, the UI and the present.</summary>
    internal void Frame()
    {
        _battle.Host.Step();
        Raylib.BeginDrawing();
        _renderer.DrawScene(_battle.World);
        _renderer.DrawUi(_battle.World);
        Raylib.EndDrawing();
    }
}
