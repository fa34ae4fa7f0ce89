using System.Runtime.InteropServices;
using System.Text;

namespace Halvorn.Engine;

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
            var path = Encoding.UTF8.GetBytes(folder + "\0");
            int fd = open(path, 0); // read-only, the only way to get a folder's descriptor
            if (fd < 0) return false;
            try { return fsync(fd) == 0; }
            finally { close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open(byte[] path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc")]
    private static extern int close(int fd);
}
