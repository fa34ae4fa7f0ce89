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
/// scene with the pointer held, the window resized between sizes, sizes interleaved over three rounds, each against
/// the 540x960 frame. Needs a display at least 2560x1920 (xvfb-run -s "-screen 0 2600x2000x24"). Leaves out the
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
            var full = Sizes.ToDictionary(s => s, _ => new FrameTimes());
            bool pressed = false;

            double Frame(int w, int h)
            {
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                world.ScreenSize = new Vector2(w, h);
                world.Step(1f / 60f);
                if (!pressed) { world.Input.ReportPointerPress(new Vector2(w * 0.5f, h * 0.5f)); pressed = true; }
                window.BeginFrame();
                renderer.Render(world, w, h);
                window.EndFrame();
                return System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }

            for (int i = 0; i < 300; i++) Frame(540, 960);   // warm up the runtime and the paint path
            for (int round = 0; round < 3; round++)
                foreach (var (w, h) in Sizes)
                {
                    Raylib.SetWindowSize(w, h);
                    for (int i = 0; i < 30; i++) Frame(w, h);
                    for (int i = 0; i < frames; i++) full[(w, h)].Add(Frame(w, h));
                }
            double baseFull = full[Sizes[0]].Median;
            foreach (var size in Sizes)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{size.W}x{size.H}: median {full[size].Median:0.00} ms, p95 {full[size].P95:0.00} ms ({full[size].Median / baseFull:0.00}x the 540x960 frame)"));
            Events.ClearAll();
            return 0;
        });
    }
}
