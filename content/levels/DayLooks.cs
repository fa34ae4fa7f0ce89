using Halvorn.Application.Data;

namespace Halvorn.Content;

/// <summary>
/// Builds the level's pieces on worker threads and throws the copies away, so the meshes and textures they cache are
/// made before a level asks for them: the level tree and the first day's pieces side by side at once, then every
/// other day in play order, a piece at a time. A level that wants a piece still being made waits for that piece only
/// (the caches build each look once, whichever thread asks first).
/// </summary>
public static class DayLooks
{
    /// <summary>
    /// Starts the builds; the task ends when the first day's pieces are made, the rest go on behind it, once
    /// <paramref name="othersAfter"/> (else the task given to <see cref="OthersAfter"/>) is done too.
    /// </summary>
    public static Task Prepare(IReadOnlyList<LevelPaintData> days, int firstDay, IEnumerable<Template> shared, Log log, Task? othersAfter = null)
    {
        ArgumentNullException.ThrowIfNull(days);
        ArgumentNullException.ThrowIfNull(shared);
        ArgumentNullException.ThrowIfNull(log);
        if (days.Count == 0) return Task.CompletedTask;
        int first = ((firstDay % days.Count) + days.Count) % days.Count;
        var today = shared.Concat(LevelTemplate.Pieces([days[first]])).ToList();
        var firstWave = Task.Run(() => Parallel.ForEach(today, piece => Build(piece, log)));
        var gate = othersAfter ?? Interlocked.Exchange(ref heldBack, null) ?? Task.CompletedTask;
        Task.WhenAll(firstWave, gate).ContinueWith(_ =>
        {
            for (int i = 1; i < days.Count; i++)
                foreach (var piece in LevelTemplate.Pieces([days[(first + i) % days.Count]])) Build(piece, log);
        }, CancellationToken.None, TaskContinuationOptions.LongRunning, TaskScheduler.Default);
        return firstWave;
    }

    private static Task? heldBack;

    /// <summary>
    /// The next <see cref="Prepare"/> builds the other days only once this task is done (in a window: the first frame
    /// on screen). Built during start-up they hold it up by some 30 ms, though on other cores: their first-time work
    /// contends with the load's for the runtime's locks.
    /// </summary>
    public static void OthersAfter(Task? gate) => heldBack = gate;

    // A piece that fails here fails again, loudly, when its day is built; until then play goes on.
    private static void Build(Template piece, Log log)
    {
        try { piece.Build(); }
        catch (Exception e) { log.Warning($"{piece} could not be made ahead: {e.Message}"); }
    }
}
