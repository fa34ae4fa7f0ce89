using System.Globalization;
using System.Numerics;
using Halvorn.Application.Managers;
using Halvorn.Content;
using Halvorn.Desktop;
using Halvorn.Desktop.Hosting;
using Halvorn.Desktop.Rendering;
using Halvorn.Engine;

namespace Halvorn.Bench;

/// <summary>
/// Frame time of the real game at 540x960 while a sticker is being painted: the main scene, the game state,
/// the pointer held, World.Step + render + swap with vsync off. Also the menu with the turning sneaker.
/// </summary>
public static class GameFrameHarness
{
    [Harness("game")]
    public static int Run(string[] args)
    {
        const int width = 540, height = 960, warmup = 60, frames = 600;
        if (!XvfbServer.TryEnsureDisplay(out var xvfb, out var reason))
        {
            Console.Error.WriteLine($"game harness: {reason}; run it under xvfb-run -a");
            return 2;
        }
        try
        {
            Events.ClearAll();
            using var window = DesktopWindow.Open(width, height, "Halvorn game harness", vsync: false);
            using var world = new World(new WorldOptions { LogToStandardError = false, ScreenSize = new(width, height) });
            SceneCatalog.Load(world, "main");
            using var renderer = new WorldRenderer(world.Log);

            FrameTimes Measure()
            {
                var times = new FrameTimes();
                for (int i = 0; i < warmup + frames; i++)
                {
                    if (i >= warmup) times.Begin();
                    world.Step(1f / 60f);
                    window.BeginFrame();
                    renderer.Render(world, width, height);
                    window.EndFrame();
                    if (i >= warmup) times.End();
                }
                return times;
            }

            var menu = Measure();
            Console.WriteLine($"menu (turning sneaker): {renderer.Stats}");
            Console.WriteLine($"  {menu}");

            StatesManager.ChangeState(StatesManager.State.Game);
            world.Input.ReportPointerPress(new Vector2(width * 0.5f, height * 0.45f));
            var painting = Measure();
            Console.WriteLine($"painting a sticker (pointer held): {renderer.Stats}");
            Console.WriteLine($"  {painting}");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  budget at 60 fps: 16.7 ms; painting median uses {painting.Median / 16.67:P0}"));
            Events.ClearAll();
            return 0;
        }
        finally { xvfb?.Dispose(); }
    }
}
