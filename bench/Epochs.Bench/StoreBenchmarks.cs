using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using Epochs.Engine.Storage;

namespace Epochs.Bench;

/// <summary>
/// The save on disk: a write is one committed SQLite transaction (targets: median at most 20 µs),
/// a read is a lookup in memory (target: 0 bytes allocated).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Percentiles))]
public class StoreBenchmarks
{
    private string _folder = "";
    private SqlitePreferenceStore _store = null!;
    private int _next;

    private sealed class Percentiles : ManualConfig
    {
        public Percentiles() => AddColumn(StatisticColumn.Median, StatisticColumn.P95, StatisticColumn.Max);
    }

    [GlobalSetup]
    public void Open()
    {
        _folder = Path.Combine(Path.GetTempPath(), "epochs-store-bench-" + Guid.NewGuid().ToString("N"));
        _store = new SqlitePreferenceStore(Path.Combine(_folder, "save.db"));
        // A save of a realistic size: the shop, the board and a few settings.
        for (int i = 0; i < 64; i++)
            _store.SetInt("board-slot-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), i);
        _store.SetFloat("music-volume", 0.8f);
        _store.SetInt("gold", 100);
    }

    [GlobalCleanup]
    public void Close()
    {
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    // Every call stores a new value, so each one really reaches the file.
    [Benchmark]
    public void DurableSetFloat() => _store.SetFloat("music-volume", ++_next & 0xFFFFF);

    [Benchmark]
    public void DurableSetInt() => _store.SetInt("gold", ++_next);

    [Benchmark]
    public float GetFloat() => _store.GetFloat("music-volume");

    [Benchmark]
    public int GetInt() => _store.GetInt("gold");
}
