using Halvorn.Application.Managers;
using Halvorn.Content;

namespace Halvorn.Game;

/// <summary>
/// Builds the stickers of every level once, so a faulty file stops the game naming it (exit 3). Headless, all of
/// them now, keeping what they built for the days to reuse. In a window only today's, on workers (the task),
/// because they are most of start-up; the others are handed back, to be checked on workers once the first frame is
/// on screen. That check lets each piece go as soon as it is built: kept, thirty levels' pieces would be copied by
/// every young collection in the menu's first frames. The days' own pieces are made (and kept) after it.
/// </summary>
internal static class LevelChecks
{
    public static Task Start(bool headless, out Func<Task>? others)
    {
        var levels = LevelLibrary.All;
        others = null;
        if (headless)
        {
            LevelLibrary.CheckBuilds(levels);
            return Task.CompletedTask;
        }
        LevelManager.Initialize();
        int today = LevelManager.CurrentDay % levels.Count;
        var rest = levels.Where((_, i) => i != today).ToList();
        // Up to four workers: done in about as little time as with more (the collections set its pace), and the menu's
        // frames and a software GL's own threads keep the rest of the machine.
        others = () => Task.Run(() => LevelLibrary.CheckBuilds(rest, System.Math.Clamp(Environment.ProcessorCount / 2, 1, 4), keep: false));
        return Task.Run(() => LevelLibrary.CheckBuilds([levels[today]]));
    }
}
