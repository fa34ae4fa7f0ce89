namespace Halvorn.Engine.Storage;

/// <summary>
/// Writes the end of a file that only grows: its first bytes as they are on disk, the new ones after them, ending
/// there. The bytes before the offset are copied as they are, through a small buffer (nothing is decoded or held),
/// and the copy replaces the file as <see cref="AtomicFile"/> does, so a kill during the write leaves the file as it
/// was.
/// </summary>
public static class GrowingFile
{
    /// <summary>Throws IOException (nothing written) when the file is gone, is a link or is shorter than from.</summary>
    public static bool WriteFrom(string path, long from, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentOutOfRangeException.ThrowIfNegative(from);
        path = Path.GetFullPath(path);
        if (new FileInfo(path).LinkTarget != null) throw new IOException($"'{path}' is a link; it is not written through");
        if (!File.Exists(path)) throw new IOException($"'{path}' is gone; an earlier save wrote its first {from} bytes");
        return AtomicFile.Replace(path, stream =>
        {
            // Closed before the rename, which some systems refuse over an open file.
            using var old = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            if (old.Length < from)
                throw new IOException($"'{path}' holds {old.Length} bytes, fewer than the {from} an earlier save wrote");
            CopyPrefix(old, stream, from);
            stream.Write(bytes);
        });
    }

    private static void CopyPrefix(FileStream from, Stream to, long count)
    {
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(1 << 16);
        try
        {
            while (count > 0)
            {
                int read = from.Read(buffer, 0, (int)Math.Min(buffer.Length, count));
                if (read == 0) throw new IOException($"'{from.Name}' ended before the {count} bytes an earlier save wrote");
                to.Write(buffer, 0, read);
                count -= read;
            }
        }
        finally { System.Buffers.ArrayPool<byte>.Shared.Return(buffer); }
    }
}
