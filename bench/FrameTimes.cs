/*
 * Collects frame times in milliseconds, either timed here between Begin and End or measured by the
 * caller and passed to Add, and works out the summary figures from the whole list whenever they
 * are read.
 */
using System.Diagnostics;
using System.Globalization;

namespace Halvorn.Bench;

/// <summary>Per-frame wall times of one run and their summary.</summary>
internal sealed class FrameTimes
{
    private readonly List<double> milliseconds = new(4096);
    private readonly Stopwatch clock = new();

    public void Begin() => clock.Restart();
    public void End() => milliseconds.Add(clock.Elapsed.TotalMilliseconds);
    public void Add(double frameMilliseconds) => milliseconds.Add(frameMilliseconds);

    public double Median => Percentile(0.5);
    public double P95 => Percentile(0.95);
    public double P99 => Percentile(0.99);
    public double Worst => milliseconds.Count == 0 ? 0 : milliseconds.Max();
    public int Count => milliseconds.Count;
    public double Mean => milliseconds.Count == 0 ? 0 : milliseconds.Average();

    private double Percentile(double p)
    {
        if (milliseconds.Count == 0) return 0;
        var sorted = milliseconds.Order().ToList();
        // Takes the nearest sample without interpolating: with 100 samples p95 reads index 95, the
        // 96th smallest. The Min keeps p = 1 inside the list.
        return sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
    }

    /// <summary>
    /// The floor under the median avoids dividing by zero when there are no samples.
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"median {Median:0.00} ms, mean {Mean:0.00} ms, p95 {P95:0.00} ms over {milliseconds.Count} frames ({1000 / Math.Max(Median, 1e-6):0} fps)");
}
