using System.Text;

namespace Halvorn.Engine;

/// <summary>
/// An append-only text file in the data folder (the log, the analytics record). It never follows a link, and
/// when it would grow past its size limit it is renamed to "NAME.1" (replacing the previous one) and started
/// afresh, so a long run keeps at most two files' worth. A failed open or write stops the file and says why.
/// </summary>
public sealed class RecordFile : IDisposable
{
    public const long DefaultSizeLimit = 1024 * 1024;

    private StreamWriter? writer;
    private long length;

    private RecordFile(string path) => Path = path;

    public string Path { get; }

    /// <summary>The largest size in bytes the file may reach before it rotates; at least one line is always kept.</summary>
    public long SizeLimit { get; set; } = DefaultSizeLimit;

    /// <summary>Why the file stopped taking lines, once it has; the owner reports it.</summary>
    public string? Problem { get; private set; }

    public bool IsOpen => writer != null;

    /// <summary>Opens (or creates) the file for appending; null with the reason when it cannot be used.</summary>
    public static RecordFile? Open(string path, long sizeLimit, out string? problem)
    {
        var file = new RecordFile(System.IO.Path.GetFullPath(path)) { SizeLimit = sizeLimit };
        file.Start(append: true);
        problem = file.Problem;
        return file.IsOpen ? file : null;
    }

    /// <summary>Appends one line, rotating first if it would not fit; after a failure it does nothing.</summary>
    public void WriteLine(string line)
    {
        if (writer == null) return;
        long bytes = Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
        if (length > 0 && length + bytes > SizeLimit && !Rotate()) return;
        try
        {
            writer.WriteLine(line);
            length += bytes;
        }
        catch (IOException e)
        {
            Stop($"could not write to '{Path}': {e.Message}");
        }
    }

    private bool Rotate()
    {
        writer?.Dispose();
        writer = null;
        try
        {
            // A rename replaces whatever is at the old name, a link included, without following it.
            File.Move(Path, Path + ".1", overwrite: true);
        }
        catch (FileNotFoundException)
        {
            // Removed while we wrote to it: there is nothing to keep, so start afresh.
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Stop($"could not rotate '{Path}': {e.Message}");
            return false;
        }
        Start(append: false);
        return writer != null;
    }

    private void Start(bool append)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            var existing = new FileInfo(Path);
            if (existing.LinkTarget != null) { Stop($"'{Path}' is a symbolic link; not following it out of the data folder"); return; }
            if (Directory.Exists(Path)) { Stop($"'{Path}' is a folder"); return; }
            // An empty entry may be a pipe or a device, which would block or swallow lines: make a fresh file.
            if (existing.Exists && (!append || existing.Length == 0)) File.Delete(Path);
            var mode = existing.Exists && append && existing.Length > 0 ? FileMode.Append : FileMode.CreateNew;
            var stream = new FileStream(Path, mode, FileAccess.Write, FileShare.ReadWrite);
            length = stream.Length;
            writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            if (length > SizeLimit) Rotate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Stop($"cannot write '{Path}': {e.Message}");
        }
    }

    private void Stop(string problem)
    {
        writer?.Dispose();
        writer = null;
        Problem = problem;
    }

    public void Dispose()
    {
        writer?.Dispose();
        writer = null;
    }
}
