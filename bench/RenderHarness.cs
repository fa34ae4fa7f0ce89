using System.Globalization;
using Halvorn.Content;
using Halvorn.Desktop;
using Halvorn.Desktop.Benchmarks;
using Halvorn.Desktop.Rendering;
using Halvorn.Engine;

namespace Halvorn.Bench;

/// <summary>
/// Frame time of the demo scene (3,000 particles) at 540x960 through our renderer, and of a bare raylib
/// program drawing the same primitives, in one window, one after the other. Vsync is off so the figures
/// are the work itself. Starts Xvfb when there is no display.
/// </summary>
public static class RenderHarness
{
    [Harness("render")]
    public static int Run(string[] args)
    {
        int frames = 600;
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--frames" && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0) frames = n;
        const int width = 540, height = 960, warmup = 60;

        if (!XvfbServer.TryEnsureDisplay(out var xvfb, out var reason))
        {
            Console.Error.WriteLine($"render harness: {reason}; run it under xvfb-run -a");
            return 2;
        }
        try
        {
            using var window = DesktopWindow.Open(width, height, "Halvorn render harness", vsync: false);
            using var world = new World(new WorldOptions { LogToStandardError = false, ScreenSize = new(width, height) });
            SceneCatalog.Load(world, "demo");

            var ours = new FrameTimes();
            RenderStats stats;
            long allocated;
            using (var renderer = new WorldRenderer(world.Log))
            {
                long before = 0;
                for (int i = 0; i < warmup + frames; i++)
                {
                    if (i == warmup) before = GC.GetAllocatedBytesForCurrentThread();
                    if (i >= warmup) ours.Begin();
                    world.Step(1f / 60f);
                    window.BeginFrame();
                    renderer.Render(world, width, height);
                    window.EndFrame();
                    if (i >= warmup) ours.End();
                }
                allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                stats = renderer.Stats;
            }

            var bare = new FrameTimes();
            using var baseline = new BareRaylibScene(world, width, height);
            for (int i = 0; i < warmup + frames; i++)
            {
                if (i >= warmup) bare.Begin();
                window.BeginFrame();
                baseline.Draw(i / 60f);
                window.EndFrame();
                if (i >= warmup) bare.End();
            }

            Console.WriteLine($"demo scene at {width}x{height}: {stats}");
            Console.WriteLine($"  ours (World.Step + render + swap): {ours}");
            Console.WriteLine($"  allocated on the frame thread in steady state: {allocated / (double)frames:0} bytes per frame");
            Console.WriteLine($"  bare raylib, same primitives ({baseline.MeshTriangles} mesh triangles, {baseline.ParticleCount} billboards, {baseline.ImageCount} images, {baseline.TextCount} texts): {bare}");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ratio ours / bare (median): {ours.Median / bare.Median:0.00}"));
            return 0;
        }
        finally { xvfb?.Dispose(); }
    }
}
