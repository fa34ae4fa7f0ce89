namespace Halvorn.Engine;

/// <summary>
/// Replaces a small file in one step: a fresh temporary file beside it, flushed to disk, renamed over it, and the
/// folder flushed. A crash at any point leaves either the old file or the new one, never half of one.
/// </summary>
public static class AtomicFile
{
    /// <summary>The temporary name a write to the file uses in this process.</summary>
    private static string TemporaryPath(string path) =>
        Path.Combine(Path.GetDirectoryName(path)!, $".{Path.GetFileName(path)}.{Environment.ProcessId}.tmp");

    /// <summary>The names a killed write may have left beside <paramref name="path"/>, for <see cref="Directory.EnumerateFiles(string, string)"/>.</summary>
    public static string LeftoverPattern(string path) => $".{Path.GetFileName(path)}.*.tmp";

    /// <summary>
    /// Writes the file through <paramref name="write"/> and renames it into place; throws IOException or
    /// UnauthorizedAccessException (the temporary file removed, the old file whole). False when the folder could not
    /// be flushed: the file is written but may not survive a power cut.
    /// </summary>
    public static bool Replace(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        path = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(path)!;
        var temp = TemporaryPath(path);
        try
        {
            Directory.CreateDirectory(dir);
            // CreateNew never follows a link left at the temporary name; what is there is stale anyway.
            File.Delete(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
        return FolderSync.Flush(dir);
    }
}
