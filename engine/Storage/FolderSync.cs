namespace Halvorn.Engine.Storage;

/// <summary>
/// Flushes a folder's entries to disk, so a file renamed into it survives a power cut. .NET cannot open a
/// folder as a stream on Unix, so this asks the C library directly; Windows commits renames itself.
/// </summary>
internal static class FolderSync
{
    /// <summary>False when the folder could not be flushed (the rename itself has still happened).</summary>
    public static bool Flush(string folder)
    {
        if (OperatingSystem.IsWindows()) return true;
        try
        {
            int fd = Libc.open(folder, Libc.ReadOnly | Libc.CloseOnExec, 0); // read-only, the only way to get a folder's descriptor
            if (fd < 0) return false;
            try { return Libc.fsync(fd) == 0; }
            finally { Libc.close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
