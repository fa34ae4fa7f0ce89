using System.Globalization;
using Halvorn.Engine;

namespace Halvorn.Game;

/// <summary>
/// A live run's recording, from start-up on. With a data folder it is kept in replays/ as run-&lt;UTC start&gt;.rec,
/// rewritten whole (temporary file, then rename) at each day's end and when the run ends, the last few kept;
/// --record FILE writes it to FILE too, when the run ends. A crash saves it at once, so the report can name it.
/// </summary>
public sealed class RunRecording : IDisposable
{
    public const string FolderName = "replays";
    /// <summary>Recordings kept in replays/; the oldest go first, and also while together they pass <see cref="KeptBytes"/>.</summary>
    public const int Kept = 8;
    public const long KeptBytes = 128L * 1024 * 1024;

    private readonly World world;
    private readonly Func<string> digest;
    private readonly RecordingWriter writer;
    private readonly InputRecorder recorder;
    private readonly string? folder;
    private readonly Action dayEnded;
    private RecordingEnd? cut;
    private Task<(LogLevel Level, string Message)>? background;

    private RunRecording(World world, Func<string> digest, RecordingWriter writer, string? folder, string? dayPath, string? recordPath)
    {
        this.world = world;
        this.digest = digest;
        this.writer = writer;
        this.folder = folder;
        DayPath = dayPath;
        RecordPath = recordPath;
        recorder = new InputRecorder(writer, world.ScreenSize);
        recorder.Filled += OnFilled;
        world.Recorder = recorder;
        // Written off the main thread: flushing the file to disk would stall the complete screen's first frames.
        dayEnded = () => recorder.BeforeNextFrame(() => Save("day", toRecordPath: false, inBackground: true));
        Events.CompleteState += dayEnded;
    }

    /// <summary>The recording in replays/, or null when the run has no data folder.</summary>
    public string? DayPath { get; }
    /// <summary>The --record file, or null.</summary>
    public string? RecordPath { get; }
    public int Frames => recorder.Frames;

    /// <summary>
    /// Starts recording the world's frames; null when there is nowhere to keep them (a run without a data folder and
    /// without --record) or the spool cannot be made (logged).
    /// </summary>
    public static RunRecording? Start(World world, RecordingHeader header, Func<string> digest, string? recordPath)
    {
        string? folder = world.DataDirectory == null ? null : Folder(world);
        if (folder == null && recordPath == null) return null;
        string stamp = header.Started.ToString("yyyyMMdd-HHmmss'Z'", CultureInfo.InvariantCulture);
        string? dayPath = null;
        if (folder != null)
        {
            dayPath = Path.Combine(folder, $"run-{stamp}.rec");
            for (int n = 2; File.Exists(dayPath); n++) dayPath = Path.Combine(folder, $"run-{stamp}-{n}.rec");
            RemoveLeftoverSpools(world, folder);
        }
        string spoolFolder = folder ?? Path.GetDirectoryName(Path.GetFullPath(recordPath!))!;
        string spool = Path.Combine(spoolFolder, $".run-{stamp}-{Environment.ProcessId}.spool");
        try
        {
            var writer = new RecordingWriter(header, spool);
            return new RunRecording(world, digest, writer, folder, dayPath, recordPath == null ? null : Path.GetFullPath(recordPath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"this run is not recorded: the spool '{spool}' cannot be made ({e.Message})");
            return null;
        }
    }

    /// <summary>The run ended cleanly: every file it goes to is written whole.</summary>
    public void Finish() => Save("exit", toRecordPath: true);

    /// <summary>The run is stopping on a fault: saves the recording now; returns the file a report should name.</summary>
    public string? SaveCrash(Exception fault)
    {
        Save("crash", toRecordPath: true, ReplaySession.Describe(fault));
        return DayPath ?? RecordPath;
    }

    private void OnFilled()
    {
        // Called between frames: the digest now is the one the frames so far replay to.
        cut = new RecordingEnd(recorder.Frames, digest(), "cut");
        world.Log.Warning($"the recording reached its size limit at frame {recorder.Frames}; the rest of this run is not recorded");
    }

    private void Save(string ended, bool toRecordPath, string? fault = null, bool inBackground = false)
    {
        WaitForBackgroundSave();
        var end = cut ?? new RecordingEnd(recorder.Frames, digest(), ended, fault);
        if (end.Frames == 0) return;
        var bytes = writer.ToBytes(end);
        if (DayPath != null)
        {
            if (inBackground) background = Task.Run(() => Write(DayPath, bytes, end, RemoveOld));
            else Report(Write(DayPath, bytes, end, RemoveOld));
        }
        if (toRecordPath && RecordPath != null) Report(Write(RecordPath, bytes, end, null));
    }

    private void WaitForBackgroundSave()
    {
        if (background == null) return;
        Report(background.Result);
        background = null;
    }

    /// <summary>Writes the file and, once written, runs then; returns what to log, since it may run off the main thread.</summary>
    private static (LogLevel Level, string Message) Write(string path, byte[] bytes, RecordingEnd end, Func<string?>? then)
    {
        try
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            AtomicFile.Replace(path, stream => stream.Write(bytes));
            var problem = then?.Invoke();
            var saved = string.Create(CultureInfo.InvariantCulture,
                $"recording saved to '{path}' ({end.Frames} frames, {end.Ended}, {System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds:0.0} ms)");
            return problem == null ? (LogLevel.Info, saved) : (LogLevel.Warning, $"{saved}; {problem}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (LogLevel.Error, $"could not write the recording '{path}': {e.Message}");
        }
    }

    private void Report((LogLevel Level, string Message) outcome) => world.Log.Write(outcome.Level, outcome.Message);

    /// <summary>replays/ in the data folder, made if need be; null (logged) when it is a link or cannot be made.</summary>
    private static string? Folder(World world)
    {
        var path = Path.Combine(world.DataDirectory!, FolderName);
        try
        {
            if (new DirectoryInfo(path).LinkTarget != null)
            {
                world.Log.Warning($"'{path}' is a link; recordings are not kept there");
                return null;
            }
            Directory.CreateDirectory(path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"recordings are not kept: '{path}' cannot be used ({e.Message})");
            return null;
        }
    }

    /// <summary>A run killed outright leaves its spool behind; nothing can use it.</summary>
    private static void RemoveLeftoverSpools(World world, string folder)
    {
        try
        {
            foreach (var spool in Directory.EnumerateFiles(folder, ".run-*.spool")) File.Delete(spool);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"could not remove an old recording spool in '{folder}': {e.Message}");
        }
    }

    /// <summary>Keeps the newest recordings within count and size; null, or what went wrong.</summary>
    private string? RemoveOld()
    {
        try
        {
            var files = new DirectoryInfo(folder!).EnumerateFiles("run-*.rec").OrderByDescending(f => f.Name, StringComparer.Ordinal).ToList();
            long total = 0;
            for (int i = 0; i < files.Count; i++)
            {
                total += files[i].Length;
                bool ours = string.Equals(files[i].FullName, DayPath, StringComparison.Ordinal);
                if (!ours && (i >= Kept || total > KeptBytes)) files[i].Delete();
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not remove old recordings in '{folder}': {e.Message}";
        }
    }

    public void Dispose()
    {
        WaitForBackgroundSave();
        Events.CompleteState -= dayEnded;
        recorder.Filled -= OnFilled;
        if (world.Recorder == recorder) world.Recorder = null;
        writer.Dispose();
    }
}
