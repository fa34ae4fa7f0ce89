namespace Halvorn.Engine;

/// <summary>
/// Writes the end of a file that only grows, in place: the bytes before an offset stay as they are on disk, the new
/// ones go after them, the file ends there and is flushed to disk. Cheap however long the file has grown, but whole
/// only once the write is done (a file replaced at once is <see cref="AtomicFile"/>'s).
/// </summary>
public static class InPlaceFile
{
    /// <summary>Throws IOException (nothing written) when the file is gone, is a link or is shorter than from.</summary>
    public static bool WriteFrom(string path, long from, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        path = Path.GetFullPath(path);
        if (new FileInfo(path).LinkTarget != null) throw new IOException($"'{path}' is a link; it is not written through");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.None);
        if (stream.Length < from)
            throw new IOException($"'{path}' holds {stream.Length} bytes, fewer than the {from} an earlier save wrote");
        stream.Position = from;
        stream.Write(bytes);
        stream.SetLength(from + bytes.Length);
        stream.Flush(flushToDisk: true);
        return true;
    }
}
