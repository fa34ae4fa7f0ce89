using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Halvorn.Application.Entities;
using Halvorn.Application.Managers;
using Halvorn.Content;
using Halvorn.Desktop;
using Halvorn.Desktop.Rendering;

namespace Halvorn.Bench;

/// <summary>
/// How the cost of a painting frame grows with the paint already laid: the painting practice scene in a
/// window at 540x960 (vsync off), a sticker of many circles held down, measured at 1k, 3k, 10k, 20k and 50k
/// live dabs while the front keeps painting. The paint between two counts is laid by stepping the World
/// alone (fast strokes), then the strokes slow to a real pace, the frames warm up and are measured.
/// One line per count: <c>dabs N: median, p95, p99, worst, draws, alloc</c>, then the World.Step share and the
/// paint's own cost against interleaved blocks of the same frames with the settled paint hidden; the blocks take
/// turns at going first, so neither side always follows the other. Every third stroke is an outline (smaller,
/// denser dabs), as in the game's designs.
/// </summary>
public static class PaintScaleHarness
{
    private const int Width = 540, Height = 960;
    private const float Frame = 1f / 60f;
    private const float PaintSpeed = 2f;
    private const float LayingSpeed = 12f;

    [Harness("paint-scale")]
    public static int Run(string[] args)
    {
        int frames = 300, warmup = 60;
        int[] counts = [1_000, 3_000, 10_000, 20_000, 50_000];
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames") frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--counts") counts = args[i + 1].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        }
        return BenchDisplay.Run("paint-scale", () =>
        {
            Events.ClearAll();
            using var window = DesktopWindow.Open(Width, Height, "Halvorn paint-scale harness", vsync: false);
            using var world = new World(new WorldOptions { LogToStandardError = false, ScreenSize = new(Width, Height) });
            SceneCatalog.Load(world, "paint");
            var practice = FindPractice(world);
            practice.lineCreatorTemplate = StickerDesigns.Build(Design(counts.Max()));
            practice.restartDelay = 1e6;
            using var renderer = new WorldRenderer(world.Services.Get<Log>());
            var paint = new HideablePaint(renderer.Scene.Paint);
            renderer.Scene.Paint = paint;
            var sim = new Stopwatch();
            long stepBytes = 0;

            void Draw(FrameTimes? total, FrameTimes? step, FrameTimes? particles = null)
            {
                total?.Begin();
                long start = GC.GetAllocatedBytesForCurrentThread();
                sim.Restart();
                world.Step(Frame);
                step?.Add(sim.Elapsed.TotalMilliseconds);
                particles?.Add(world.GetSystem<ParticleSimulation>()!.LastTick.TotalMilliseconds);
                stepBytes += GC.GetAllocatedBytesForCurrentThread() - start;
                window.BeginFrame();
                renderer.Render(world, Width, Height);
                window.EndFrame();
                total?.End();
            }

            world.Step(Frame);
            world.Input.ReportPointerPress(new Vector2(Width * 0.5f, Height * 0.5f));
            // Warm up: paint a stroke or two in the window so the runtime has optimised the paint and draw code,
            // then start a fresh sticker for the figures.
            SetSpeed(practice, PaintSpeed);
            for (int i = 0; i < 900; i++) Draw(null, null);
            practice.Begin();
            Draw(null, null);

            Console.WriteLine($"paint-scale at {Width}x{Height}, vsync off; {warmup} warm-up and {frames} measured frames per count, painting at {PaintSpeed} units/s");
            foreach (int target in counts)
            {
                // Aim for the count at the middle of the measured frames.
                int during = (int)(2 * frames * Frame * PaintSpeed * (1f / (LineTemplates.SmallFillSize * LineTemplates.SpacingPerSize)));
                SetSpeed(practice, LayingSpeed);
                while (Live(practice) < target - during / 2 && !practice.lineCreator!.paintComplete) world.Step(Frame);
                SetSpeed(practice, PaintSpeed);
                for (int i = 0; i < warmup; i++) Draw(null, null);
                int first = Live(practice);
                var total = new FrameTimes();
                var step = new FrameTimes();
                var simulation = new FrameTimes();
                stepBytes = 0;
                int redraws = renderer.Scene.Paint.Redraws;
                var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
                // A frame that starts a stroke makes its line object; the others are the steady middle of a stroke.
                long steadyBytes = 0, startBytes = 0;
                int steadyFrames = 0, starts = 0;
                // Blocks with the settled paint hidden are interleaved with the measured ones, so the paint's own
                // cost can be read against the same frame without it, whatever the machine does meanwhile.
                var hidden = new FrameTimes();
                var shownBlocks = new List<double>();
                var hiddenBlocks = new List<double>();
                const int block = 30;
                for (int b = 0; b * block < frames; b++)
                {
                    var shownBlock = new FrameTimes();
                    var hiddenBlock = new FrameTimes();
                    void Hidden()
                    {
                        paint.Hidden = true;
                        for (int i = 0; i < block; i++) Draw(hiddenBlock, null);
                        paint.Hidden = false;
                    }
                    if (b % 2 == 1) Hidden();
                    for (int i = 0; i < block; i++)
                    {
                        int path = practice.lineCreator!.currentPathIndex, lines = practice.lineCreator.lines.Count;
                        long before = GC.GetAllocatedBytesForCurrentThread();
                        Draw(shownBlock, step, simulation);
                        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                        if (practice.lineCreator.currentPathIndex != path || practice.lineCreator.lines.Count != lines) { starts++; startBytes += bytes; }
                        else { steadyFrames++; steadyBytes += bytes; }
                    }
                    if (b % 2 == 0) Hidden();
                    total.AddAll(shownBlock);
                    hidden.AddAll(hiddenBlock);
                    shownBlocks.Add(shownBlock.Median);
                    hiddenBlocks.Add(hiddenBlock.Median);
                }
                double paintCost = Enumerable.Range(0, shownBlocks.Count).Select(k => shownBlocks[k] - hiddenBlocks[k]).Order().ElementAt(shownBlocks.Count / 2);
                redraws = renderer.Scene.Paint.Redraws - redraws;
                double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / (2 * frames);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"dabs {target}: {total}, cpu {cpu:0.00} ms per frame on all threads, draws {renderer.Stats.DrawCalls}, alloc {steadyBytes / Math.Max(steadyFrames, 1)} B per frame mid-stroke; " +
                    $"{starts} stroke starts, {startBytes / Math.Max(starts, 1)} B each; {stepBytes / frames} B per frame in World.Step overall; " +
                    $"live {first}-{Live(practice)}, {renderer.Stats.Triangles} triangles, {redraws} paint cache redraws; " +
                    $"the paint's own cost {paintCost:+0.00;-0.00} ms (median of per-block differences to interleaved frames with it hidden, {hidden.Median:0.00} ms); World.Step {step.Fine()}; particle simulation {simulation.Fine()}"));
            }
            Events.ClearAll();
            return 0;
        });
    }


    private static PaintPractice FindPractice(World world)
    {
        var found = new List<PaintPractice>();
        world.FindComponents(found);
        return found.Count == 1 ? found[0] : throw new InvalidOperationException($"the paint scene has {found.Count} practice drivers, not one");
    }

    private static int Live(PaintPractice practice)
    {
        int n = 0;
        foreach (var line in practice.lineCreator!.lines) n += line.lineRenderer.SceneObject.Require<ParticleSystem>().ParticleCount;
        return n;
    }

    private static void SetSpeed(PaintPractice practice, float speed)
    {
        foreach (var path in practice.lineCreator!.paths) path.speed = speed;
    }

    /// <summary>Circles of many radii over the badge, in the palette's paint colours, enough for the largest count.</summary>
    private static StickerDesign Design(int dabs)
    {
        var colors = new[] { Palette.Primary, Color.FromHex("#FF6B6B"), Color.FromHex("#FFD93D"), Color.FromHex("#6BCB77") };
        var strokes = new List<StrokeDesign>();
        float laid = 0;
        for (int i = 0; laid < dabs * 1.1f + 2_000; i++)
        {
            float radius = 0.2f + 0.75f * ((i * 7) % 20) / 19f;
            var center = new Vector2(0.05f * MathF.Cos(i), 0.05f * MathF.Sin(i));
            bool outline = i % 3 == 2;
            float size = outline ? LineTemplates.OutlineSize : LineTemplates.SmallFillSize;
            strokes.Add(new StrokeDesign(outline ? PathType.Outline : PathType.FillSmall, PaintSpeed, colors[i % colors.Length], new StrokeShape.Circle(center, radius)));
            laid += MathF.Tau * radius / (size * LineTemplates.SpacingPerSize);
        }
        return new StickerDesign("paint-scale", StickerShape.Circle, Palette.Reward, strokes);
    }
}
