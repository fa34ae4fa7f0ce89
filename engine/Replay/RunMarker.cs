using System.Globalization;
using System.Text;

namespace Halvorn.Engine.Replay;

/// <summary>
/// A fault in native code (the GL driver, the window library) ends the process before any handler of ours runs, so
/// each run leaves ".running" in the data folder and a clean exit removes it. A start that finds one left behind writes
/// the crash report for that run from what the folder still holds: its version and session, its last log lines and the
/// recording it named.
/// </summary>
public sealed class RunMarker : IDisposable
{
    public const string FileName = ".running";
    private const int MaxMarkerBytes = 4096;
    private const int LogTailBytes = 512 * 1024;

    private readonly string? path;

    private RunMarker(string? path) => this.path = path;

    /// <summary>Reports the run a marker was left by, if any, then marks this one; disposing removes the mark.</summary>
    public static RunMarker Begin(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.DataDirectory == null) return new RunMarker(null);
        var path = Path.Combine(world.DataDirectory, FileName);
        ReportLeftBehind(world, path);
        var text = string.Create(CultureInfo.InvariantCulture, $"session {world.SessionId}\nversion {world.Version}\nstarted {DateTime.UtcNow:yyyy-MM-dd'T'HH:mm:ss'Z'}\npid {Environment.ProcessId}\n");
        try
        {
            AtomicFile.Replace(path, s => s.Write(Encoding.UTF8.GetBytes(text)));
            return new RunMarker(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The run goes on; only a crash in native code would go unreported.
            return new RunMarker(null);
        }
    }

    private static void ReportLeftBehind(World world, string path)
    {
        if (!SetAside.Exists(path)) return;
        Dictionary<string, string> marked = [];
        if (BoundedFile.Refusal(path, MaxMarkerBytes, allowLinks: false) == null)
        {
            try
            {
                foreach (var line in Encoding.UTF8.GetString(BoundedFile.Read(path, MaxMarkerBytes)).Split('\n'))
                    if (line.Split(' ', 2) is [var key, var value]) marked[key] = value.Trim();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException) { }
        }
        TryDelete(path);
        string session = marked.GetValueOrDefault("session", "unknown");
        var lines = LastLinesOf(Path.Combine(world.DataDirectory!, "halvorn.log"), session);
        var recording = lines.Select(RecordingNamed).LastOrDefault(r => r != null);
        CrashReport.Write(world, new CrashReport.Known(
            "Halvorn ended without its exit (a fault in native code, or the process was killed)",
            marked.GetValueOrDefault("version", "unknown"), session, "unknown",
            $"the run started {marked.GetValueOrDefault("started", "at an unknown time")} never reached its exit; the last log lines below are all it left",
            lines, recording != null && File.Exists(recording) ? recording : null));
    }

    /// <summary>The last log lines of the marked session: from its start line on, at most the report's count.</summary>
    private static List<string> LastLinesOf(string log, string session)
    {
        List<string> lines = [];
        try
        {
            using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (!stream.CanSeek) return lines;
            stream.Seek(Math.Max(0, stream.Length - LogTailBytes), SeekOrigin.Begin);
            var all = Encoding.UTF8.GetString(BoundedFile.Read(stream, LogTailBytes)).Split('\n');
            int start = Array.FindLastIndex(all, l => l.Contains($" starting: ", StringComparison.Ordinal) && l.EndsWith($"session {session}", StringComparison.Ordinal));
            if (start < 0) return lines;
            int end = Array.FindIndex(all, start + 1, l => l.Contains(" starting: ", StringComparison.Ordinal) && l.Contains(" session ", StringComparison.Ordinal));
            var run = all[start..(end < 0 ? all.Length : end)].Where(l => l.Length > 0).ToList();
            lines.AddRange(run.Skip(Math.Max(0, run.Count - CrashReport.LogLines)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException) { }
        return lines;
    }

    private static string? RecordingNamed(string line)
    {
        const string Named = "recording this run to '";
        int at = line.IndexOf(Named, StringComparison.Ordinal);
        if (at < 0 || !line.EndsWith('\'')) return null;
        return line[(at + Named.Length)..^1];
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (Directory.Exists(path) && new FileInfo(path).LinkTarget == null) Directory.Delete(path, recursive: false);
            else File.Delete(path);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>The clean exit: the mark goes.</summary>
    public void Dispose()
    {
        if (path != null) TryDelete(path);
    }
}
