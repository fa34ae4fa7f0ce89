using System.Diagnostics;
using System.Globalization;

namespace Halvorn.Bench;

/// <summary>
/// What a save costs the frame that asks for it: SetInt on a store writing at once (the whole atomic replace with
/// its flushes) against one handing the write to the save thread. Both write the same file in the same temporary
/// folder, in interleaved rounds after a warm-up; it reports the caller's time per save (median, p99, worst). It
/// leaves out the disk time itself, which the background writer still spends, off the frame.
/// </summary>
public static class SaveHarness
{
    [Harness("saves")]
    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        const int perRound = 50;
        var dir = Directory.CreateTempSubdirectory("halvorn-save-bench-").FullName;
        try
        {
            var atOnce = new List<double>();
            var background = new List<double>();
            using var writer = new SaveWriter(background: true);
            var direct = new KeyValueStore(Path.Combine(dir, "direct.json"));
            var queued = new KeyValueStore(Path.Combine(dir, "queued.json"), null, writer);
            for (int round = -1; round < rounds; round++)
            {
                Time(direct, round < 0 ? null : atOnce);
                Time(queued, round < 0 ? null : background);
                writer.Flush(); // the next round starts with nothing waiting, like a frame long after the last save
            }
            Report("written at once", atOnce);
            Report("save thread", background);
            return 0;

            void Time(KeyValueStore store, List<double>? into)
            {
                for (int i = 0; i < perRound; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    store.SetInt("current_day", i);
                    double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                    into?.Add(us);
                    if (store == queued) writer.Flush();
                }
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    private static void Report(string name, List<double> us)
    {
        us.Sort();
        double At(double q) => us[(int)Math.Min(us.Count - 1, q * us.Count)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-16} {us.Count} saves: median {At(0.5):0.0} us, p99 {At(0.99):0.0} us, worst {us[^1]:0.0} us"));
    }
}
