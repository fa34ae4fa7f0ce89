using Halvorn.Application.Managers;
using Halvorn.Content;
using Halvorn.Desktop;
using Halvorn.Engine;

namespace Halvorn.Game;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = GameArguments.Parse(args);
        if (options.Error != null)
        {
            Console.Error.WriteLine($"halvorn: {options.Error}");
            Console.Error.WriteLine(GameArguments.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(GameArguments.Usage);
            return 0;
        }
        if (!SceneCatalog.Contains(options.Scene))
        {
            Console.Error.WriteLine($"halvorn: no scene named '{options.Scene}'; scenes: {string.Join(", ", SceneCatalog.Names)}");
            return 2;
        }
        if (!options.Headless && !Display.IsAvailable(out var reason))
        {
            Console.Error.WriteLine($"halvorn: no display ({reason}); run it under 'xvfb-run -a dotnet run --project game' or pass --headless");
            return 2;
        }

        var dataDirectory = options.DataDirectory ?? GameArguments.DefaultDataDirectory();
        using var world = new World(new WorldOptions { DataDirectory = dataDirectory, Seed = Environment.TickCount }) { ContainFaults = true };
        try
        {
            SceneCatalog.Load(world, options.Scene);
            if (options.HoldFrom is int hold)
                world.CreateObject("debug.pointer").AddComponent<DebugPointerDriver>().pressAtFrame = hold;
            if (options.State != null)
            {
                world.CreateObject("debug.state").AddComponent<DebugStateDriver>().target =
                    Enum.Parse<StatesManager.State>(options.State, ignoreCase: true);
            }
            return options.Headless ? RunHeadless(world, options) : DesktopHost.Run(world, new DesktopOptions
            {
                Frames = options.Frames ?? (options.ScreenshotPath != null ? 60 : null),
                ScreenshotPath = options.ScreenshotPath,
            });
        }
        catch (ContentException e)
        {
            world.Log.Error(e.Message);
            return 3;
        }
    }

    private static int RunHeadless(World world, GameArguments options)
    {
        var host = new HeadlessHost(world);
        host.Run(options.Frames ?? 600);
        world.Log.Info($"headless run finished after {world.Clock.FrameCount} frames");
        return 0;
    }
}
