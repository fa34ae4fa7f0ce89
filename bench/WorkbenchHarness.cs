using System.Globalization;
using Halvorn.Application.Managers;
using Halvorn.Content;
using Halvorn.Desktop;
using Halvorn.Desktop.Rendering;

namespace Halvorn.Bench;

/// <summary>
/// What the workbench and the shoe's shadow cost to draw at 540x960 and 1200x700, in the menu's whole-shoe view
/// (where the bench fills the most of the window) and the painting view (where the table hides most of it). Each
/// view is drawn with the bench shown and hidden on alternate frames, in one process, after a warm-up, so the
/// machine's load falls on both sides alike. It times the render and the swap only: the world is not stepped between
/// pairs, so game logic is left out.
/// </summary>
public static class WorkbenchHarness
{
    [Harness("workbench")]
    public static int Run(string[] args)
    {
        const int pairs = 300, warmup = 30;
        foreach (var (width, height) in new[] { (540, 960), (1200, 700) })
        {
            int code = BenchDisplay.Run("workbench", () =>
            {
                Events.ClearAll();
                using var window = DesktopWindow.Open(width, height, "Halvorn workbench harness", vsync: false);
                using var world = new World(new WorldOptions { LogToStandardError = false, ScreenSize = new(width, height) });
                SceneCatalog.Load(world, "main");
                using var renderer = new WorldRenderer(world.Services.Get<Log>());
                renderer.Prepare();
                for (int i = 0; i < 120; i++) Step(world, renderer, window, width, height);

                var bench = Named(world, "workbench").Concat(Named(world, "shoe.shadow")).ToList();
                if (bench.Count < 2) throw new InvalidOperationException("the level has no workbench or shoe shadow");
                var level = BenchScene.First<Halvorn.Application.Entities.LevelPaint>(world);
                var camera = level.paintCamera;
                foreach (var (view, position, rotation) in new[]
                {
                    ("menu (whole shoe)", camera.startPosition, camera.startRotation),
                    ("painting (table)", camera.paintPosition, camera.paintRotation),
                })
                {
                    camera.SetPosition(position);
                    camera.SetRotation(rotation, isWorld: !view.StartsWith("menu", StringComparison.Ordinal));
                    var shown = new FrameTimes();
                    var hidden = new FrameTimes();
                    for (int i = 0; i < warmup + pairs; i++)
                    {
                        foreach (var on in new[] { i % 2 == 0, i % 2 != 0 })
                        {
                            foreach (var r in bench) r.Enabled = on;
                            var times = on ? shown : hidden;
                            long start = System.Diagnostics.Stopwatch.GetTimestamp();
                            window.BeginFrame();
                            renderer.Render(world, width, height);
                            window.EndFrame();
                            if (i >= warmup) times.Add(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                        }
                    }
                    foreach (var r in bench) r.Enabled = true;
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{width}x{height} {view}: bench shown median {shown.Median:0.00} ms (p95 {shown.P95:0.00}), hidden median {hidden.Median:0.00} ms (p95 {hidden.P95:0.00}), {pairs} pairs"));
                }
                Events.ClearAll();
                return 0;
            });
            if (code != 0) return code;
        }
        return 0;
    }

    private static void Step(World world, WorldRenderer renderer, DesktopWindow window, int width, int height)
    {
        world.Step(1f / 60f);
        window.BeginFrame();
        renderer.Render(world, width, height);
        window.EndFrame();
    }

    private static IEnumerable<Renderer> Named(World world, string name)
    {
        var all = new List<MeshRenderer>();
        world.FindComponents(all);
        return all.Where(r => r.SceneObject.Name == name);
    }
}
