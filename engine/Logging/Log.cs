using System.Globalization;

namespace Halvorn.Engine.Logging;

/// <summary>The World's logger: standard error, an optional rotating file, and a bounded in-memory record tests read. It never throws.</summary>
public sealed class Log : IDisposable
{
    private const int Kept = 2000;
    private readonly Queue<LogEntry> entries = new();
    private RecordFile? file;
    private long fileSizeLimit = RecordFile.DefaultSizeLimit;

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;
    public bool WriteToStandardError { get; set; } = true;
    public IEnumerable<LogEntry> Entries => entries;

    /// <summary>The log file rotates to "halvorn.log.1" when it would grow past this many bytes.</summary>
    public long FileSizeLimit
    {
        get => fileSizeLimit;
        set
        {
            fileSizeLimit = value;
            if (file != null) file.SizeLimit = value;
        }
    }

    /// <summary>Appends to this file from now on; a file that cannot be used (a link, a folder, no access) is reported once and skipped.</summary>
    public void OpenFile(string path)
    {
        file?.Dispose();
        file = RecordFile.Open(path, fileSizeLimit, out var problem);
        if (problem != null) Warning($"cannot write the log file: {problem}");
    }

    /// <summary>Writes to this record from now on (tests hand in one over a failing stream).</summary>
    internal void UseFile(RecordFile record)
    {
        file?.Dispose();
        file = record;
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        // The scene loads on its own thread while the host opens the window, and both may log.
        lock (entries) WriteLocked(level, message);
    }

    private void WriteLocked(LogLevel level, string message)
    {
        var entry = new LogEntry(DateTime.UtcNow, level, message);
        entries.Enqueue(entry);
        if (entries.Count > Kept) entries.Dequeue();
        if (level < MinimumLevel) return;
        // ISO-8601 in UTC, so lines from runs in different zones, or across midnight, still sort and compare.
        var line = string.Create(CultureInfo.InvariantCulture, $"{entry.Time:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} [{level}] {message}");
        // Logging never throws, whatever the disk or the terminal does: a fault report must not become a fault.
        if (WriteToStandardError)
        {
            try { Console.Error.WriteLine(line); }
            catch (Exception) { }
        }
        if (file == null) return;
        file.WriteLine(line);
        if (file.Problem is { } problem)
        {
            file.Dispose();
            file = null;
            WriteLocked(LogLevel.Warning, $"the log goes on without its file: {problem}");
        }
    }

    public bool Contains(string message) => entries.Any(e => e.Message == message);

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
