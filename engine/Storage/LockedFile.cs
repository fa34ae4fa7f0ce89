namespace Halvorn.Engine.Storage;

/// <summary>
/// The lock file itself (Unix): taken only on a plain file of this user's with no other name, judged on what was
/// opened. A link loses its name (its target is left alone); a folder, pipe, socket, device, foreign or unreadable
/// file is moved aside under a dated name, so nothing in it is lost and the folder is not blocked.
/// </summary>
internal static class LockedFile
{
    /// <summary>The locked file and what it is; a null stream when another process holds the lock (<paramref name="heldElsewhere"/>). Throws IOException when the folder cannot take one.</summary>
    public static (FileStream? Stream, FileStatus? Status) Take(string path, out bool heldElsewhere)
    {
        heldElsewhere = false;
        for (int attempt = 0; ; attempt++)
        {
            if (ClearWay(path))
            {
                heldElsewhere = true;
                return (null, null);
            }
            Microsoft.Win32.SafeHandles.SafeFileHandle handle;
            try
            {
                // Non-blocking: a pipe that appears between the look and the open is never waited on.
                handle = Libc.Open(path, Libc.ReadWrite | Libc.Create | Libc.NonBlocking, "cannot open");
            }
            catch (IOException) when (attempt == 0 && File.Exists(path))
            {
                SetAside.Move(path); // a file of ours we may not open: set aside, and a fresh one made
                continue;
            }
            var opened = FileStatus.Of((int)handle.DangerousGetHandle());
            var named = FileStatus.Of(path);
            if (opened is not { Regular: true, Links: 1 } mine || named is not { } now || !now.SameFileAs(mine) || mine.Owner != Libc.geteuid())
            {
                // Swapped between the look and the open: looked at again, once.
                handle.Dispose();
                if (attempt == 0) continue;
                throw new IOException($"'{path}' keeps changing while it is opened; not locking it");
            }
            if (Libc.flock(handle, Libc.LockExclusive | Libc.LockNonBlocking) != 0)
            {
                int errno = Libc.LastError;
                handle.Dispose();
                if (errno != Libc.WouldBlock) throw new IOException($"cannot lock '{path}': {Libc.Describe(errno)}");
                heldElsewhere = true;
                return (null, null);
            }
            return (new FileStream(handle, FileAccess.ReadWrite, bufferSize: 0), mine);
        }
    }

    /// <summary>Who holds it, for a person looking; nothing reads it, so a full disk may leave it empty.</summary>
    public static void Sign(FileStream stream)
    {
        try
        {
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
        }
        catch (IOException) { }
    }

    /// <summary>Leaves at the name nothing or a plain file of this user's with no other name; true when what is there is another process's held lock.</summary>
    private static bool ClearWay(string path)
    {
        if (FileStatus.Of(path) is not { } there) return false;
        if (new FileInfo(path).LinkTarget != null) File.Delete(path);
        else if (there.Regular && there.Links > 1)
        {
            // Never written into, but a copy of the game may hold it: its lock still counts.
            if (LockedElsewhere(path)) return true;
            File.Delete(path);
        }
        else if (!there.Regular || there.Owner != Libc.geteuid()) SetAside.Move(path);
        return false;
    }

    private static bool LockedElsewhere(string path)
    {
        using var handle = Libc.Open(path, Libc.ReadOnly | Libc.NonBlocking, "cannot open");
        if (Libc.flock(handle, Libc.LockExclusive | Libc.LockNonBlocking) == 0) return false;
        return Libc.LastError == Libc.WouldBlock;
    }
}
