using System.Diagnostics;
using System.Globalization;
using Halvorn.Application.Managers;
using Halvorn.Content;

namespace Halvorn.Bench;

/// <summary>
/// How fast the game plays itself headless: fixed 1/60 s frames stepped as fast as the machine allows, the real
/// scene played through the player's input path. The first day warms the runtime up and is reported apart; days 2
/// to 13 (the runtime still tiering up; every day's looks are made during day 1) and days 31 to 60 (steady) are
/// summed apart too. <c>harness autoplay [DAYS]</c>, 60 unless told.
/// </summary>
public static class AutoplayHarness
{
    [Harness("autoplay")]
    public static int Run(string[] args)
    {
        int days = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var d) && d > 0 ? d : 60;
        var dir = Directory.CreateTempSubdirectory("halvorn-autoplay-bench-").FullName;
        try
        {
            Events.ClearAll();
            StatesManager.Reset();
            LevelManager.Reset();
            using var world = new World(new WorldOptions { DataDirectory = dir, LogToStandardError = false });
            SceneCatalog.Load(world, "main");
            var autoplay = world.CreateObject("autoplay").AddComponent<Autoplay>();
            var host = new HeadlessHost(world);
            var clock = Stopwatch.StartNew();
            var lines = new List<(AutoplayDay Day, double Seconds)>();
            double last = 0;
            autoplay.DayCompleted += day =>
            {
                double now = clock.Elapsed.TotalSeconds;
                lines.Add((day, now - last));
                last = now;
            };
            while (autoplay.DaysCompleted < days) host.Step();

            foreach (var (day, seconds) in lines)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"day {day.Day}: {day.Stickers} sticker{(day.Stickers == 1 ? "" : "s")}, {day.Frames} frames in {seconds:0.00} s: {day.Frames / seconds:0} frames/s"));
            Console.WriteLine(RuntimeSettings.Describe());
            Summary("after the first day", lines.Skip(1).ToList());
            Summary("days 2 to 13", lines.Where(l => l.Day.Day is >= 2 and <= 13).ToList());
            Summary("days 31 to 60", lines.Where(l => l.Day.Day is >= 31 and <= 60).ToList());
            Events.ClearAll();
            return 0;
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    private static void Summary(string name, List<(AutoplayDay Day, double Seconds)> days)
    {
        if (days.Count == 0) return;
        int frames = days.Sum(l => l.Day.Frames);
        double wall = days.Sum(l => l.Seconds);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: {frames / wall:0} simulated frames/s ({frames / wall / 60:0.0}x real time), {days.Count / wall * 60:0.0} days per minute"));
    }
}
