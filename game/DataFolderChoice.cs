using Halvorn.Desktop;

namespace Halvorn.Game;

/// <summary>
/// The folder this run keeps its save, log and analytics in, held through its lock (one game per folder), or none
/// with the line that says why; or the exit code that stops the start.
/// </summary>
internal sealed record DataFolderChoice(string? Directory, DataFolderLock? Lock, string? Unsaved, string? InMemory, int? Refused)
{
    public static DataFolderChoice Take(GameArguments options)
    {
        string? dataDirectory = options.DataDirectory;
        string? unsaved = null, inMemory = null;
        if (dataDirectory != null)
        {
            if (DataFolder.Problem(dataDirectory) is { } problem)
                return Refuse($"halvorn: --data-dir: the folder '{dataDirectory}' cannot be used ({problem})");
        }
        else if (options.State != null || options.HoldFrom != null || options.Presses.Count > 0 || options.TourDirectory != null)
        {
            // A debug walk to the complete state would advance the player's real day; it only plays pretend.
            inMemory = $"{(options.TourDirectory != null ? "tour" : "debug run (--state, --hold or --press)")} without --data-dir: the save, log and analytics stay in memory, '{GameArguments.DefaultDataDirectory()}' is left alone";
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

        DataFolderLock? folderLock = null;
        if (dataDirectory != null)
        {
            folderLock = DataFolderLock.TryAcquire(dataDirectory, out bool running, out var lockProblem);
            if (running) return new(null, null, null, null, AlreadyRunning(dataDirectory, options));
            if (folderLock == null)
            {
                if (options.DataDirectory != null)
                    return Refuse($"halvorn: --data-dir: the folder '{dataDirectory}' cannot be used ({lockProblem})");
                unsaved = $"the data folder '{dataDirectory}' cannot be used ({lockProblem}); playing on without saving progress, log or analytics";
                dataDirectory = null;
            }
        }
        return new(dataDirectory, folderLock, unsaved, inMemory, null);
    }

    private static DataFolderChoice Refuse(string message)
    {
        Console.Error.WriteLine(message);
        return new(null, null, null, null, 2);
    }

    /// <summary>A second copy on the same data folder would overwrite the first one's progress: it says so and stops.</summary>
    private static int AlreadyRunning(string dataDirectory, GameArguments options)
    {
        var message = $"Halvorn is already running with {Path.GetFullPath(dataDirectory)}";
        Console.Error.WriteLine($"halvorn: {message}");
        if (!options.Headless) DesktopHost.ShowMessage(message + ". Close the other copy of the game first, or give this one another --data-dir.", TimeSpan.FromSeconds(options.Frames != null ? 1 : 15), options.ScreenshotPath);
        return 2;
    }
}
