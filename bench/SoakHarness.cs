using System.Diagnostics;
using System.Globalization;
using Halvorn.Engine;

namespace Halvorn.Bench;

/// <summary>
/// Many days autoplayed headless, looking for leaks: every 100 days (and on day 10, the reference) the heap after a
/// full collection and the world's counts. Flat figures from day 10 on mean a day leaves nothing behind.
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
        var clock = Stopwatch.StartNew();
        long referenceHeap = 0;
        soak.Play(days, (day, census) =>
        {
            if (day != ReferenceDay && day % Every != 0 && day != days) return;
            long heap = HeapAfterFullCollection();
            if (day == ReferenceDay) referenceHeap = heap;
            string change = referenceHeap > 0 && day > ReferenceDay
                ? string.Create(CultureInfo.InvariantCulture, $" ({(heap - referenceHeap) / 1024.0:+0;-0;0} KiB since day {ReferenceDay})") : "";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"day {day} ({clock.Elapsed.TotalSeconds:0.0} s): heap {heap / 1024.0:0} KiB{change}, {census}; held records: log {soak.World.Log.Entries.Count()}, analytics {soak.World.Analytics.Events.Count}"));
        });
        int faults = soak.World.Log.Entries.Count(e => e.Level >= LogLevel.Warning);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{days} days in {clock.Elapsed.TotalSeconds:0.0} s; warnings and errors in the log: {faults}"));
        return faults == 0 ? 0 : 1;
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
