/*
 * Checks how named start-up phases are timed and written to the log as Debug lines. Phases run
 * before Attach are held back and written in order once a log is there; later ones are written as
 * they end. Run covers work on the calling thread and Background covers tasks, and both pass a
 * fault on to the caller without logging the phase.
 */
using System.Text.RegularExpressions;

namespace Halvorn.Engine.Tests.Hosting;

public sealed class StartUpPhasesTests
{
    /// <summary>
    /// Times differ from run to run, so "start-up: arguments 0.3 ms" is compared as "start-up:
    /// arguments T ms". The pattern wants exactly one decimal; a time in another format would stay
    /// in the text and fail the comparison.
    /// </summary>
    private static List<string> Debug(Log log) =>
        log.Entries.Where(e => e.Level == LogLevel.Debug).Select(e => Regex.Replace(e.Message, "[0-9]+\\.[0-9] ms$", "T ms")).ToList();

    [Fact]
    public void Phases_before_the_log_are_written_when_it_comes_then_each_as_it_ends()
    {
        using var log = new Log { WriteToStandardError = false };
        var phases = new StartUpPhases();
        phases.Run("arguments", () => { });
        Assert.Equal(7, phases.Run("data folder and lock", () => 7));
        Assert.Empty(Debug(log));
        phases.Attach(log);
        phases.Run("first step", () => { });
        Assert.Equal(["start-up: arguments T ms", "start-up: data folder and lock T ms", "start-up: first step T ms"], Debug(log));
    }

    [Fact]
    public async Task Work_on_workers_is_logged_before_its_task_ends_and_a_fault_is_not_logged_but_handed_on()
    {
        using var log = new Log { WriteToStandardError = false };
        var phases = new StartUpPhases();
        phases.Attach(log);
        // The gate keeps the work unfinished until SetResult, so the empty check below cannot race
        // with the end of the phase.
        var gate = new TaskCompletionSource();
        var later = phases.Background("after the first frame", () => gate.Task);
        Assert.Empty(Debug(log));
        gate.SetResult();
        await later;
        Assert.Equal(["start-up: after the first frame T ms"], Debug(log));

        var fault = new InvalidOperationException("a level is broken");
        var failed = phases.Background("after the first frame", () => Task.FromException(fault));
        // The very same exception object has to come out of the task, neither wrapped nor
        // replaced.
        Assert.Same(fault, await Assert.ThrowsAsync<InvalidOperationException>(() => failed));
        Assert.Single(Debug(log));
        // A phase that throws is not logged either: its fault is the start's.
        Assert.Throws<InvalidOperationException>(() => phases.Run("window", () => throw fault));
        Assert.Single(Debug(log));
    }
}
