using Halvorn.Content;
using Halvorn.Desktop;

namespace Halvorn.Game;

/// <summary>What the command line alone answers or refuses, before anything is opened.</summary>
internal static class ArgumentChecks
{
    /// <summary>The exit code when the command line has said all there is (help, the icon, a refusal); null to start.</summary>
    public static int? Answer(GameArguments options)
    {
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
        if (options.IconPath != null) return IconFile.Save(WindowIcon.Make(256), options.IconPath, out var why) ? 0 : Refuse($"--icon: {why}");
        if (options.CodeFile != null) return PrintCode(options.CodeFile);
        // A replay is checked against its recording instead.
        if (options.ReplayPath != null) return null;
        if (!SceneCatalog.Contains(options.Scene))
            return Refuse($"no scene named '{options.Scene}'; scenes: {string.Join(", ", SceneCatalog.Names)}");
        if (!options.Headless && !Display.IsAvailable(out var reason))
            return Refuse($"no display ({reason}); run it under 'xvfb-run -a dotnet run --project game' or pass --headless");
        if (options.LevelsDirectory != null && !Directory.Exists(options.LevelsDirectory))
            return Refuse($"--levels: there is no folder '{options.LevelsDirectory}'");
        return null;
    }

    // A file that is not there is the command line's fault (2); one that is there but not a good day is content's (3).
    private static int PrintCode(string file)
    {
        if (!File.Exists(file)) return Refuse($"--code: there is no file '{file}'");
        try
        {
            Console.WriteLine(LevelLibrary.CodeOf(file));
            return 0;
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"halvorn: {e.Message}");
            return 3;
        }
    }

    private static int Refuse(string message)
    {
        Console.Error.WriteLine($"halvorn: {message}");
        return 2;
    }
}
