using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Halvorn.Desktop.Hosting;

/// <summary>The parts of a window frame, in the order the host runs them.</summary>
public enum FramePart { Step, Sound, Render, Uploads, Swap }

/// <summary>
/// What can stall a frame, read at its start: main-thread JIT, collections and their pause, GPU uploads and bytes
/// allocated. <see cref="Since"/> gives what the frame did; nothing here allocates.
/// </summary>
public readonly struct FrameCounters
{
    private readonly TimeSpan jit;
    private readonly long methods;
    private readonly TimeSpan pause;
    private readonly int collections;
    private readonly long uploads;
    private readonly long allocated;

    private FrameCounters(long uploads)
    {
        jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        pause = GC.GetTotalPauseDuration();
        collections = GC.CollectionCount(0);
        this.uploads = uploads;
        allocated = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>The counters now; <paramref name="uploads"/> is the renderer's count of GPU uploads so far.</summary>
    public static FrameCounters Read(long uploads) => new(uploads);

    public FrameCost Since(long uploadsNow)
    {
        var now = new FrameCounters(uploadsNow);
        return new FrameCost(
            (now.jit - jit).TotalMilliseconds, now.methods - methods,
            now.collections - collections, (now.pause - pause).TotalMilliseconds,
            now.uploads - uploads, now.allocated - allocated);
    }
}

/// <summary>What one frame did that can stall it.</summary>
public readonly record struct FrameCost(double JitMs, long JitMethods, int Collections, double PauseMs, long Uploads, long Allocated)
{
    /// <summary>"JIT 120 methods 14.0 ms, GC x1 paused 3.0 ms, 12 uploads, 300 KB allocated"; "" when it did none of these.</summary>
    public string Describe()
    {
        var parts = new List<string>(4);
        if (JitMethods > 0) parts.Add(string.Create(CultureInfo.InvariantCulture, $"JIT {JitMethods} methods {JitMs:0.0} ms"));
        if (Collections > 0) parts.Add(string.Create(CultureInfo.InvariantCulture, $"GC x{Collections} paused {PauseMs:0.0} ms"));
        if (Uploads > 0) parts.Add($"{Uploads} uploads");
        if (Allocated > 64 * 1024) parts.Add($"{Allocated / 1024} KB allocated");
        return string.Join(", ", parts);
    }
}

/// <summary>
/// Frame times of a window run: how many frames took longer than a 60 Hz frame (16.7 ms from the frame's start to
/// the wait for the next one, the wait itself not counted), and the slowest few with their frame number, what the
/// game was showing, how long each part of the frame took and what it did that can stall one. Kept in fixed
/// arrays: a frame adds nothing to the heap. The first frame on screen is kept apart.
/// </summary>
public sealed class FrameReport
{
    public const double Budget = 1000.0 / 60.0;
    private const int PartCount = 5;

    /// <summary>One slow frame as it was measured.</summary>
    public readonly record struct SlowFrame(int Frame, double Ms, string Showing, FrameCost Cost, PartTimes Parts)
    {
        public FrameCause Cause => MainCause(Parts, Cost);
    }

    /// <summary>
    /// What took most of a frame by measured time. A collection's pause and JIT fall inside the parts; they are taken
    /// out of the longest part, where they most likely fell, so a 0.8 ms collection in a 60 ms step blames the step
    /// and a 40 ms pause in a 45 ms step blames the pause.
    /// </summary>
    public static FrameCause MainCause(PartTimes parts, FrameCost cost)
    {
        var longest = FramePart.Step;
        for (int i = 1; i < PartCount; i++)
            if (parts[(FramePart)i] > parts[longest]) longest = (FramePart)i;
        double own = parts[longest] - Math.Max(0, cost.PauseMs) - Math.Max(0, cost.JitMs);
        if (cost.PauseMs > own && cost.PauseMs >= cost.JitMs) return FrameCause.GcPause;
        if (cost.JitMs > own) return FrameCause.Jit;
        return (FrameCause)longest;
    }

    /// <summary>"step", "render", "GC pause", "JIT", ...: a cause as the report writes it.</summary>
    public static string Name(FrameCause cause) => cause switch
    {
        FrameCause.GcPause => "GC pause",
        FrameCause.Jit => "JIT",
        _ => PartNames[(int)cause],
    };

    private static readonly string[] PartNames = ["step", "sound", "render", "uploads", "swap"];
    private const int CauseCount = PartCount + 2;

    /// <summary>Milliseconds spent in each <see cref="FramePart"/>.</summary>
    public readonly struct PartTimes
    {
        private readonly double step, sound, render, uploads, swap;

        internal PartTimes(ReadOnlySpan<double> ms) => (step, sound, render, uploads, swap) = (ms[0], ms[1], ms[2], ms[3], ms[4]);

        public double this[FramePart part] => part switch
        {
            FramePart.Step => step,
            FramePart.Sound => sound,
            FramePart.Render => render,
            FramePart.Uploads => uploads,
            _ => swap,
        };

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"step {step:0.0}, sound {sound:0.0}, render {render:0.0}, uploads {uploads:0.0}, swap {swap:0.0}");
    }

    private readonly SlowFrame[] worst, named;
    private int keptNamed;
    private readonly double[] partMs = new double[PartCount];
    private readonly int[] overBy = new int[CauseCount];
    private int kept;
    private long start, lastMark;
    private FrameCounters counters;

    public FrameReport(int keep = 8)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(keep, 1);
        worst = new SlowFrame[keep];
        named = new SlowFrame[keep];
    }

    /// <summary>Frames measured, the first (start-up's) included.</summary>
    public int Frames { get; private set; }
    /// <summary>Frames after the first that took longer than <see cref="Budget"/>.</summary>
    public int Over { get; private set; }
    public double WorstMs { get; private set; }
    /// <summary>The first frame, whatever it took.</summary>
    public SlowFrame? First { get; private set; }
    /// <summary>The slowest frames after the first that went over the budget, slowest first.</summary>
    public ReadOnlySpan<SlowFrame> Slowest => worst.AsSpan(0, kept);
    /// <summary>The slowest frames over the budget that compiled code, collected or uploaded (on a loaded machine the
    /// slowest overall are often just the machine), slowest first.</summary>
    public ReadOnlySpan<SlowFrame> SlowestNamed => named.AsSpan(0, keptNamed);
    /// <summary>Frames over the budget after the first that compiled code, collected or uploaded.</summary>
    public int OverNamed { get; private set; }

    /// <summary>Starts timing a frame; <paramref name="uploads"/> is the renderer's upload count so far.</summary>
    public void Begin(long uploads)
    {
        counters = FrameCounters.Read(uploads);
        Array.Clear(partMs);
        start = lastMark = Stopwatch.GetTimestamp();
    }

    /// <summary>The time since the last mark (or the frame's start) was spent in <paramref name="part"/>.</summary>
    public void Mark(FramePart part)
    {
        long now = Stopwatch.GetTimestamp();
        partMs[(int)part] += Stopwatch.GetElapsedTime(lastMark, now).TotalMilliseconds;
        lastMark = now;
    }

    /// <summary>Ends the frame (after its swap). <paramref name="showing"/> is asked only for a frame that is kept.</summary>
    public void End(long uploads, Func<string>? showing) =>
        Record(Stopwatch.GetElapsedTime(start).TotalMilliseconds, counters.Since(uploads), showing);

    /// <summary>Counts a frame of <paramref name="ms"/> that did <paramref name="cost"/>, with the part times marked since Begin.</summary>
    internal void Record(double ms, FrameCost cost, Func<string>? showing)
    {
        int frame = Frames++;
        if (frame == 0)
        {
            First = new SlowFrame(frame, ms, showing?.Invoke() ?? "", cost, new PartTimes(partMs));
            return;
        }
        if (ms > WorstMs) WorstMs = ms;
        if (ms <= Budget) return;
        Over++;
        overBy[(int)MainCause(new PartTimes(partMs), cost)]++;
        bool nameable = cost.JitMethods > 0 || cost.Collections > 0 || cost.Uploads > 0;
        if (nameable) OverNamed++;
        if (!Fits(worst, kept, ms) && !(nameable && Fits(named, keptNamed, ms))) return;
        var slow = new SlowFrame(frame, ms, showing?.Invoke() ?? "", cost, new PartTimes(partMs));
        if (Fits(worst, kept, ms)) Insert(worst, ref kept, slow);
        if (nameable && Fits(named, keptNamed, ms)) Insert(named, ref keptNamed, slow);
    }

    private static bool Fits(SlowFrame[] list, int count, double ms) => count < list.Length || ms > list[count - 1].Ms;

    private static void Insert(SlowFrame[] list, ref int count, SlowFrame slow)
    {
        int at = count < list.Length ? count++ : count - 1;
        while (at > 0 && list[at - 1].Ms < slow.Ms)
        {
            list[at] = list[at - 1];
            at--;
        }
        list[at] = slow;
    }

    /// <summary>The report: a summary line, then the first frame and the slowest, one a line.</summary>
    public string Format()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"frames on screen: {Frames}, over {Budget:0.0} ms after the first: {Over}, worst {WorstMs:0.0} ms");
        if (Over > 0)
        {
            text.Append(" (main cause:");
            for (int i = 0; i < CauseCount; i++)
                if (overBy[i] > 0) text.Append(CultureInfo.InvariantCulture, $" {Name((FrameCause)i)} {overBy[i]}");
            text.Append(')');
        }
        if (First is { } first) text.Append('\n').Append(Line("first frame", first));
        foreach (var f in Slowest) text.Append('\n').Append(Line($"frame {f.Frame}", f));
        if (Over > 0)
        {
            text.Append(CultureInfo.InvariantCulture, $"\nover {Budget:0.0} ms and compiling, collecting or uploading: {OverNamed}");
            foreach (var f in SlowestNamed) text.Append('\n').Append(Line($"frame {f.Frame}", f));
        }
        return text.ToString();
    }

    private static string Line(string name, SlowFrame f)
    {
        string cause = f.Cost.Describe();
        return string.Create(CultureInfo.InvariantCulture,
            $"  {name} ({f.Showing}): {f.Ms:0.0} ms ({f.Parts}){(cause.Length > 0 ? "; " + cause : "")}; mostly {Name(f.Cause)}");
    }
}
