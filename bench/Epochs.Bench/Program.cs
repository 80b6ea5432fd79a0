/*
 * Hands the command line to BenchmarkDotNet's switcher, unless its first word is probe.
 */
using BenchmarkDotNet.Running;

if (args is ["probe", .. var probe])
{
    var window = probe.Contains("--window");
    // Parses just the first word left: none gives 0, a non-number throws.
    var first = probe.Where(a => a != "--window").Select(int.Parse).FirstOrDefault();
    Epochs.Bench.BattleProbe.Run(Console.Out, window, first);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Epochs.Bench.BenchmarkMarker).Assembly).Run(args);

namespace Epochs.Bench
{
    /// <summary>Anchors the assembly for the benchmark switcher.</summary>
    public sealed class BenchmarkMarker;
}
