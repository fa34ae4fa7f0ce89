using System.Globalization;
using System.Numerics;
using Halvorn.Application.Entities;
using Halvorn.Application.Managers;
using Halvorn.Content;
using Halvorn.Desktop;
using Halvorn.Desktop.Rendering;
using Raylib_cs;

namespace Halvorn.Bench;

/// <summary>
/// A painting frame (World.Step, render, swap; vsync off) at 540x960, 1080x1920 and 2560x1440: the painting practice
/// scene with the pointer held, the window resized between sizes. First, at each size, the game's own
/// <see cref="RenderScale"/> is fed 240 frame times from full size and the scale it settles at is kept ("adaptive").
/// Then blocks of 20 frames of each size and mode (the view at full size, at half size, at the adaptive scale) take
/// turns over the rounds, so a machine that gets busier or quieter meanwhile weighs on all of them alike. Each mode's
/// figure is the median of its frames, its ratio the median of per-round ratios to that round's 540x960 full-size
/// block, with the CPU time of all threads per frame beside it (software GL shades on every core, so on a loaded
/// machine the CPU time is the steadier measure of the work). Needs a display at least 2560x1920
/// (xvfb-run -s "-screen 0 2560x1920x24"). Leaves out the game's own painting view (the practice scene has no shoe or
/// scenery behind the badge).
/// </summary>
public static class ResolutionHarness
{
    private static readonly (int W, int H)[] Sizes = [(540, 960), (1080, 1920), (2560, 1440)];

    [Harness("resolution")]
    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 8;
        return BenchDisplay.Run("resolution", () =>
        {
            Events.ClearAll();
            StatesManager.Reset();
            using var window = DesktopWindow.Open(540, 960, "Halvorn resolution harness", vsync: false);
            using var world = new World(new WorldOptions { LogToStandardError = false, ScreenSize = new(540, 960) });
            SceneCatalog.Load(world, "paint");
            var practices = new List<PaintPractice>();
            world.FindComponents(practices);
            practices[0].restartDelay = 0.1;
            using var renderer = new WorldRenderer(world.Services.Get<Log>());
            renderer.Prepare();
            world.MakeCurrent();
            string[] modes = ["full", "half", "adaptive"];
            const int block = 20;
            var settled = new Dictionary<(int, int), float>();
            var times = new Dictionary<((int, int), string), FrameTimes>();
            var ratios = new Dictionary<((int, int), string), List<double>>();
            var cpu = new Dictionary<((int, int), string), double>();
            bool pressed = false;

            double Frame(int w, int h, bool adaptive)
            {
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                world.ScreenSize = new Vector2(w, h);
                world.Step(1f / 60f);
                if (!pressed) { world.Input.ReportPointerPress(new Vector2(w * 0.5f, h * 0.5f)); pressed = true; }
                window.BeginFrame();
                renderer.Render(world, w, h);
                window.EndFrame();
                double ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (adaptive) renderer.Scale.Observe(ms);
                return ms;
            }

            for (int i = 0; i < 300; i++) Frame(540, 960, false);   // warm up the runtime and the paint path
            foreach (var (w, h) in Sizes)
            {
                Raylib.SetWindowSize(w, h);
                renderer.Scale.Force(1f);
                for (int i = 0; i < 240; i++) Frame(w, h, adaptive: true);
                settled[(w, h)] = renderer.Scale.Current;
            }
            using var process = System.Diagnostics.Process.GetCurrentProcess();
            for (int round = 0; round < rounds; round++)
            {
                var medians = new Dictionary<((int, int), string), double>();
                // Sizes and modes take turns at going first.
                for (int k = 0; k < Sizes.Length; k++)
                {
                    var (w, h) = Sizes[(k + round) % Sizes.Length];
                    Raylib.SetWindowSize(w, h);
                    for (int m = 0; m < modes.Length; m++)
                    {
                        string mode = modes[(m + round) % modes.Length];
                        renderer.Scale.Force(mode == "full" ? 1f : mode == "half" ? 0.5f : settled[(w, h)]);
                        for (int i = 0; i < 5; i++) Frame(w, h, false);
                        var t = new FrameTimes();
                        process.Refresh();
                        var cpuBefore = process.TotalProcessorTime;
                        for (int i = 0; i < block; i++) t.Add(Frame(w, h, false));
                        process.Refresh();
                        var key = ((w, h), mode);
                        cpu[key] = cpu.GetValueOrDefault(key) + (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / block;
                        medians[key] = t.Median;
                        if (!times.TryGetValue(key, out var all)) times[key] = all = new FrameTimes();
                        all.AddAll(t);
                    }
                }
                double baseline = medians[(Sizes[0], "full")];
                foreach (var (key, median) in medians)
                    (ratios.TryGetValue(key, out var r) ? r : ratios[key] = new()).Add(median / baseline);
            }
            renderer.Scale.Force(1f);
            Console.WriteLine($"resolution: {rounds} rounds of {block}-frame blocks per size and mode, interleaved");
            double baseCpu = cpu[(Sizes[0], "full")] / rounds;
            foreach (var size in Sizes)
                foreach (var mode in modes)
                {
                    var key = (size, mode);
                    var t = times[key];
                    var r = ratios[key].Order().ToArray();
                    double c = cpu[key] / rounds;
                    string scale = mode switch { "full" => "1", "half" => "0.5", _ => settled[size].ToString("0.###", CultureInfo.InvariantCulture) };
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{size.W}x{size.H} {mode} (scale {scale}): median {t.Median:0.00} ms, p95 {t.P95:0.00} ms; {r[r.Length / 2]:0.00}x the 540x960 full-size frame (rounds {r[0]:0.00}-{r[^1]:0.00}); cpu {c:0.0} ms per frame on all threads ({c / baseCpu:0.00}x)"));
                }
            Events.ClearAll();
            return 0;
        });
    }
}
