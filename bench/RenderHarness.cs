using System.Globalization;
using Halvorn.Content;
using Halvorn.Desktop;
using Halvorn.Desktop.Rendering;

namespace Halvorn.Bench;

/// <summary>
/// The renderer's own cost against bare raylib drawing the same list: the demo scene (3,000 particles) at
/// 540x960, vsync off, in one window. The two sides run in interleaved blocks of frames, so machine drift
/// lands on both alike; World.Step runs outside the timed part on both sides (the bare side does not need it).
/// Figures: median, p95, p99 and worst frame of each side, the median of the per-block ratios, and both sides'
/// covered pixels read back from one more frame of the same world, with the count of pixels where they differ.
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
            using var renderer = new WorldRenderer(world.Services.Get<Log>());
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
                            baseline.Render(world.Clock.Time);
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
            // One more frame of each side, same world state, read back: the pixels each covers, and where they differ.
            if (capture != null) Directory.CreateDirectory(capture);
            var background = Halvorn.Engine.Rendering.Camera.Main(world)!.BackgroundColor;
            window.BeginFrame();
            renderer.Render(world, width, height);
            var oursPixels = Desktop.Hosting.ScreenCapture.Read();
            if (capture != null) Desktop.Hosting.ScreenCapture.Save(System.IO.Path.Combine(capture, "ours.png"));
            window.EndFrame();
            window.BeginFrame();
            baseline.Render(world.Clock.Time);
            var barePixels = Desktop.Hosting.ScreenCapture.Read();
            if (capture != null) Desktop.Hosting.ScreenCapture.Save(System.IO.Path.Combine(capture, "bare.png"));
            window.EndFrame();

            Console.WriteLine($"demo scene at {width}x{height}: {renderer.Stats}; {blocks} interleaved blocks of {blockFrames} frames per side after {warmupBlocks} warm-up blocks");
            Console.WriteLine($"  ours (render + swap, World.Step outside): {ours}");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  allocated by our render in steady state: {allocated / (double)ours.Count:0} bytes per frame"));
            Console.WriteLine($"  bare rlgl (draw + swap), our list replayed ({baseline.DrawCount} draws, {baseline.MeshTriangles} static triangles, {baseline.ParticleCount} particles, {baseline.ImageCount} images, {baseline.TextCount} texts): {bare}");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  covered pixels (not the clear colour): ours {FramePixels.Covered(oursPixels, background):N0}, bare {FramePixels.Covered(barePixels, background):N0}; pixels that differ between the two: {FramePixels.Differing(oursPixels, barePixels):N0} of {width * height:N0}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  ratio ours / bare: median of block ratios {ratios[ratios.Count / 2]:0.00} (blocks from {ratios[0]:0.00} to {ratios[^1]:0.00}); of the medians {ours.Median / bare.Median:0.00}"));
            return 0;
        });
    }
}

/// <summary>Counts over read-back frames, to check that both sides of the render bench draw the same picture.</summary>
internal static class FramePixels
{
    // Off by one in a channel is rounding, not a drawn pixel.
    private const int Tolerance = 1;

    /// <summary>Pixels whose colour is not the clear colour.</summary>
    public static int Covered(Frame frame, Halvorn.Engine.Mathematics.Color clear)
    {
        Span<int> c = [(int)MathF.Round(clear.R * 255), (int)MathF.Round(clear.G * 255), (int)MathF.Round(clear.B * 255)];
        var p = frame.Pixels;
        int covered = 0;
        for (int i = 0; i < p.Length; i += 4)
            if (Math.Abs(p[i] - c[0]) > Tolerance || Math.Abs(p[i + 1] - c[1]) > Tolerance || Math.Abs(p[i + 2] - c[2]) > Tolerance) covered++;
        return covered;
    }

    /// <summary>Pixels where the two frames differ.</summary>
    public static int Differing(Frame a, Frame b)
    {
        var p = a.Pixels;
        var q = b.Pixels;
        int differing = 0;
        for (int i = 0; i < Math.Min(p.Length, q.Length); i += 4)
            if (Math.Abs(p[i] - q[i]) > Tolerance || Math.Abs(p[i + 1] - q[i + 1]) > Tolerance || Math.Abs(p[i + 2] - q[i + 2]) > Tolerance) differing++;
        return differing;
    }
}
