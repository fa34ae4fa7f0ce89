using System.Globalization;
using System.Numerics;
using Halvorn.Application.Entities;
using Halvorn.Content;
using Halvorn.Desktop;
using Halvorn.Desktop.Hosting;
using Halvorn.Desktop.Rendering;
using Path = Halvorn.Application.Entities.Path;

namespace Halvorn.Bench;

/// <summary>
/// The cost of tube painting, stepped headless at 1/60 s (World.Step: pointer handlers, growth, swelling and the
/// mesh rebuilds): one tube grown by a held pointer to 2,000 points, then 20 laid tubes of 500 points swelling,
/// then the same 20 once settled. Each part runs once to warm up and is measured on a second run; it prints the
/// median, p95, p99 and worst frame and the bytes allocated per frame (the goal: none while the point count holds).
/// With a display (or Xvfb) it also renders the tube studio with the pointer held and prints its draw calls and triangles.
/// </summary>
public static class TubeHarness
{
    private const float Frame = 1f / 60f;
    private const int GrownPoints = 2_000;
    private const int SwellingTubes = 20;
    private const int PointsPerSwellingTube = 500;

    [Harness("tubes")]
    public static int Run(string[] args)
    {
        Grow(report: false);
        Grow(report: true);
        Swell(report: false);
        Swell(report: true);
        if (!args.Contains("--no-render")) RenderStudio();
        Events.ClearAll();
        return 0;
    }

    /// <summary>A long spiral held from its start until its tube has 2,000 points.</summary>
    private static void Grow(bool report)
    {
        var (world, host, creator) = Stage(1, speed: 3f, length: 20f);
        using var _ = world;
        Events.OnPointerDown();
        var times = new FrameTimes();
        var nearEnd = new FrameTimes();
        long bytes = 0;
        int frames = 0, quiet = 0;
        var tube = creator.currentTube!;
        int gen0 = GC.CollectionCount(0), gen2 = GC.CollectionCount(2);
        while (tube.tubeBuilder.Points.Count < GrownPoints)
        {
            bool late = tube.tubeBuilder.Points.Count >= GrownPoints - 6 * 60;
            long before = GC.GetAllocatedBytesForCurrentThread();
            times.Begin();
            if (late) nearEnd.Begin();
            Events.OnPointerMove(Vector2.Zero);
            host.Step();
            times.End();
            if (late) nearEnd.End();
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += spent;
            if (spent == 0) quiet++;
            frames++;
        }
        if (!report) return;
        Console.WriteLine(Line($"grow one tube to {tube.tubeBuilder.Points.Count} points ({frames} frames held, {tube.tubeBuilder.Mesh.VertexCount} vertices)", times));
        Console.WriteLine(Line("  the last 60 frames, from 1,640 to 2,000 points", nearEnd));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  allocated {bytes / (double)frames:0} bytes per frame on average ({GC.CollectionCount(0) - gen0} gen0 and {GC.CollectionCount(2) - gen2} gen2 collections): the point count grows by six every frame; the mesh's arrays are reallocated only when the tube outgrows its reserve, and {quiet} of {frames} frames allocated nothing"));
    }

    /// <summary>Twenty 500-point tubes laid at once, then stepped while they swell, and again once they have settled.</summary>
    private static void Swell(bool report)
    {
        var (world, host, creator) = Stage(SwellingTubes, speed: 3f, length: 30f);
        using var _ = world;
        var tubes = new List<Tube>();
        foreach (var path in creator.paths)
        {
            var tube = world.CreateObject("tube").AddComponent<Tube>();
            tube.Init();
            float d = 0f;
            tube.CreateStartMesh(path, ref d);
            while (tube.tubeBuilder.Points.Count < PointsPerSwellingTube) tube.CreateTube(path, ref d);
            tube.MakeEndMesh(path); // laid: tapered, trimmed, swelling from here
            tubes.Add(tube);
        }
        host.Step();

        var swelling = Measure(host, 120, out long swellBytes);
        host.RunSeconds(12f);
        var settled = Measure(host, 120, out long settledBytes);
        if (!report) return;
        int vertices = tubes.Sum(t => t.tubeBuilder.Mesh.VertexCount);
        Console.WriteLine(Line($"swell {SwellingTubes} tubes of {PointsPerSwellingTube} points ({vertices} vertices rewritten each physics step)", swelling));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  allocated {swellBytes / 120.0:0.#} bytes per frame while swelling"));
        Console.WriteLine(Line($"the same {SwellingTubes} tubes settled (radii no longer change, meshes untouched)", settled));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  allocated {settledBytes / 120.0:0.#} bytes per frame once settled"));
    }

    private static FrameTimes Measure(HeadlessHost host, int frames, out long bytes)
    {
        var times = new FrameTimes();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            times.Begin();
            host.Step();
            times.End();
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return times;
    }

    /// <summary>The tube studio drawn at 540x960 with the pointer held through three designs; the busiest frame's figures.</summary>
    private static void RenderStudio()
    {
        const int width = 540, height = 960;
        if (!XvfbServer.TryEnsureDisplay(out var xvfb, out var reason))
        {
            Console.WriteLine($"tube studio: not rendered ({reason})");
            return;
        }
        try
        {
            Events.ClearAll();
            using var window = DesktopWindow.Open(width, height, "Halvorn tube harness", vsync: false);
            using var world = new World(new WorldOptions { LogToStandardError = false, ScreenSize = new(width, height) });
            SceneCatalog.Load(world, "tubes");
            using var renderer = new WorldRenderer(world.Services.Get<Log>());
            var times = new FrameTimes();
            int drawCalls = 0, triangles = 0;
            for (int i = 0; i < 1200; i++)
            {
                if (i == 30) world.Input.ReportPointerPress(new Vector2(width * 0.5f, height * 0.5f));
                if (i >= 60) times.Begin();
                world.Step(Frame);
                window.BeginFrame();
                renderer.Render(world, width, height);
                window.EndFrame();
                if (i >= 60) times.End();
                drawCalls = Math.Max(drawCalls, renderer.Stats.DrawCalls);
                triangles = Math.Max(triangles, renderer.Stats.Triangles);
            }
            Console.WriteLine(Line($"tube studio rendered, pointer held through three designs (at most {drawCalls} draw calls, {triangles} triangles a frame)", times));
        }
        finally { xvfb?.Dispose(); }
    }

    private static string Line(string what, FrameTimes t) => string.Create(CultureInfo.InvariantCulture,
        $"{what}:\n  median {t.Median:0.000} ms, p95 {t.P95:0.000} ms, p99 {t.P99:0.000} ms, worst {t.Worst:0.000} ms over {t.Count} frames");

    /// <summary>A mesh creator over spirals on the ground plane, started.</summary>
    private static (World, HeadlessHost, MeshCreator) Stage(int paths, float speed, float length)
    {
        Events.ClearAll();
        var world = new World(new WorldOptions { LogToStandardError = false });
        var host = new HeadlessHost(world, Frame);
        var root = new SceneObject("meshCreator.bench");
        var creator = root.AddComponent<MeshCreator>();
        for (int i = 0; i < paths; i++)
        {
            var obj = new SceneObject($"path{i}");
            obj.Transform.SetParent(root.Transform, false);
            var curve = obj.AddComponent<BezierPath>();
            curve.SetPoints(Spiral(length, 0.1f * i), false);
            var path = obj.AddComponent<Path>();
            path.speed = speed;
            path.radius = 0.05f;
            path.scaleFactor = 1.5f;
            path.material = ContentMaterials.Tint(Palette.Primary, $"tube{i}");
            creator.paths.Add(path);
        }
        world.Add(root);
        host.Step();
        return (world, host, creator);
    }

    private static List<Vector3> Spiral(float length, float lift)
    {
        var points = new List<Vector3>();
        float a = 0f, travelled = 0f;
        var previous = new Vector3(0.3f, lift, 0);
        points.Add(previous);
        while (travelled < length)
        {
            a += 0.5f;
            float r = 0.3f + 0.05f * a;
            var p = new Vector3(r * MathF.Cos(a), lift, r * MathF.Sin(a));
            travelled += Vector3.Distance(previous, p);
            points.Add(p);
            previous = p;
        }
        return points;
    }
}
