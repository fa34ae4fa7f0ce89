using System.Globalization;

namespace Halvorn.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Message);

/// <summary>The World's logger: standard error, an optional file, and a bounded in-memory record tests read.</summary>
public sealed class Log : IDisposable
{
    private const int Kept = 2000;
    private readonly Queue<LogEntry> entries = new();
    private StreamWriter? file;

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;
    public bool WriteToStandardError { get; set; } = true;
    public IEnumerable<LogEntry> Entries => entries;

    /// <summary>Appends to this file from now on; a file that cannot be opened is reported once and skipped.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file?.Dispose();
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            Warning($"cannot write the log file '{path}': {e.Message}");
        }
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(DateTime.UtcNow, level, message);
        entries.Enqueue(entry);
        if (entries.Count > Kept) entries.Dequeue();
        if (level < MinimumLevel) return;
        var line = string.Create(CultureInfo.InvariantCulture, $"{entry.Time:HH:mm:ss.fff} [{level}] {message}");
        if (WriteToStandardError) Console.Error.WriteLine(line);
        file?.WriteLine(line);
    }

    public bool Contains(string message) => entries.Any(e => e.Message == message);

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
