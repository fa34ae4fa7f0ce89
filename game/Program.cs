using Halvorn.Application.Managers;
using Halvorn.Content;
using Halvorn.Desktop;
using System.Globalization;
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

        if (options.LevelsDirectory != null && !Directory.Exists(options.LevelsDirectory))
        {
            Console.Error.WriteLine($"halvorn: --levels: there is no folder '{options.LevelsDirectory}'");
            return 2;
        }
        string? dataDirectory = options.DataDirectory;
        string? unsaved = null;
        if (dataDirectory != null)
        {
            if (DataFolder.Problem(dataDirectory) is { } problem)
            {
                Console.Error.WriteLine($"halvorn: --data-dir: the folder '{dataDirectory}' cannot be used ({problem})");
                return 2;
            }
        }
        else
        {
            dataDirectory = GameArguments.DefaultDataDirectory();
            var problem = Path.IsPathRooted(dataDirectory) ? DataFolder.Problem(dataDirectory) : "there is no home folder to put it in";
            if (problem != null)
            {
                unsaved = $"the data folder '{dataDirectory}' cannot be used ({problem}); playing on without saving progress, log or analytics";
                dataDirectory = null;
            }
        }

        var screen = options.Size is var (sw, sh) ? new System.Numerics.Vector2(sw, sh) : new System.Numerics.Vector2(540, 960);
        using var world = new World(new WorldOptions { DataDirectory = dataDirectory, Seed = Environment.TickCount, ScreenSize = screen });
        StartUpFaults.Attach(world);
        if (unsaved != null) world.Log.Warning(unsaved);
        try
        {
            if (options.LevelsDirectory != null) LevelLibrary.Use(LevelLibrary.ReadFolder(options.LevelsDirectory));
            SceneCatalog.Load(world, options.Scene);
            if (options.HoldFrom is int hold)
                world.CreateObject("debug.pointer").AddComponent<DebugPointerDriver>().pressAtFrame = hold;
            if (options.Autoplay) StartAutoplay(world, options.Days);
            if (options.State != null)
            {
                world.CreateObject("debug.state").AddComponent<DebugStateDriver>().target =
                    Enum.Parse<StatesManager.State>(options.State, ignoreCase: true);
            }
            return options.Headless ? RunHeadless(world, options) : DesktopHost.Run(world, new DesktopOptions
            {
                Width = (int)screen.X,
                Height = (int)screen.Y,
                Frames = options.Frames ?? (options.ScreenshotPath != null ? 60 : null),
                ScreenshotPath = options.ScreenshotPath,
                // A screenshot shows a moment of game time, not of however fast this machine drew the frames before it.
                FixedFrameTime = options.ScreenshotPath != null ? 1f / 60f : null,
            });
        }
        catch (ContentException e)
        {
            world.Log.Error(e.Message);
            return 3;
        }
        catch (Exception e) when (StartUpFaults.Starting(world))
        {
            world.Log.Error($"the game could not start: {e}");
            return 3;
        }
        finally
        {
            LevelLibrary.Use(null);
        }
    }

    private static void StartAutoplay(World world, int? days)
    {
        var autoplay = world.CreateObject("autoplay").AddComponent<Autoplay>();
        autoplay.days = days ?? 0;
        autoplay.DayCompleted += d =>
        {
            string line = string.Create(CultureInfo.InvariantCulture, $"day {d.Day}: {d.Stickers} stickers, {d.Frames} frames, {d.Seconds:0.0} s of game time");
            Console.WriteLine(line);
            world.Log.Info("autoplay " + line);
        };
    }

    private static int RunHeadless(World world, GameArguments options)
    {
        var host = new HeadlessHost(world);
        int? limit = options.Frames ?? (options.Autoplay ? null : 600);
        for (int frame = 0; (limit == null || frame < limit) && !world.QuitRequested; frame++) host.Step();
        world.Log.Info($"headless run finished after {world.Clock.FrameCount} frames");
        return 0;
    }
}
