using System.Diagnostics;
using System.Globalization;
using Halvorn.Application.Managers;

namespace Halvorn.Bench;

/// <summary>
/// Many days autoplayed headless, looking for leaks: on day 10 and every 100 days the heap after a full collection
/// and the world's counts, each held to the same level's day in the round from day 10. Equal counts mean a day
/// leaves nothing behind; the heap also holds the log and analytics records, which fill to their bounds and stop.
/// <c>harness soak [--days N]</c>, 1000 days unless told.
/// </summary>
public static class SoakHarness
{
    public const int ReferenceDay = 10;
    public const int Every = 100;

    [Harness("soak")]
    public static int Run(string[] args)
    {
        if (!TryDays(args, out int days))
        {
            Console.Error.WriteLine("soak: usage: harness soak [--days N] (N a whole number from 1)");
            return 2;
        }
        using var soak = new SoakRun();
        int levels = LevelCreator.Instance.levelPaintDatas.Count;
        var clock = Stopwatch.StartNew();
        // Each level's objects are its own, so a day is held to the same level's day in the first round from day 10.
        var references = new Dictionary<int, (int Day, long Heap, WorldCensus Census)>();
        int drifted = 0;
        soak.Play(days, (day, census) =>
        {
            bool reference = day >= ReferenceDay && day < ReferenceDay + levels;
            bool shown = day == ReferenceDay || day % Every == 0 || day == days;
            if (!reference && !shown) return;
            long heap = HeapAfterFullCollection();
            int level = (day - 1) % levels;
            if (reference) references[level] = (day, heap, census);
            if (!shown) return;
            string against = "";
            if (!reference && references.TryGetValue(level, out var r))
            {
                bool same = r.Census == census;
                if (!same) drifted++;
                against = string.Create(CultureInfo.InvariantCulture,
                    $" ({(heap - r.Heap) / 1024.0:+0;-0;0} KiB and counts {(same ? "equal to" : "DIFFERENT from")} day {r.Day}, the same level)");
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"day {day} ({clock.Elapsed.TotalSeconds:0.0} s): heap {heap / 1024.0:0} KiB{against}, {census}; held records: log {soak.World.Services.Get<Log>().Entries.Count()}, analytics {soak.World.Services.Get<Analytics>().Events.Count}"));
        });
        int faults = soak.World.Services.Get<Log>().Entries.Count(e => e.Level >= LogLevel.Warning);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{days} days in {clock.Elapsed.TotalSeconds:0.0} s; days whose counts drifted: {drifted}; warnings and errors in the log: {faults}"));
        return faults == 0 && drifted == 0 ? 0 : 1;
    }

    private static bool TryDays(string[] args, out int days)
    {
        days = 1000;
        if (args.Length == 0) return true;
        return args.Length == 2 && args[0] == "--days"
            && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out days) && days > 0;
    }

    private static long HeapAfterFullCollection()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: false);
    }
}
