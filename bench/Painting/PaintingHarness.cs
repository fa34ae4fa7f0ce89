using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Halvorn.Application.Entities;
using Halvorn.Application.Managers;
using Halvorn.Content;
using Path = Halvorn.Application.Entities.Path;

namespace Halvorn.Bench;

/// <summary>
/// The cost of a frame while painting: the real brush, line templates and line creator, a held pointer
/// through the full-screen control, twenty-four 6-unit strokes so that 3,000 and more paint particles are alive while the front keeps moving,
/// stepped headless at 1/60 s. A first sticker is painted for a few seconds and thrown away, so the runtime has
/// optimised the hot code before anything is measured. Reports median, p95, p99 and worst frame time and bytes
/// allocated per frame once the particle count has reached its target (steady state), which should be 0.
/// </summary>
public static class PaintingHarness
{
    private const float Frame = 1f / 60f;

    [Harness("painting")]
    public static int Run(string[] args)
    {
        int target = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3_000;
        int measured = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600;

        Events.ClearAll();
        using var world = new World(new WorldOptions { LogToStandardError = false });
        ContentResources.Register(world);
        LineManager.Initialize();
        var host = new HeadlessHost(world, Frame);

        var painter = PainterTemplate.Build();
        world.Add(painter.SceneObject);
        var canvas = Canvas.Create(world);
        var touch = new SceneObject("control", ui: true);
        ((RectTransform)touch.Transform).Stretch();
        touch.AddComponent<Image>().Color = Color.Clear;
        touch.AddComponent<Control>();
        world.Add(touch, canvas.Transform);

        LineCreator Begin()
        {
            var made = world.Add(Design(24)).Require<LineCreator>();
            painter.ResetPainter();
            made.StartPaint(painter);
            made.Register();
            host.Step();
            return made;
        }

        // Warm-up: paint for at least two seconds of wall time, then start over on a fresh sticker.
        var warmup = Begin();
        host.Press(new Vector2(270, 480));
        var wall = Stopwatch.StartNew();
        int warmFrames = 0;
        while ((wall.Elapsed.TotalSeconds < 2 || warmFrames < 1200) && !warmup.paintComplete) { host.Step(); warmFrames++; }
        host.Release();
        host.Step();
        world.Destroy(warmup.SceneObject);
        host.Step();

        var creator = Begin();
        host.Press(new Vector2(270, 480));

        int Live()
        {
            int n = 0;
            foreach (var line in creator.lines) n += line.lineRenderer.SceneObject.Require<ParticleSystem>().ParticleCount;
            return n;
        }

        int warm = 0;
        while (Live() < target && warm < 20_000 && !creator.paintComplete) { host.Step(); warm++; }
        // Keep holding on the last stroke so the front still moves and emits while we measure.
        Console.WriteLine($"painting: {Live()} live paint particles in {creator.lines.Count} lines after {warm} frames");

        var times = new FrameTimes();
        long before = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0);
        int quiet = 0;
        int strokeChanges = 0;
        for (int i = 0; i < measured; i++)
        {
            int path = creator.currentPathIndex;
            long frameStart = GC.GetAllocatedBytesForCurrentThread();
            times.Begin();
            host.Step();
            times.End();
            if (creator.currentPathIndex != path) strokeChanges++;
            else if (GC.GetAllocatedBytesForCurrentThread() == frameStart) quiet++;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"painting: {times.Fine()} after {warmFrames} warm-up frames, " +
            $"{bytes / (double)measured:0.#} bytes/frame on average, {GC.CollectionCount(0) - gen0} gen0 collections, {Live()} live particles; " +
            $"{quiet} of {measured - strokeChanges} frames within a stroke allocated nothing ({strokeChanges} frames started a new stroke: a new line object and the brush's flight)"));
        Events.ClearAll();
        return 0;
    }

    /// <summary>Concentric-ish loops of about 6 world units each, all small fills, one after another.</summary>
    private static SceneObject Design(int strokes)
    {
        var root = new SceneObject("lineCreator.bench");
        var creator = root.AddComponent<LineCreator>();
        for (int i = 0; i < strokes; i++)
        {
            var obj = new SceneObject($"path{i}");
            obj.Transform.SetParent(root.Transform, false);
            var curve = obj.AddComponent<BezierPath>();
            curve.SetArc(new Vector3(0.02f * i, 0, 0), 0.96f, 15f * i, 358f, PathSpace.Xz);
            obj.AddComponent<PathMesh>();
            var path = obj.AddComponent<Path>();
            path.pathType = PathType.FillSmall;
            path.speed = 3f;
            path.material = ContentMaterials.Tint(Palette.Primary, $"paint{i}", PaintTextures.PaintDab);
            creator.paths.Add(path);
        }
        return root;
    }
}
