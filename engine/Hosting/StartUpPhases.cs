using System.Diagnostics;
using System.Globalization;

namespace Halvorn.Engine.Hosting;

/// <summary>
/// Start-up as named phases, each timed and written to the log at Debug as it ends ("start-up: NAME 12.3 ms"). The
/// phases before there is a log (the arguments, the data folder) are held until <see cref="Attach"/> gives one.
/// Phases may end on other threads (the level load runs beside the window's opening).
/// </summary>
public sealed class StartUpPhases
{
    public const string Arguments = "arguments";
    public const string DataFolder = "data folder and lock";
    public const string LevelLoad = "level load and checks";
    public const string Window = "window";
    public const string WarmUp = "warm-up";
    public const string FirstStep = "first step";
    public const string UnseenDraw = "unseen draw";
    public const string AfterFirstFrame = "after the first frame";

    private readonly List<string> held = new();
    private Log? log;

    /// <summary>Writes the phases ended so far to this log, and every later one as it ends.</summary>
    public void Attach(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        lock (held)
        {
            this.log = log;
            foreach (var line in held) log.Debug(line);
            held.Clear();
        }
    }

    public void Run(string name, Action phase)
    {
        ArgumentNullException.ThrowIfNull(phase);
        long started = Stopwatch.GetTimestamp();
        phase();
        Ended(name, started);
    }

    public T Run<T>(string name, Func<T> phase)
    {
        ArgumentNullException.ThrowIfNull(phase);
        long started = Stopwatch.GetTimestamp();
        var result = phase();
        Ended(name, started);
        return result;
    }

    /// <summary>
    /// A phase of work on workers, timed from now until its task ends well; the task handed back ends after the line
    /// is written, with the work's own fault if it has one.
    /// </summary>
    public Task Background(string name, Func<Task> phase)
    {
        ArgumentNullException.ThrowIfNull(phase);
        return Timed(name, Stopwatch.GetTimestamp(), phase());
    }

    private async Task Timed(string name, long started, Task work)
    {
        await work.ConfigureAwait(false);
        Ended(name, started);
    }

    private void Ended(string name, long started)
    {
        var line = string.Create(CultureInfo.InvariantCulture, $"start-up: {name} {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.0} ms");
        lock (held)
        {
            if (log != null) log.Debug(line);
            else held.Add(line);
        }
    }
}
