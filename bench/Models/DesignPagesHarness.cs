using Halvorn.Content;
using Halvorn.Content.Scenes.Designs;
using Halvorn.Desktop;
using Halvorn.Desktop.Hosting;
using Halvorn.Desktop.Rendering;

namespace Halvorn.Bench.Models;

/// <summary>
/// Renders every page of the designs gallery (--scene designs) into PNGs, one per page, and prints each page's
/// draw calls and triangles: a designer's review of every sticker, worn beside finished, without turning pages.
/// Usage: designs [outdir]. Starts Xvfb when there is no display.
/// </summary>
public static class DesignPagesHarness
{
    private const int Width = 540, Height = 960;

    [Harness("designs")]
    public static int Run(string[] args)
    {
        string folder = args.Length > 0 ? args[0] : "design-pages";
        Directory.CreateDirectory(folder);
        return BenchDisplay.Run("designs", () =>
        {
            using var window = DesktopWindow.Open(Width, Height, "Halvorn designs", vsync: false);
            using var world = new World(new WorldOptions { LogToStandardError = false, ScreenSize = new(Width, Height) });
            SceneCatalog.Load(world, "designs");
            using var renderer = new WorldRenderer(world.Services.Get<Log>());
            world.Step(1f / 60f);
            var gallery = world.FindComponent<DesignGallery>()!;
            for (int page = 0; page < gallery.Pages; page++)
            {
                gallery.Show(page);
                // The page before goes at the end of a frame; the next frame shows only this one.
                world.Step(1f / 60f);
                world.Step(1f / 60f);
                window.BeginFrame();
                renderer.Render(world, Width, Height);
                string path = Path.Combine(folder, $"designs-{page + 1}.png");
                ScreenCapture.Save(path);
                window.EndFrame();
                Console.WriteLine($"{path}: {renderer.Stats}");
            }
            return 0;
        });
    }
}
