namespace Halvorn.Engine.Storage;

/// <summary>
/// Replaces a small file in one step: a fresh temporary file beside it, flushed to disk, renamed over it, and the
/// folder flushed. A crash at any point leaves either the old file or the new one, never half of one.
/// </summary>
public static class AtomicFile
{
    // At most rw-r--r-- and rwxr-xr-x, whatever the umask: the player's files are never writable by everyone.
    private const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    private const UnixFileMode FolderMode = FileMode | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    private static readonly FileStreamOptions Options = MakeOptions();

    private static FileStreamOptions MakeOptions()
    {
        var options = new FileStreamOptions { Mode = System.IO.FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode;
        return options;
    }

    /// <summary>The temporary name a write to the file uses in this process.</summary>
    private static string TemporaryPath(string path) =>
        Path.Combine(Path.GetDirectoryName(path)!, $".{Path.GetFileName(path)}.{Environment.ProcessId}.tmp");

    /// <summary>Whether a file name is one of these temporary names (".NAME.PID.tmp"), which a killed write may leave.</summary>
    public static bool IsTemporaryName(string fileName)
    {
        if (!fileName.StartsWith('.') || !fileName.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        var stem = fileName[..^4];
        int dot = stem.LastIndexOf('.');
        return dot > 1 && dot < stem.Length - 1 && stem.AsSpan(dot + 1).ContainsAnyExcept("0123456789") is false;
    }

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
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dir);
            else Directory.CreateDirectory(dir, FolderMode);
            // CreateNew never follows a link left at the temporary name; what is there is stale anyway.
            File.Delete(temp);
            using (var stream = new FileStream(temp, Options))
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
