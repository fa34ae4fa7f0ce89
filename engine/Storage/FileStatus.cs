namespace Halvorn.Engine.Storage;

/// <summary>What the kernel says a name or an open file is: its kind, its names, its identity, its owner and size (Linux, statx).</summary>
internal readonly record struct FileStatus(bool Regular, uint Links, ulong Inode, ulong Device, long Size, uint Owner)
{
    private const int AtWorkingFolder = -100, NoFollow = 0x100, EmptyPath = 0x1000;
    private const uint BasicStats = 0x7FF;
    private const int TypeMask = 0xF000, RegularType = 0x8000;

    /// <summary>The name itself (a link is reported as a link, not followed), or null when nothing has the name.</summary>
    public static FileStatus? Of(string path, bool follow = false) => Stat(AtWorkingFolder, path, follow ? 0 : NoFollow);

    /// <summary>An open file, whatever has its name now.</summary>
    public static FileStatus? Of(int fd) => Stat(fd, "", EmptyPath);

    /// <summary>True when both are the same file on the same device.</summary>
    public bool SameFileAs(FileStatus other) => Inode == other.Inode && Device == other.Device;

    [ThreadStatic] private static byte[]? scratch;

    /// <summary>statx's layout is the same on every Linux architecture, unlike stat's.</summary>
    private static FileStatus? Stat(int dirfd, string path, int flags)
    {
        // One buffer a thread: the lock's watch asks every second of play, which should cost no garbage.
        var buffer = scratch ??= new byte[256];
        if (Libc.statx(dirfd, path, flags, BasicStats, buffer) != 0)
        {
            int errno = Libc.LastError;
            if (errno == Libc.NoEntry) return null;
            throw new IOException($"cannot look at '{path}': {Libc.Describe(errno)}");
        }
        uint links = BitConverter.ToUInt32(buffer, 16);
        uint owner = BitConverter.ToUInt32(buffer, 20);
        ushort mode = BitConverter.ToUInt16(buffer, 28);
        ulong inode = BitConverter.ToUInt64(buffer, 32);
        long size = BitConverter.ToInt64(buffer, 40);
        ulong device = ((ulong)BitConverter.ToUInt32(buffer, 136) << 32) | BitConverter.ToUInt32(buffer, 140);
        return new FileStatus((mode & TypeMask) == RegularType, links, inode, device, size, owner);
    }
}
