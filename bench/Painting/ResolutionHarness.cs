using System.Globalization;
using System.Numerics;
using Halvorn.Application.Entities;
using Halvorn.Application.Managers;
using Halvorn.Content;
using Halvorn.Desktop;
using Halvorn.Desktop.Rendering;
using Halvorn.Engine;
using Raylib_cs;

namespace Halvorn.Bench;

/// <summary>
/// A painting frame (World.Step, render, swap; vsync off) at 540x960, 1080x1920 and 2560x1440: the painting practice
/// scene with the pointer held, the window resized between sizes, sizes and modes interleaved over three rounds, each
/// against the 540x960 frame at full size. Modes: the view at full size, at half size (stretched, UI at full size),
/// and adaptive (the scale the game's own <see cref="RenderScale"/> settles on, fed each frame's time; given 100
/// frames to settle). Needs a display at least 2560x1920 (xvfb-run -s "-screen 0 2560x1920x24"). Leaves out the
/// game's own painting view (the practice scene has no shoe or scenery behind the badge).
/// </summary>
public static class ResolutionHarness
{
    private static readonly (int W, int H)[] Sizes = [(540, 960), (1080, 1920), (2560, 1440)];

    [Harness("resolution")]
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 120;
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
            using var renderer = new WorldRenderer(world.Log);
            renderer.Prepare();
            world.MakeCurrent();
            string[] modes = ["full", "half", "adaptive"];
            var times = new Dictionary<((int, int), string), FrameTimes>();
            var settled = new Dictionary<(int, int), List<float>>();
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
            for (int round = 0; round < 3; round++)
                foreach (var (w, h) in Sizes)
                {
                    Raylib.SetWindowSize(w, h);
                    // Modes take turns at going first.
                    for (int m = 0; m < modes.Length; m++)
                    {
                        string mode = modes[(m + round) % modes.Length];
                        renderer.Scale.Force(mode == "half" ? 0.5f : 1f);
                        bool adaptive = mode == "adaptive";
                        for (int i = 0; i < (adaptive ? 100 : 30); i++) Frame(w, h, adaptive);
                        if (!times.TryGetValue(((w, h), mode), out var t)) times[((w, h), mode)] = t = new FrameTimes();
                        for (int i = 0; i < frames; i++) t.Add(Frame(w, h, adaptive));
                        if (adaptive) (settled.TryGetValue((w, h), out var s) ? s : settled[(w, h)] = new()).Add(renderer.Scale.Current);
                    }
                }
            renderer.Scale.Force(1f);
            double baseFull = times[(Sizes[0], "full")].Median;
            foreach (var size in Sizes)
                foreach (var mode in modes)
                {
                    var t = times[(size, mode)];
                    string scales = mode == "adaptive" ? $", settled at {string.Join("/", settled[size].Select(x => x.ToString("0.000", CultureInfo.InvariantCulture)))}" : "";
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{size.W}x{size.H} {mode}: median {t.Median:0.00} ms, p95 {t.P95:0.00} ms ({t.Median / baseFull:0.00}x the 540x960 full-size frame{scales})"));
                }
            Events.ClearAll();
            return 0;
        });
    }
}
