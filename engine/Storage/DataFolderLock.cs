namespace Halvorn.Engine.Storage;

/// <summary>
/// One game per data folder: an exclusive advisory lock on "halvorn.lock" in the folder, held for the whole run and
/// released by the operating system when the process ends, however it ends. Whoever holds it may tidy the folder
/// (temporary files a killed write left behind); a second copy on the same folder is refused before it reads or
/// writes anything there. The lock is taken only on a plain file of the player's own with no other name; anything
/// else found there is moved aside (a link only loses its name), never written through or left to block the folder.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "halvorn.lock";

    private readonly object gate = new();
    private readonly string path;
    private FileStream? stream;
    private FileStatus? held;
    private bool lost;

    private DataFolderLock(string folder, FileStream stream, FileStatus? held)
    {
        Folder = folder;
        path = Path.Combine(folder, FileName);
        this.stream = stream;
        this.held = held;
    }

    public string Folder { get; }

    /// <summary>True from a successful <see cref="TryAcquire"/> until <see cref="Dispose"/>, or until another process took the folder.</summary>
    public bool IsHeld
    {
        get { lock (gate) return stream != null && !lost; }
    }

    /// <summary>What became of the lock since it was taken: set once, when another process took the folder.</summary>
    public string? LostBecause { get; private set; }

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
            FileStatus? status = null;
            if (OperatingSystem.IsWindows())
            {
                if (new FileInfo(path).LinkTarget != null) File.Delete(path); // never lock, or write, through a link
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
                (stream, status) = LockedFile.Take(path, out heldElsewhere);
                if (stream == null) return null;
            }
            LockedFile.Sign(stream);
            var taken = new DataFolderLock(folder, stream, status);
            taken.RemoveLeftoverTemporaries();
            return taken;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stream?.Dispose();
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Whether this run still holds the folder, asked before a save and now and then in play. A lock file removed or
    /// replaced under the run is taken again (a second copy started meanwhile would otherwise share the folder); if
    /// another process took it first, the folder is that one's now: false from then on, and <see cref="LostBecause"/> says why.
    /// </summary>
    public bool Confirm()
    {
        lock (gate)
        {
            if (stream == null || lost) return false;
            if (held is not { } mine) return true;
            try
            {
                if (FileStatus.Of(path) is { } now && now.SameFileAs(mine)) return true;
                var (again, status) = LockedFile.Take(path, out bool elsewhere);
                if (again != null)
                {
                    LockedFile.Sign(again);
                    stream.Dispose();
                    (stream, held) = (again, status);
                    return true;
                }
                if (!elsewhere) return true; // nothing took it; asked again next time
                lost = true;
                LostBecause = $"'{path}' was removed or replaced while this run held it, and another copy of the game took the folder";
                return false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return true; // the folder may be read-only for a moment; the lock this run holds still stands
            }
        }
    }

    /// <summary>
    /// A write killed between its temporary file and the rename leaves ".NAME.PID.tmp" behind (see
    /// <see cref="AtomicFile"/>), in the folder or in one of its own folders (replays/). Only the lock's holder
    /// removes them: no other copy of the game is writing here.
    /// </summary>
    private void RemoveLeftoverTemporaries()
    {
        var folders = new List<string> { Folder };
        foreach (var sub in Directory.EnumerateDirectories(Folder))
            if (new DirectoryInfo(sub).LinkTarget == null) folders.Add(sub);
        foreach (var folder in folders)
        {
            try
            {
                foreach (var temp in Directory.EnumerateFiles(folder, ".*.tmp"))
                {
                    if (!AtomicFile.IsTemporaryName(Path.GetFileName(temp))) continue;
                    try { File.Delete(temp); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    public void Dispose()
    {
        // Closing the file releases the lock; the file itself stays, so the next run never races a deletion.
        lock (gate)
        {
            stream?.Dispose();
            stream = null;
        }
    }
}
