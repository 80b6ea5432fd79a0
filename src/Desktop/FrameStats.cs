using System.Globalization;

namespace Epochs.Desktop;

/// <summary>Frame times of a run, in milliseconds: the interval between frames and the busy part of it.</summary>
public sealed class FrameStats
{
    private readonly List<double> _intervals = new(4096);
    private readonly List<double> _busy = new(4096);
    private readonly List<(double Step, double Scene, double Ui, double Present, double Wait)> _sections = new(4096);

    public int Count => _intervals.Count;

    /// <summary>The time from the start of one frame to the start of the next.</summary>
    public void AddInterval(double ms) => _intervals.Add(ms);

    /// <summary>The time a frame spent stepping and drawing, before the present and the frame-rate wait.</summary>
    public void AddBusy(double ms) => _busy.Add(ms);

    /// <summary>
    /// Where a frame's time went: the world's step, the 3D draw and the UI draw (the CPU cost of one
    /// rendered frame), the present (the swap, in which a software renderer rasterizes) and the wait
    /// for the frame rate.
    /// </summary>
    public void AddSections(double step, double scene, double ui, double present, double wait) =>
        _sections.Add((step, scene, ui, present, wait));

    public static (double Mean, double P99, double Worst) Summarize(IReadOnlyList<double> values)
    {
        if (values.Count == 0) return (0, 0, 0);
        var sorted = values.ToArray();
        Array.Sort(sorted);
        // Nearest-rank percentile.
        var rank = (int)Math.Ceiling(0.99 * sorted.Length) - 1;
        return (sorted.Average(), sorted[Math.Clamp(rank, 0, sorted.Length - 1)], sorted[^1]);
    }

    /// <summary>The report; the first frames (window start-up, first loads) are left out when there are enough.</summary>
    public string Report(int skipFirst = 30)
    {
        var skip = Count > skipFirst * 2 ? skipFirst : 0;
        var frame = Summarize(_intervals.Skip(skip).ToList());
        var busy = Summarize(_busy.Skip(Math.Min(skip, _busy.Count)).ToList());
        var main = string.Create(CultureInfo.InvariantCulture,
            $"frames {Count - skip} (first {skip} left out)\n" +
            $"frame time ms: mean {frame.Mean:0.00}, p99 {frame.P99:0.00}, worst {frame.Worst:0.00} ({(frame.Mean > 0 ? 1000 / frame.Mean : 0):0.0} fps)\n" +
            $"busy time ms (update + draw, without the frame-rate wait): mean {busy.Mean:0.00}, p99 {busy.P99:0.00}, worst {busy.Worst:0.00}");
        return main + SectionReport(skip);
    }

    private string SectionReport(int skip)
    {
        var kept = _sections.Skip(Math.Min(skip, _sections.Count)).ToList();
        if (kept.Count == 0) return "";
        var step = Summarize(kept.Select(x => x.Step).ToList());
        var scene = Summarize(kept.Select(x => x.Scene).ToList());
        var ui = Summarize(kept.Select(x => x.Ui).ToList());
        var present = Summarize(kept.Select(x => x.Present).ToList());
        var wait = Summarize(kept.Select(x => x.Wait).ToList());
        var cpu = Summarize(kept.Select(x => x.Step + x.Scene + x.Ui).ToList());
        return string.Create(CultureInfo.InvariantCulture,
            $"\nsections ms, mean / p99: step {step.Mean:0.00} / {step.P99:0.00}, 3D draw {scene.Mean:0.00} / {scene.P99:0.00}, " +
            $"UI draw {ui.Mean:0.00} / {ui.P99:0.00}, present {present.Mean:0.00} / {present.P99:0.00}, " +
            $"frame-rate wait {wait.Mean:0.00} / {wait.P99:0.00}" +
            $"\nrendered frame CPU ms (step + 3D + UI): mean {cpu.Mean:0.00}, p99 {cpu.P99:0.00}, worst {cpu.Worst:0.00}");
    }
}
