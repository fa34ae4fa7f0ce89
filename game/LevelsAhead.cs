using Halvorn.Application.Managers;
using Halvorn.Content;

namespace Halvorn.Game;

/// <summary>
/// In a window, the levels but today's are checked once the first frame is on screen, and the days to come are built
/// before they are asked for, all on workers. The check builds each piece and lets it go: kept, the pieces of thirty
/// levels would be copied by every young collection while the menu's first frames run. What a day keeps is built
/// the day before, while its menu shows, so the next day's build at the complete screen only copies it.
/// </summary>
internal static class LevelsAhead
{
    /// <summary>Starts the check (its task faults with the first faulty file's <see cref="ContentException"/>) and the building ahead.</summary>
    public static Task Start(IReadOnlyList<LevelDesign> levels, int today)
    {
        var others = levels.Where((_, i) => i != today).ToList();
        // Up to four workers: done in about as little time as with more (the collections set its pace), and the menu's
        // frames and a software GL's own threads keep the rest of the machine.
        var check = Task.Run(() => LevelLibrary.CheckBuilds(others, System.Math.Clamp(Environment.ProcessorCount / 2, 1, 4), keep: false));
        check.ContinueWith(done => { if (done.IsCompletedSuccessfully) Keep(levels, today + 1); }, TaskScheduler.Default);
        // Raised on the frame thread after the day has turned: the day after is the one to build.
        Events.MenuState += () => Keep(levels, LevelManager.CurrentDay + 1);
        return check;
    }

    // A fault here cannot be one the check missed (the same pieces); were it one, the day's own build meets it again
    // and reports it as any fault of a frame.
    private static void Keep(IReadOnlyList<LevelDesign> levels, int day)
    {
        var level = levels[(int)((uint)day % (uint)levels.Count)];
        _ = Task.Run(() => LevelLibrary.CheckBuilds([level], 1));
    }
}
