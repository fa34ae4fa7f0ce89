using System.Text;

namespace Halvorn.Engine.Logging;

/// <summary>
/// An append-only text file in the data folder (the log, the analytics record). Each line is one append at the
/// file's end (O_APPEND), and only the folder's own file is written: never through a symbolic or hard link. When
/// it would grow past its size limit it is renamed to "NAME.1" (replacing the previous one) and started afresh, so
/// a long run keeps at most two files' worth. A failed open or write, whatever the disk does, stops the file once
/// and says why in <see cref="Problem"/>; nothing here ever throws to the one writing a line.
/// </summary>
public sealed class RecordFile : IDisposable
{
    public const long DefaultSizeLimit = 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(false);

    private Stream? writer;
    private long length;

    private RecordFile(string path) => Path = path;

    /// <summary>A record written to a stream already open (tests hand in one that fails); it never rotates.</summary>
    internal static RecordFile Over(Stream stream, string path) => new(path) { writer = stream, SizeLimit = long.MaxValue };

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
        file.Start();
        problem = file.Problem;
        return file.IsOpen ? file : null;
    }

    /// <summary>Appends one line, rotating first if it would not fit; after a failure it does nothing.</summary>
    public void WriteLine(string line)
    {
        if (writer == null) return;
        try
        {
            // One write per line: a line lands whole, after whatever anyone else appended.
            var bytes = Utf8.GetBytes(line + Environment.NewLine);
            if (length > 0 && length + bytes.Length > SizeLimit && !Rotate()) return;
            writer!.Write(bytes);
            writer.Flush();
            length += bytes.Length;
        }
        catch (Exception e)
        {
            Stop($"could not write to '{Path}': {e.Message}");
        }
    }

    private bool Rotate()
    {
        Close();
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
        Start();
        return writer != null;
    }

    private void Start()
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            var existing = new FileInfo(Path);
            if (existing.LinkTarget != null) { Stop($"'{Path}' is a symbolic link; not following it out of the data folder"); return; }
            if (Directory.Exists(Path)) { Stop($"'{Path}' is a folder"); return; }
            (writer, length) = AppendFile.Open(Path);
            if (length > SizeLimit) Rotate();
        }
        catch (Exception e)
        {
            Stop($"cannot write '{Path}': {e.Message}");
        }
    }

    private void Stop(string problem)
    {
        Close();
        Problem ??= problem;
    }

    /// <summary>Lets go of the file; a stream that fails even to close (a full disk's last flush) is let go all the same.</summary>
    private void Close()
    {
        var stream = writer;
        writer = null;
        try { stream?.Dispose(); }
        catch (Exception) { }
    }

    public void Dispose() => Close();
}
