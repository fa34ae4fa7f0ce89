using System.Globalization;
using System.Text;

namespace Halvorn.Engine.Replay;

/// <summary>
/// What a crash leaves in the data folder: crash-&lt;UTC time&gt;.txt with the fault, the version, the frame, the last
/// log lines and the recording that replays to it, plus a note so the next start names the report once. Reports are
/// bounded in size and count; nothing leaves the machine.
/// </summary>
public static class CrashReport
{
    public const int LogLines = 200;
    /// <summary>Reports kept; older ones are removed when a new one is written.</summary>
    public const int Kept = 10;
    private const string UnreadNote = ".crash-unread";
    private const int MaxLineChars = 2000;
    private const int MaxFaultChars = 32 * 1024;

    /// <summary>Writes the report; returns its path, or null (with the reason logged) when it could not be written.</summary>
    public static string? Write(World world, Exception fault, string? recordingPath, DateTime? now = null)
    {
        var lines = world.Services.Get<Log>().Entries.ToList();
        var logLines = lines.Skip(Math.Max(0, lines.Count - LogLines))
            .Select(e => $"{e.Time:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} [{e.Level}] {e.Message}").ToList();
        return Write(world, new Known("Halvorn stopped on a fault", world.Version, world.SessionId, world.Clock.FrameCount.ToString(CultureInfo.InvariantCulture),
            fault.ToString(), logLines, recordingPath), now);
    }

    /// <summary>What a report says: what happened, of which run, and what it left to look at.</summary>
    public sealed record Known(string Headline, string Version, string Session, string Frame, string Fault, IReadOnlyList<string> LogLines, string? RecordingPath);

    /// <summary>Writes a report of what is known; its path, or null (with the reason logged) when it could not be written.</summary>
    public static string? Write(World world, Known known, DateTime? now = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(known);
        var folder = world.DataDirectory;
        if (folder == null) return null;
        var time = now ?? DateTime.UtcNow;
        string stamp = time.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, $"crash-{stamp}.txt");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"crash-{stamp}-{n}.txt");
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{known.Headline} at {time:yyyy-MM-dd'T'HH:mm:ss'Z'}\n");
        text.Append(CultureInfo.InvariantCulture, $"version: {known.Version}\n");
        text.Append(CultureInfo.InvariantCulture, $"session: {known.Session}\n");
        text.Append(CultureInfo.InvariantCulture, $"frame: {known.Frame}\n");
        text.Append(known.RecordingPath == null
            ? "recording: none (this run was not recorded)\n"
            : $"recording: {known.RecordingPath}\n  replay it: dotnet run --project game -- --headless --replay '{known.RecordingPath}'\n");
        text.Append("\nfault:\n");
        text.Append(Bounded(known.Fault, MaxFaultChars)).Append('\n');
        text.Append(CultureInfo.InvariantCulture, $"\nthe last {known.LogLines.Count} log lines:\n");
        foreach (var line in known.LogLines) text.Append(Bounded(line, MaxLineChars)).Append('\n');
        try
        {
            var bytes = Encoding.UTF8.GetBytes(text.ToString());
            AtomicFile.Replace(path, s => s.Write(bytes));
            var name = Encoding.UTF8.GetBytes(Path.GetFileName(path));
            AtomicFile.Replace(Path.Combine(folder, UnreadNote), s => s.Write(name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Services.Get<Log>().Error($"could not write the crash report '{path}': {e.Message}");
            return null;
        }
        RemoveOld(world, folder);
        return path;
    }

    /// <summary>At start-up: logs one line naming the report a crash left since the last start, if any.</summary>
    public static void AnnounceUnread(World world)
    {
        var folder = world.DataDirectory;
        if (folder == null) return;
        var note = Path.Combine(folder, UnreadNote);
        if (BoundedFile.Refusal(note, 1024, allowLinks: false) != null)
        {
            if (File.Exists(note) || new FileInfo(note).LinkTarget != null) TryDelete(note);
            return;
        }
        try
        {
            var name = Encoding.UTF8.GetString(BoundedFile.Read(note, 1024)).Trim();
            File.Delete(note);
            // Only a report's own name, never a path that could point elsewhere.
            if (name.StartsWith("crash-", StringComparison.Ordinal) && name.EndsWith(".txt", StringComparison.Ordinal) && Path.GetFileName(name) == name)
                world.Services.Get<Log>().Warning($"the last run stopped on a fault; its crash report is '{Path.Combine(folder, name)}'");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException) { }
    }

    private static void RemoveOld(World world, string folder)
    {
        try
        {
            var old = Directory.EnumerateFiles(folder, "crash-*.txt").Order(StringComparer.Ordinal).ToList();
            for (int i = 0; i < old.Count - Kept; i++) File.Delete(old[i]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Services.Get<Log>().Warning($"could not remove old crash reports: {e.Message}");
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static string Bounded(string s, int max) => s.Length <= max ? s : s[..max] + " [...]";
}
