using System.Diagnostics;
using System.Globalization;
using Halvorn.Application.Managers;

namespace Halvorn.Bench;

/// <summary>
/// What a stroke costs in memory, window-less: the real game autoplayed for N days (300 unless told), the bytes the
/// frame thread allocates in each frame that starts a stroke (the first round of levels apart: its lines and guides
/// are the first of their kind and size),
/// and the process's resident memory on day 1, 50 and every 50 days after. Leaves out the renderer (no window):
/// the windowed stroke starts are in <c>harness game</c>.
/// <c>harness strokes [--days N]</c>
/// </summary>
public static class StrokeHarness
{
    [Harness("strokes")]
    public static int Run(string[] args)
    {
        int days = 300;
        if (args.Length == 2 && args[0] == "--days" && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var d) && d > 0) days = d;
        else if (args.Length != 0)
        {
            Console.Error.WriteLine("strokes: usage: harness strokes [--days N]");
            return 2;
        }
        using var run = new SoakRun();
        var firstDay = new List<long>();
        var firstRound = new List<long>();
        var later = new List<long>();
        int levels = LevelCreator.Instance.levelPaintDatas.Count;
        long otherFrames = 0, allocatingFrames = 0, otherBytes = 0;
        long rssAt50 = 0;
        var clock = Stopwatch.StartNew();
        int lastLines = 0;
        LineCreatorWatch(out var creator);
        for (int day = 1; day <= days; day++)
        {
            while (run.Autoplay.DaysCompleted < day || StatesManager.currentState != StatesManager.State.Menu)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                run.Host.Step();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                var now = LineCreatorWatch(out var current);
                if (current != creator) { creator = current; lastLines = 0; }
                if (now > lastLines) (day == 1 ? firstDay : day <= levels ? firstRound : later).Add(bytes);
                else if (day > levels) { otherFrames++; if (bytes > 0) { allocatingFrames++; otherBytes += bytes; } }
                lastLines = now;
            }
            run.Host.Step();
            if (day == 1 || day % 50 == 0 || day == days)
            {
                long rss = Resident();
                if (day == 50) rssAt50 = rss;
                string against = rssAt50 > 0 && day > 50 ? string.Create(CultureInfo.InvariantCulture, $" ({(rss - rssAt50) / 1048576.0:+0.0;-0.0;0} MiB from day 50)") : "";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"day {day} ({clock.Elapsed.TotalSeconds:0} s): resident {rss / 1048576.0:0.0} MiB{against}, live heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MiB"));
            }
        }
        Console.WriteLine(Summary("stroke starts on day 1", firstDay));
        Console.WriteLine(Summary($"stroke starts on days 2 to {levels} (each level's first time)", firstRound));
        Console.WriteLine(Summary($"stroke starts from day {levels + 1}", later));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"other frames from day {levels + 1}: {otherFrames}, of which {allocatingFrames} allocated, {otherBytes / Math.Max(otherFrames, 1)} B a frame on average"));
        return 0;
    }

    // How many lines the sticker being painted has, and which creator that is.
    private static int LineCreatorWatch(out object? creator)
    {
        var lc = LevelCreator.Instance?.levelPaint?.lineCreator;
        creator = lc;
        return lc?.lines.Count ?? 0;
    }

    private static long Resident()
    {
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64;
    }

    private static string Summary(string name, List<long> bytes)
    {
        if (bytes.Count == 0) return $"{name}: none";
        var sorted = bytes.Order().ToList();
        return string.Create(CultureInfo.InvariantCulture,
            $"{name}: {bytes.Count}, bytes allocated in the frame: median {sorted[sorted.Count / 2]}, p95 {sorted[(int)(sorted.Count * 0.95)]}, most {sorted[^1]}");
    }
}
