using System.Diagnostics;
using System.Globalization;
using Epochs.Desktop;
using Epochs.Desktop.Autoplay;

// Usage: dotnet run -c Release --project scripts/soak -- MINUTES [SAMPLE_SECONDS] [bare]
// Runs the --autoplay mode for MINUTES and prints, every SAMPLE_SECONDS, the managed heap after a
// full collection (what the run keeps alive), the heap size the GC reports, and the process's
// resident memory. A flat first column means nothing accumulates. Without --report the --autoplay
// mode folds each result into a few figures per level; "bare" plays the same game and drops each
// result, so what is left is the game's own memory.
var minutes = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 20;
var every = TimeSpan.FromSeconds(args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 60);
var levels = new CountingWriter();
var clock = Stopwatch.StartNew();

var bare = args.Length > 2 && args[2] == "bare";
var play = new Thread(() =>
{
    if (!bare)
    {
        AutoplayMode.Run(new GameOptions { Autoplay = 1_000_000 }, levels, TextWriter.Null);
        return;
    }
    foreach (var _ in new Epochs.Game.Autoplay.Autoplayer(AutoplayMode.StartHost(1)).Play(1_000_000))
        levels.Write('\n');
})
{
    IsBackground = true,
};
play.Start();

Console.WriteLine("minute,levels,live_heap_mb,gc_heap_mb,rss_mb");
for (var next = TimeSpan.Zero; clock.Elapsed.TotalMinutes < minutes; next += every)
{
    var wait = next - clock.Elapsed;
    if (wait > TimeSpan.Zero) Thread.Sleep(wait);
    var live = GC.GetTotalMemory(forceFullCollection: true);
    var info = GC.GetGCMemoryInfo();
    using var self = Process.GetCurrentProcess();
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0:F1},{1},{2:F2},{3:F2},{4:F1}",
        clock.Elapsed.TotalMinutes, levels.Lines, live / 1048576.0, info.HeapSizeBytes / 1048576.0, self.WorkingSet64 / 1048576.0));
}
return 0;

/// <summary>Counts the autoplayer's lines (one per level) instead of keeping them.</summary>
internal sealed class CountingWriter : TextWriter
{
    private long _lines;
    public long Lines => Interlocked.Read(ref _lines);
    public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
    public override void Write(char value)
    {
        if (value == '\n') Interlocked.Increment(ref _lines);
    }
}
