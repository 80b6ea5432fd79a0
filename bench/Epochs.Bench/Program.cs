using BenchmarkDotNet.Running;

if (args is ["probe"])
{
    Epochs.Bench.BattleProbe.Run(Console.Out);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Epochs.Bench.BenchmarkMarker).Assembly).Run(args);

namespace Epochs.Bench
{
    /// <summary>Anchors the assembly for the benchmark switcher.</summary>
    public sealed class BenchmarkMarker;
}
