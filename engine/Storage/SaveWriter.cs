namespace Halvorn.Engine.Storage;

/// <summary>
/// Writes saves, each whole file replaced atomically (<see cref="AtomicFile"/>). In the game it writes on a thread
/// of its own, so a slow disk never costs a frame: writes happen in the order asked, a newer save of a file that is
/// still waiting replaces the waiting one, and <see cref="Flush"/> (which <see cref="Dispose"/> calls) waits for
/// everything asked so far. A full or read-only disk costs nothing but the write: the old file stays whole, the
/// failed save is tried again every few seconds and with the next one, and <see cref="Report"/> logs one warning
/// when saving starts failing and one when it works again, on the thread that owns the log.
/// A file that only grows (a run's recording) can instead be written from an offset on (<see cref="WriteFrom"/>):
/// its first bytes are copied as they are on disk, never encoded again, and the file is replaced whole as any save.
/// </summary>
public sealed class SaveWriter : IDisposable
{
    /// <summary>How long a failed save waits before it is tried again by itself.</summary>
    public static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(3);

    private readonly object gate = new();
    private readonly Func<string, byte[], bool> write;
    private readonly Func<string, long, byte[], bool> writeFrom;
    private readonly Thread? thread;
    // Files waiting to be written, in the order first asked; the bytes are the newest asked for each.
    private readonly List<string> order = new();
    private readonly Dictionary<string, Save> waiting = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Save> failed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> problems = new(StringComparer.Ordinal);
    private readonly List<(string Path, string? Problem)> changes = new();
    private long asked, done;
    private bool stopping;

    /// <param name="background">false writes at once on the caller's thread (tests, tools)</param>
    /// <param name="write">the write itself; by default <see cref="AtomicFile.Replace"/>. Throws IOException or UnauthorizedAccessException when it fails</param>
    /// <param name="writeFrom">a write from an offset on; by default <see cref="GrowingFile.WriteFrom"/>. Throws as write does</param>
    public SaveWriter(bool background = true, Func<string, byte[], bool>? write = null, Func<string, long, byte[], bool>? writeFrom = null)
    {
        this.write = write ?? ((path, bytes) => AtomicFile.Replace(path, stream => stream.Write(bytes)));
        this.writeFrom = writeFrom ?? GrowingFile.WriteFrom;
        if (!background) return;
        thread = new Thread(Run) { Name = "save writer", IsBackground = true };
        thread.Start();
    }

    /// <summary>
    /// Asked before each write, on the writing thread: false drops it, because the folder is no longer this run's
    /// (another copy of the game holds it now and owns its files). Null writes everything.
    /// </summary>
    public Func<bool>? Permitted { get; set; }

    /// <summary>True while some save could not be written; the old file on disk is whole, the newer one waits in memory.</summary>
    public bool Failing
    {
        get { lock (gate) return problems.Count > 0; }
    }

    /// <summary>Asks for the file to hold these bytes; returns at once in the background.</summary>
    public void Write(string path, byte[] bytes) => Ask(path, new Save(0, bytes));

    /// <summary>
    /// Asks for the file to keep its first <paramref name="from"/> bytes, as an earlier save wrote them, and hold
    /// these after them, ending there. The first bytes are copied from the file as it is, so the caller need not
    /// keep them; the file is replaced whole, as by <see cref="Write"/>.
    /// </summary>
    public void WriteFrom(string path, long from, byte[] bytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(from);
        Ask(path, new Save(from, bytes));
    }

    private void Ask(string path, Save save)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(save.Bytes);
        lock (gate)
        {
            // A save still waiting, or one that failed, holds bytes that one written from an offset builds on.
            bool earlier = waiting.TryGetValue(path, out var before);
            if (!earlier)
            {
                order.Add(path);
                earlier = failed.TryGetValue(path, out before);
            }
            failed.Remove(path);
            waiting[path] = earlier ? before.Then(save) : save;
            asked++;
            // After Dispose the thread is gone; a late save is written at once rather than lost.
            if (thread != null && !stopping)
            {
                Monitor.PulseAll(gate);
                return;
            }
        }
        WriteWaiting();
    }

    /// <summary>Waits until every save asked for so far has been written, or has failed.</summary>
    public void Flush()
    {
        lock (gate)
        {
            long target = asked;
            if (thread == null || !thread.IsAlive) return;
            while (done < target) Monitor.Wait(gate);
        }
    }

    /// <summary>Logs what changed since the last call: one warning when a file's saving starts failing, one when it works again.</summary>
    public void Report(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        List<(string Path, string? Problem)> taken;
        lock (gate)
        {
            if (changes.Count == 0) return;
            taken = new(changes);
            changes.Clear();
        }
        foreach (var (path, problem) in taken)
        {
            if (problem != null) log.Warning($"could not save '{path}': {problem}; playing on, and progress is kept in memory until saving works again");
            else log.Warning($"saving '{path}' works again");
        }
    }

    private void Run()
    {
        while (true)
        {
            lock (gate)
            {
                while (order.Count == 0 && !stopping)
                {
                    if (failed.Count == 0) Monitor.Wait(gate);
                    // Nothing new for a while: try the failed saves again, so the notice goes once the disk has room.
                    else if (!Monitor.Wait(gate, RetryDelay) && order.Count == 0) Requeue();
                }
                if (order.Count == 0) return;
            }
            WriteWaiting();
        }
    }

    /// <summary>Writes what is waiting, oldest first, outside the lock; then marks it done.</summary>
    private void WriteWaiting()
    {
        List<(string Path, Save Save)> batch;
        long covered;
        lock (gate)
        {
            batch = order.Select(p => (p, waiting[p])).ToList();
            order.Clear();
            waiting.Clear();
            covered = asked;
        }
        foreach (var (path, save) in batch)
        {
            if (Permitted?.Invoke() == false) continue;
            string? problem = null;
            try
            {
                if (save.From == 0) write(path, save.Bytes);
                else writeFrom(path, save.From, save.Bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
            }
            lock (gate)
            {
                bool wasFailing = problems.ContainsKey(path);
                if (problem != null)
                {
                    // A newer save asked meanwhile supersedes this one (or, written from an offset, builds on it);
                    // otherwise keep it for a retry.
                    if (waiting.TryGetValue(path, out var newer)) waiting[path] = save.Then(newer);
                    else failed[path] = save;
                    if (!wasFailing) changes.Add((path, problem));
                    problems[path] = problem;
                }
                else if (wasFailing)
                {
                    problems.Remove(path);
                    changes.Add((path, null));
                }
            }
        }
        lock (gate)
        {
            done = System.Math.Max(done, covered);
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Writes everything asked for (failed saves get one last try) and stops the thread.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (stopping) return;
            stopping = true;
            Monitor.PulseAll(gate);
        }
        thread?.Join();
        lock (gate) Requeue();
        WriteWaiting();
    }

    private void Requeue()
    {
        foreach (var (path, save) in failed)
        {
            if (waiting.TryGetValue(path, out var newer)) waiting[path] = save.Then(newer);
            else
            {
                order.Add(path);
                waiting[path] = save;
            }
        }
        failed.Clear();
    }

    /// <summary>What a file is to hold: from From on these bytes, the bytes before it left as they are (0: the whole file).</summary>
    private readonly record struct Save(long From, byte[] Bytes)
    {
        /// <summary>This save followed by a later one, as one save.</summary>
        public Save Then(Save later)
        {
            if (later.From == 0 || later.From <= From) return later;
            long kept = later.From - From;
            if (kept > Bytes.Length)
                throw new InvalidOperationException($"a save from byte {later.From} cannot follow one that ends at byte {From + Bytes.Length}");
            var joined = new byte[kept + later.Bytes.Length];
            Bytes.AsSpan(0, (int)kept).CopyTo(joined);
            later.Bytes.CopyTo(joined, kept);
            return new Save(From, joined);
        }
    }
}
