using System.Diagnostics;
using System.Globalization;

namespace Halvorn.Bench;

/// <summary>Per-frame wall times of one run and their summary: median, p95, p99 and the worst frame.</summary>
internal sealed class FrameTimes
{
    private readonly List<double> milliseconds = new(4096);
    private readonly Stopwatch clock = new();
    private double[]? sorted;

    public void Begin() => clock.Restart();
    public void End() => Add(clock.Elapsed.TotalMilliseconds);

    public void Add(double ms)
    {
        milliseconds.Add(ms);
        sorted = null;
    }

    public void AddAll(FrameTimes other)
    {
        milliseconds.AddRange(other.milliseconds);
        sorted = null;
    }

    public int Count => milliseconds.Count;
    public double Median => Percentile(0.5);
    public double P95 => Percentile(0.95);
    public double P99 => Percentile(0.99);
    public double Worst => milliseconds.Count == 0 ? 0 : milliseconds.Max();
    public double Mean => milliseconds.Count == 0 ? 0 : milliseconds.Average();

    private double Percentile(double p)
    {
        if (milliseconds.Count == 0) return 0;
        sorted ??= milliseconds.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }

    /// <summary>Precision for figures well under a millisecond.</summary>
    public string Fine() => string.Create(CultureInfo.InvariantCulture,
        $"median {Median:0.000} ms, p95 {P95:0.000} ms, p99 {P99:0.000} ms, worst {Worst:0.000} ms over {Count} frames");

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"median {Median:0.00} ms, p95 {P95:0.00} ms, p99 {P99:0.00} ms, worst {Worst:0.00} ms over {Count} frames ({1000 / Math.Max(Median, 1e-6):0} fps)");
}
