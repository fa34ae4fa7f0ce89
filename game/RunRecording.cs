using System.Globalization;

namespace Halvorn.Game;

/// <summary>
/// A live run's recording, from start-up on. With a data folder it is kept in replays/ as run-&lt;UTC start&gt;.rec,
/// written whole the first time (temporary file, then rename), then at each day's end and when the run ends only
/// what is new is encoded: the frames since and a new end record, after the file's bytes up to the old one (the file
/// replaced whole again, so a kill never leaves half a recording). The last few are kept; --record FILE
/// writes it to FILE too, whole, when the run ends. A crash saves it at once, so the report can name it.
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
    // Where the day file's end record starts, as last asked of the save writer: the next save is written from there.
    private long dayEndAt;
    private bool removeWarned;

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
        // Not waited for: flushing the file to disk would stall the complete screen's first frames.
        dayEnded = () => recorder.BeforeNextFrame(() => Save("day", toRecordPath: false, inBackground: true));
        Events.CompleteState += dayEnded;
        // Named at the start, so any fault logged later (contained ones too) points at what replays to it.
        world.Services.Get<Log>().Info($"recording this run to '{dayPath ?? recordPath}'");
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
            world.Services.Get<Log>().Warning($"this run is not recorded: the spool '{spool}' cannot be made ({e.Message})");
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
        world.Services.Get<Log>().Warning(writer.Problem is { } problem
            ? $"the recording stops at frame {recorder.Frames}: {problem}; the rest of this run is not recorded"
            : $"the recording reached its size limit at frame {recorder.Frames}; the rest of this run is not recorded");
    }

    private void Save(string ended, bool toRecordPath, string? fault = null, bool inBackground = false)
    {
        var end = cut ?? new RecordingEnd(recorder.Frames, digest(), ended, fault);
        if (end.Frames == 0) return;
        byte[] bytes;
        byte[]? whole = null;
        long from = DayPath == null ? 0 : dayEndAt;
        try
        {
            bytes = writer.ToBytes(end, from);
            if (toRecordPath && RecordPath != null) whole = from == 0 ? bytes : writer.ToBytes(end);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Services.Get<Log>().Error($"could not read back the recording's spool '{writer.SpoolPath}': {e.Message}");
            return;
        }
        // Through the World's save writer: on its own thread, in order, a failing disk reported once.
        if (DayPath != null)
        {
            if (from == 0) world.Services.Get<SaveWriter>().Write(DayPath, bytes);
            else world.Services.Get<SaveWriter>().WriteFrom(DayPath, from, bytes);
            dayEndAt = writer.EndAt;
            RemoveOld(from + bytes.Length);
        }
        if (whole != null) world.Services.Get<SaveWriter>().Write(RecordPath!, whole);
        if (inBackground) return;
        world.Services.Get<SaveWriter>().Flush();
        world.Services.Get<SaveWriter>().Report(world.Services.Get<Log>());
        // A run that lost its folder to another copy saves nothing more, and says nothing was saved.
        if (!world.Services.Get<SaveWriter>().Failing && world.Services.Find<DataFolderLock>() is not { IsHeld: false })
            world.Services.Get<Log>().Info(string.Create(CultureInfo.InvariantCulture, $"recording saved to '{DayPath ?? RecordPath}' ({end.Frames} frames, {end.Ended})"));
    }

    /// <summary>replays/ in the data folder, made if need be; null (logged) when it is a link or cannot be made.</summary>
    private static string? Folder(World world)
    {
        var path = Path.Combine(world.DataDirectory!, FolderName);
        try
        {
            if (new DirectoryInfo(path).LinkTarget != null)
            {
                world.Services.Get<Log>().Warning($"'{path}' is a link; recordings are not kept there");
                return null;
            }
            Directory.CreateDirectory(path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Services.Get<Log>().Warning($"recordings are not kept: '{path}' cannot be used ({e.Message})");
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
            world.Services.Get<Log>().Warning($"could not remove an old recording spool in '{folder}': {e.Message}");
        }
    }

    /// <summary>Keeps the newest recordings within count and size, this run's (of ours bytes, perhaps not yet on disk) counted first.</summary>
    private void RemoveOld(long ours)
    {
        if (world.Services.Find<DataFolderLock>() is { IsHeld: false }) return; // the folder's recordings are another copy's now
        try
        {
            var others = new DirectoryInfo(folder!).EnumerateFiles("run-*.rec")
                .Where(f => !string.Equals(f.FullName, DayPath, StringComparison.Ordinal))
                .OrderByDescending(f => f.Name, StringComparer.Ordinal).ToList();
            int kept = 1;
            long total = ours;
            foreach (var file in others)
            {
                if (kept < Kept && total + file.Length <= KeptBytes)
                {
                    kept++;
                    total += file.Length;
                }
                else file.Delete();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Asked at every day's end; a folder that refuses once refuses every time, so it is said once a run.
            if (!removeWarned) world.Services.Get<Log>().Warning($"could not remove old recordings in '{folder}': {e.Message}");
            removeWarned = true;
        }
    }

    public void Dispose()
    {
        Events.CompleteState -= dayEnded;
        recorder.Filled -= OnFilled;
        if (world.Recorder == recorder) world.Recorder = null;
        writer.Dispose();
    }
}
