namespace Halvorn.Engine.Storage;

/// <summary>
/// Whatever umask the game was started with, what it creates is at most rw-r--r-- (files) and rwxr-xr-x (folders):
/// the save, closet, recordings and pictures are the player's, never writable by everyone on the machine. The
/// process's umask gains 022, which covers what native code (screenshots) creates as well.
/// </summary>
public static class FileModes
{
    private const int GroupAndOthersWrite = 0b000_010_010;

    /// <summary>Called first thing at start-up, before any file is made.</summary>
    public static void Restrict()
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int was = Libc.umask(GroupAndOthersWrite);
            Libc.umask(was | GroupAndOthersWrite);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
