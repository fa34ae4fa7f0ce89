using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Halvorn.Engine.Storage;

/// <summary>
/// The few C library calls .NET does not offer: folder flushes, true appends, advisory locks, link counts. Linux
/// values; the flags used here are the same on x86-64 and ARM.
/// </summary>
internal static class Libc
{
    public const int ReadOnly = 0x0, WriteOnly = 0x1, ReadWrite = 0x2, Create = 0x40, Exclusive = 0x80, Append = 0x400, NonBlocking = 0x800, CloseOnExec = 0x80000;
    public const int LockExclusive = 2, LockNonBlocking = 4;
    public const int NoEntry = 2, Interrupted = 4, WouldBlock = 11;
    /// <summary>rw-r--r--</summary>
    public const int FileMode = 0b110_100_100;

    public static int LastError => Marshal.GetLastPInvokeError();

    public static string Describe(int errno) => Marshal.GetPInvokeErrorMessage(errno);

    /// <summary>Opens a file as a handle that closes itself; IOException naming the path when it cannot.</summary>
    public static SafeFileHandle Open(string path, int flags, string what)
    {
        int fd = open(path, flags | CloseOnExec, FileMode);
        if (fd < 0) throw new IOException($"{what} '{path}': {Describe(LastError)}");
        return new SafeFileHandle((nint)fd, ownsHandle: true);
    }

    [DllImport("libc", SetLastError = true)]
    public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    public static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    public static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    public static extern int flock(SafeFileHandle fd, int operation);

    [DllImport("libc", SetLastError = true)]
    public static extern nint write(SafeFileHandle fd, ref byte buffer, nint count);

    [DllImport("libc")]
    public static extern uint geteuid();

    [DllImport("libc")]
    public static extern int umask(int mask);

    [DllImport("libc", SetLastError = true)]
    public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
