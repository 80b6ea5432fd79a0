using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;
using Epochs.Game.Battle;

namespace Epochs.Bench;

/// <summary>
/// Not a benchmark: prints what the frames of the level battle hold (sides, particles, bytes and time per
/// frame, step by step) and, sampled by the runtime, which types the frames allocate. Run with
/// <c>dotnet run -c Release --project bench/Epochs.Bench -- probe</c>.
/// </summary>
public static class BattleProbe
{
    public static void Run(TextWriter output)
    {
        var battle = new LevelBattle();
        battle.FightOnce();
        battle.StartBattle();
        var host = battle.Host;
        var clock = new Stopwatch();
        output.WriteLine("step  type    allies enemies particles objects  bytes     us");
        for (var step = 1; step <= 1000 && battle.Game.BattleType is BattleType.Battle or BattleType.End; step++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            host.Step();
            var us = clock.Elapsed.TotalMicroseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (step % 20 == 0 || bytes > 0 && step < 200)
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{step,4}  {battle.Game.BattleType,-7} {battle.Game.Allies.Count,6} {battle.Game.Enemies.Count,7} {battle.LiveParticles(),9} {battle.World.AllObjects.Count,7} {bytes,6} {us,6:0}"));
        }

        output.WriteLine();
        output.WriteLine("frames that allocate in the measured window of a replayed battle (step: bytes):");
        for (var round = 0; round < 3; round++)
        {
            battle.StartBattle();
            host.Step(LevelBattleBenchmarks.WarmUpFrames);
            long total = 0;
            var line = new System.Text.StringBuilder();
            for (var step = 0; step < LevelBattleBenchmarks.MeasuredFrames; step++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                total += bytes;
                if (bytes > 0) line.Append(CultureInfo.InvariantCulture, $" {step + LevelBattleBenchmarks.WarmUpFrames}:{bytes}");
            }
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {round}: {total} B in {LevelBattleBenchmarks.MeasuredFrames} frames;{line}"));
        }

        output.WriteLine();
        output.WriteLine("allocations in the measured frames (the benchmark's measured frames of each battle), sampled every ~100 KB:");
        using var listener = new AllocationListener();
        for (var round = 0; round < 60; round++)
        {
            battle.StartBattle();
            host.Step(LevelBattleBenchmarks.WarmUpFrames);
            listener.On = true;
            host.Step(LevelBattleBenchmarks.MeasuredFrames);
            listener.On = false;
        }
        foreach (var (type, n) in listener.Counts.OrderByDescending(kv => kv.Value).Take(30))
            output.WriteLine($"{n,6}  {type}");
    }

    private sealed class AllocationListener : EventListener
    {
        public readonly Dictionary<string, int> Counts = new();
        public volatile bool On;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!On || e.EventName is not { } name || !name.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
            var i = e.PayloadNames!.IndexOf("TypeName");
            var type = i >= 0 ? e.Payload![i] as string ?? "?" : "?";
            lock (Counts) Counts[type] = Counts.GetValueOrDefault(type) + 1;
        }
    }
}
