using System.Diagnostics;
using System.Globalization;
using System.Text;
using Epochs.Game.Battle;

namespace Epochs.Bench;

/// <summary>
/// Not a benchmark: prints what the frames of the level battle hold (sides, particles, objects, bytes and
/// time per frame) and which frames allocate, on the benchmark's own thread and on all threads, first over
/// a whole replayed battle, then over the measured frames of further replays. With <c>--window</c> each frame
/// is the window's (step, 3D scene, UI, present; needs a display), as in <see cref="WindowFrameBenchmarks"/>.
/// Run with <c>dotnet run -c Release --project bench/Epochs.Bench -- probe [--window] [battles fought first]</c>.
/// To find what a frame allocates, read <see cref="GC.GetAllocatedBytesForCurrentThread"/> around pieces of
/// it: it counts every byte, where the runtime's allocation events only sample one in about 100 KB.
/// </summary>
public static class BattleProbe
{
    public static void Run(TextWriter output, bool window, int battlesFirst)
    {
        WindowFrameBenchmarks? windowed = null;
        LevelBattle battle;
        Action frame;
        if (window)
        {
            windowed = new WindowFrameBenchmarks();
            windowed.OpenWindow();
            battle = windowed.Battle;
            frame = windowed.Frame;
        }
        else
        {
            battle = new LevelBattle();
            battle.FightOnce();
            frame = () => battle.Host.Step();
        }
        try
        {
            for (var i = 0; i < battlesFirst; i++) battle.FightOnce();
            WholeBattle(output, battle, frame);
            output.WriteLine();
            output.WriteLine($"the measured frames ({LevelBattleBenchmarks.WarmUpFrames} to {LevelBattleBenchmarks.WarmUpFrames + LevelBattleBenchmarks.MeasuredFrames}) of replayed battles, frames that allocate (frame: bytes on this thread / on all threads):");
            for (var round = 0; round < 5; round++)
            {
                battle.StartBattle();
                for (var i = 0; i < LevelBattleBenchmarks.WarmUpFrames; i++) frame();
                var (mine, all, line) = Allocating(frame, LevelBattleBenchmarks.WarmUpFrames, LevelBattleBenchmarks.MeasuredFrames);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"round {round}: {mine} B on this thread, {all} B on all threads in {LevelBattleBenchmarks.MeasuredFrames} frames;{line}"));
            }
        }
        finally
        {
            windowed?.CloseWindow();
        }
    }

    private static void WholeBattle(TextWriter output, LevelBattle battle, Action frame)
    {
        battle.StartBattle();
        var clock = new Stopwatch();
        var allocating = new StringBuilder();
        output.WriteLine("a replayed battle from the press, every 20th frame:");
        output.WriteLine("frame type    allies enemies particles objects  bytes     us");
        for (var step = 1; step <= 1000 && battle.Game.BattleType is BattleType.Battle or BattleType.End; step++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            frame();
            var us = clock.Elapsed.TotalMicroseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0) allocating.Append(CultureInfo.InvariantCulture, $" {step}:{bytes}");
            if (step % 20 == 0)
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{step,5} {battle.Game.BattleType,-7} {battle.Game.Allies.Count,6} {battle.Game.Enemies.Count,7} {battle.LiveParticles(),9} {battle.World.AllObjects.Count,7} {bytes,6} {us,6:0}"));
        }
        output.WriteLine($"frames of that battle that allocate on this thread (frame: bytes):{allocating}");
    }

    private static (long Mine, long All, string Line) Allocating(Action frame, int first, int frames)
    {
        long mine = 0, all = 0;
        var line = new StringBuilder();
        for (var step = 0; step < frames; step++)
        {
            var beforeMine = GC.GetAllocatedBytesForCurrentThread();
            var beforeAll = GC.GetTotalAllocatedBytes(precise: true);
            frame();
            var m = GC.GetAllocatedBytesForCurrentThread() - beforeMine;
            var a = GC.GetTotalAllocatedBytes(precise: true) - beforeAll;
            mine += m;
            all += a;
            if (m > 0 || a > 0) line.Append(CultureInfo.InvariantCulture, $" {first + step}:{m}/{a}");
        }
        return (mine, all, line.ToString());
    }
}
