using System.Net.Sockets;
using System.Text.Json;
using Halvorn.Application.Managers;

namespace Halvorn.Playthrough.Tests;

/// <summary>
/// The data folder's lock file under hostile hands: a hard link to someone's file, a pipe, socket or folder in its
/// place, its removal or replacement while the game runs. The lock never writes into another file, never blocks the
/// folder, and one game at a time saves there.
/// </summary>
[Collection(GameProcess.Name)]
public sealed class FolderLockTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("halvorn-lock-").FullName;

    public FolderLockTests() => Directory.CreateDirectory(Data);

    public void Dispose() => Directory.Delete(root, recursive: true);

    private string Data => Path.Combine(root, "data");
    private string LockPath => Path.Combine(Data, DataFolderLock.FileName);

    private static int StoredDay(string folder) => new KeyValueStore(Path.Combine(folder, "prefs.json")).GetInt(LevelManager.CurrentDayKey);

    [Fact]
    public void A_hard_linked_lock_file_leaves_the_other_file_as_it_was()
    {
        var precious = Path.Combine(root, "precious.txt");
        File.WriteAllText(precious, "the player's notes\n");
        Assert.Equal(0, Link(precious, LockPath));

        var (code, errors) = GameProcess.RunCapturingErrors("--headless", "--frames", "5", "--data-dir", Data);

        Assert.True(code == 0, errors);
        Assert.Equal("the player's notes\n", File.ReadAllText(precious));
        Assert.Equal(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), File.ReadAllText(LockPath).Trim());
    }

    public static TheoryData<string> NotPlainFiles => ["fifo", "folder", "socket"];

    [Theory]
    [MemberData(nameof(NotPlainFiles))]
    public void Anything_but_a_plain_file_in_the_locks_place_is_set_aside_and_the_game_plays(string kind)
    {
        using var made = Make(kind, LockPath);
        // In a process of its own: a pipe that was opened for reading would hang this one, not fail it.
        var (code, errors, _) = GameBinary.Run("--headless", "--frames", "5", "--data-dir", Data);
        Assert.True(code == 0, $"exit {code}: {errors}");
        Assert.True(File.Exists(LockPath));
        Assert.Single(Directory.GetFileSystemEntries(Data, DataFolderLock.FileName + ".unreadable-*"));
        // And the next start finds a plain lock file.
        Assert.Equal(0, GameBinary.Run("--headless", "--frames", "5", "--data-dir", Data).Code);
    }

    [Fact]
    public void A_lock_removed_or_replaced_during_a_run_is_taken_again_so_a_second_copy_is_still_refused()
    {
        using var first = GameBinary.Start("--headless", "--autoplay", "--data-dir", Data);
        first.Until(() => File.Exists(Path.Combine(Data, "prefs.json")) && StoredDay(Data) >= 1, "a day saved");

        File.Delete(LockPath);
        first.Until(() => File.Exists(LockPath), "the lock taken again");
        var (code, errors, _) = GameBinary.Run("--headless", "--frames", "60", "--data-dir", Data);
        Assert.Equal(2, code);
        Assert.Contains("already running", errors);

        var replacement = Path.Combine(Data, "replacement");
        File.WriteAllText(replacement, "");
        File.Move(replacement, LockPath, overwrite: true);
        first.Until(() => new FileInfo(LockPath).Length > 0, "the replaced lock taken again (signed with its PID)");
        Assert.Equal(2, GameBinary.Run("--headless", "--frames", "60", "--data-dir", Data).Code);
        Assert.Equal(0, first.Stop());
    }

    [Fact]
    public void A_run_whose_folder_another_copy_took_warns_once_and_saves_nothing_more()
    {
        using var first = GameBinary.Start("--headless", "--autoplay", "--data-dir", Data);
        first.Until(() => File.Exists(Path.Combine(Data, "prefs.json")) && StoredDay(Data) >= 1, "a day saved");

        // Another copy gets in between the removal and the first run's next look: the folder is that copy's now.
        File.Delete(LockPath);
        using var other = DataFolderLock.TryAcquire(Data, out bool running, out var problem);
        Assert.True(other != null, problem ?? (running ? "held" : "not taken"));
        var prefs = File.ReadAllBytes(Path.Combine(Data, "prefs.json"));
        var closet = File.ReadAllBytes(Path.Combine(Data, "closet.json"));
        string log = Path.Combine(Data, "halvorn.log");
        first.Until(() => File.ReadAllText(log).Contains("saves nothing more", StringComparison.Ordinal), "the warning");
        int day = DayLines(first.Output);
        first.Until(() => DayLines(first.Output) >= day + 2, "two more days played");
        Assert.Equal(0, first.Stop());

        Assert.Equal(prefs, File.ReadAllBytes(Path.Combine(Data, "prefs.json")));
        Assert.Equal(closet, File.ReadAllBytes(Path.Combine(Data, "closet.json")));
        var lines = File.ReadAllLines(log);
        Assert.Single(lines, l => l.Contains("another copy of the game took the folder", StringComparison.Ordinal));
        // Nor does it claim a save it did not make.
        Assert.DoesNotContain(lines.SkipWhile(l => !l.Contains("saves nothing more", StringComparison.Ordinal)), l => l.Contains("recording saved", StringComparison.Ordinal));
    }

    private static int DayLines(string output) => output.Split('\n').Count(l => l.StartsWith("day ", StringComparison.Ordinal));

    /// <summary>Puts the kind of thing at the path; a socket stays bound (its name goes with it) until disposed.</summary>
    private static IDisposable? Make(string kind, string path)
    {
        switch (kind)
        {
            case "fifo":
                Assert.Equal(0, Mkfifo(path, 0b110_110_110));
                return null;
            case "folder":
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                return null;
            default:
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                return socket;
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int Link([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string from, [System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string to);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int mode);
}
