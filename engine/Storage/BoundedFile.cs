namespace Halvorn.Engine.Storage;

/// <summary>
/// Reads a small file that someone else may have put there (a save, a level file) without trusting it: only a
/// regular, non-empty file within a size limit is opened, so a device or a pipe can neither block nor run on.
/// </summary>
public static class BoundedFile
{
    /// <summary>Why the file should not be opened, or null when it may be. A link is refused unless allowed, then judged by its target.</summary>
    public static string? Refusal(string path, int maxBytes, bool allowLinks)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null)
        {
            if (!allowLinks) return "is a symbolic link";
            FileSystemInfo? target;
            // A loop of links (or one too long) leads to no file at all: refused by name, like any other.
            try { target = info.ResolveLinkTarget(returnFinalTarget: true); }
            catch (IOException) { return "is a link that leads to no file (a loop of links)"; }
            if (target is not FileInfo file) return "is a link to a folder";
            info = file;
        }
        if (Directory.Exists(info.FullName)) return "is a folder";
        if (!info.Exists) return "does not exist";
        // Devices and pipes report no size; so does an empty file, which holds nothing to read.
        if (info.Length == 0) return "is empty or not a regular file";
        if (info.Length > maxBytes) return $"is larger than {Size(maxBytes)}";
        return null;
    }

    /// <summary>The file's bytes; throws <see cref="InvalidDataException"/> if it holds more than maxBytes (it grew while read).</summary>
    public static byte[] Read(string path, int maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        return Read(stream, maxBytes);
    }

    /// <summary>At most maxBytes of the stream; throws <see cref="InvalidDataException"/> if it holds more.</summary>
    public static byte[] Read(Stream stream, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var buffer = new byte[maxBytes + 1];
        int total = 0;
        while (total < buffer.Length)
        {
            int n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        if (total > maxBytes) throw new InvalidDataException($"it grew past {Size(maxBytes)} while being read");
        return buffer.AsSpan(0, total).ToArray();
    }

    private static string Size(int bytes) => bytes % 1024 == 0 ? $"{bytes / 1024} KiB" : $"{bytes} bytes";
}
