namespace Halvorn.Engine.Storage;

/// <summary>
/// One game per data folder: an exclusive advisory lock on "halvorn.lock" in the folder, held for the whole run and
/// released by the operating system when the process ends, however it ends. Whoever holds it may tidy the folder
/// (temporary files a killed write left behind); a second copy on the same folder is refused before it reads or
/// writes anything there.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "halvorn.lock";

    private FileStream? stream;

    private DataFolderLock(string folder, FileStream stream)
    {
        Folder = folder;
        this.stream = stream;
    }

    public string Folder { get; }

    /// <summary>True from a successful <see cref="TryAcquire"/> until <see cref="Dispose"/>.</summary>
    public bool IsHeld => stream != null;

    /// <summary>
    /// Takes the folder's lock, or returns null: with <paramref name="heldElsewhere"/> true when another process
    /// holds it, else with the reason in <paramref name="problem"/> (the folder cannot be used at all).
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out bool heldElsewhere, out string? problem)
    {
        heldElsewhere = false;
        problem = null;
        folder = Path.GetFullPath(folder);
        var path = Path.Combine(folder, FileName);
        FileStream? stream = null;
        try
        {
            Directory.CreateDirectory(folder);
            if (new FileInfo(path).LinkTarget != null) File.Delete(path); // never lock, or write, through a link
            if (OperatingSystem.IsWindows())
            {
                // A share-nothing open is the lock on Windows.
                try { stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
                catch (IOException e) when ((e.HResult & 0xFFFF) == 32)
                {
                    heldElsewhere = true;
                    return null;
                }
            }
            else
            {
                // Opened by hand: .NET's own open would take a lock of its own first and blur the answer.
                var handle = Libc.Open(path, Libc.ReadWrite | Libc.Create, "cannot open");
                if (Libc.flock(handle, Libc.LockExclusive | Libc.LockNonBlocking) != 0)
                {
                    int errno = Libc.LastError;
                    handle.Dispose();
                    if (errno != Libc.WouldBlock) throw new IOException($"cannot lock '{path}': {Libc.Describe(errno)}");
                    heldElsewhere = true;
                    return null;
                }
                stream = new FileStream(handle, FileAccess.ReadWrite, bufferSize: 0);
            }
            // Who holds it, for a person looking; nothing reads it, so a full disk may leave it empty.
            try
            {
                stream.SetLength(0);
                stream.Write(System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
            }
            catch (IOException) { }
            var held = new DataFolderLock(folder, stream);
            held.RemoveLeftoverTemporaries();
            return held;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stream?.Dispose();
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// A write killed between its temporary file and the rename leaves ".NAME.PID.tmp" behind (see
    /// <see cref="AtomicFile"/>). Only the lock's holder removes them: no other copy of the game is writing here.
    /// </summary>
    private void RemoveLeftoverTemporaries()
    {
        foreach (var temp in Directory.EnumerateFiles(Folder, ".*.tmp"))
        {
            if (!AtomicFile.IsTemporaryName(Path.GetFileName(temp))) continue;
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    public void Dispose()
    {
        // Closing the file releases the lock; the file itself stays, so the next run never races a deletion.
        stream?.Dispose();
        stream = null;
    }
}
