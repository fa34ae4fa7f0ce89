using System.Globalization;
using Halvorn.Content;
using Halvorn.Desktop;
using Halvorn.Desktop.Rendering;
using Halvorn.Engine;

namespace Halvorn.Bench;

/// <summary>
/// The renderer's own cost against bare raylib drawing the same list: the demo scene (3,000 particles) at
/// 540x960, vsync off, in one window. The two sides run in interleaved blocks of frames, so machine drift
/// lands on both alike; World.Step runs outside the timed part on both sides (the bare side does not need it).
/// Figures: median, p95, p99 and worst frame of each side, and the median of the per-block ratios.
/// </summary>
public static class RenderHarness
{
    [Harness("render")]
    public static int Run(string[] args)
    {
        int blocks = 20, blockFrames = 30;
        string? capture = null;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--blocks") blocks = Math.Max(2, int.Parse(args[i + 1], CultureInfo.InvariantCulture));
            if (args[i] == "--block-frames") blockFrames = Math.Max(1, int.Parse(args[i + 1], CultureInfo.InvariantCulture));
            // Saves the last frame of each side (DIR/ours.png, DIR/bare.png), to see that both draw the same list.
            if (args[i] == "--capture") capture = args[i + 1];
        }
        const int width = 540, height = 960, warmupBlocks = 4;

        return BenchDisplay.Run("render", () =>
        {
            using var window = DesktopWindow.Open(width, height, "Halvorn render harness", vsync: false);
            using var world = new World(new WorldOptions { LogToStandardError = false, ScreenSize = new(width, height) });
            SceneCatalog.Load(world, "demo");
            using var renderer = new WorldRenderer(world.Log);
            renderer.Prepare();
            world.Step(1f / 60f);
            using var baseline = new BareRaylibScene(world, width, height);

            var ours = new FrameTimes();
            var bare = new FrameTimes();
            var ratios = new List<double>();
            long allocated = 0;
            int frame = 0;
            for (int b = 0; b < warmupBlocks + blocks; b++)
            {
                bool measured = b >= warmupBlocks;
                var oursBlock = new FrameTimes();
                var bareBlock = new FrameTimes();
                // Alternate which side goes first, so neither always follows the other's flush.
                for (int side = 0; side < 2; side++)
                {
                    bool oursTurn = (side == 0) == (b % 2 == 0);
                    for (int i = 0; i < blockFrames; i++, frame++)
                    {
                        if (oursTurn)
                        {
                            world.Step(1f / 60f);
                            long before = GC.GetAllocatedBytesForCurrentThread();
                            oursBlock.Begin();
                            window.BeginFrame();
                            renderer.Render(world, width, height);
                            window.EndFrame();
                            oursBlock.End();
                            if (measured) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                        }
                        else
                        {
                            bareBlock.Begin();
                            window.BeginFrame();
                            baseline.Draw(frame / 60f);
                            window.EndFrame();
                            bareBlock.End();
                        }
                    }
                }
                if (!measured) continue;
                ours.AddAll(oursBlock);
                bare.AddAll(bareBlock);
                ratios.Add(oursBlock.Median / Math.Max(bareBlock.Median, 1e-6));
            }
            ratios.Sort();
            if (capture != null)
            {
                Directory.CreateDirectory(capture);
                window.BeginFrame();
                renderer.Render(world, width, height);
                Desktop.Hosting.ScreenCapture.Save(System.IO.Path.Combine(capture, "ours.png"));
                window.EndFrame();
                window.BeginFrame();
                baseline.Draw(frame / 60f);
                Desktop.Hosting.ScreenCapture.Save(System.IO.Path.Combine(capture, "bare.png"));
                window.EndFrame();
            }

            Console.WriteLine($"demo scene at {width}x{height}: {renderer.Stats}; {blocks} interleaved blocks of {blockFrames} frames per side after {warmupBlocks} warm-up blocks");
            Console.WriteLine($"  ours (render + swap, World.Step outside): {ours}");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  allocated by our render in steady state: {allocated / (double)ours.Count:0} bytes per frame"));
            Console.WriteLine($"  bare raylib (draw + swap), same list ({baseline.MeshTriangles} mesh triangles, {baseline.ParticleCount} billboards, {baseline.ImageCount} images, {baseline.TextCount} texts): {bare}");
            Console.WriteLine($"  shading: {BareRaylibScene.Shading}");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  ratio ours / bare: median of block ratios {ratios[ratios.Count / 2]:0.00} (blocks from {ratios[0]:0.00} to {ratios[^1]:0.00}); of the medians {ours.Median / bare.Median:0.00}"));
            return 0;
        });
    }
}
