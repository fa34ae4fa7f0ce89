using System.Diagnostics;
using System.Text.Json;
using Halvorn.Application.Managers;
using Halvorn.Application.Screens;

namespace Halvorn.Playthrough.Tests;

/// <summary>The data folder under faults: a second copy of the game, kill -9, a full disk and one that turns read-only.</summary>
[Collection(GameProcess.Name)]
public sealed class DataFolderTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("halvorn-folder-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static int StoredDay(string folder) => new KeyValueStore(Path.Combine(folder, "prefs.json")).GetInt(LevelManager.CurrentDayKey);

    /// <summary>The save as the disk holds it, read strictly: a torn or half-written file throws.</summary>
    private static int StrictDay(string folder)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, "prefs.json")));
        return doc.RootElement.GetProperty(LevelManager.CurrentDayKey).GetInt32();
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_is_refused_with_2_and_the_firsts_save_and_records_stay_whole()
    {
        using var first = GameBinary.Start("--headless", "--autoplay", "--data-dir", dir);
        first.Until(() => File.Exists(Path.Combine(dir, "prefs.json")) && StoredDay(dir) >= 2, "two days saved");

        var (code, errors, _) = GameBinary.Run("--headless", "--autoplay", "--frames", "600", "--data-dir", dir);

        Assert.Equal(2, code);
        Assert.Contains($"Halvorn is already running with {dir}", errors);
        Assert.Equal(0, first.Stop());
        int days = StoredDay(dir);
        Assert.True(days >= 2);
        // One session wrote everything, every line whole, and nothing was lost or left behind.
        var log = File.ReadAllLines(Path.Combine(dir, "halvorn.log"));
        Assert.All(log, line => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[\w+\] ", line));
        Assert.Single(log, line => line.Contains(" starting: "));
        Assert.Contains("shutdown after", log[^1]);
        var events = File.ReadAllLines(Path.Combine(dir, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Single(events.Select(e => e.GetProperty("session").GetString()).Distinct());
        Assert.Equal(days, events.Count(e => e.GetProperty("status").GetString() == "Complete" && e.GetProperty("name1").GetString()!.StartsWith("level_day_", StringComparison.Ordinal)));
        Assert.Empty(Directory.GetFiles(dir, ".*.tmp"));
    }

    [Fact]
    public void A_save_written_off_the_frame_thread_is_whole_after_a_clean_exit_and_after_kill_9_once_written()
    {
        var clean = Path.Combine(dir, "clean");
        var (code, errors, _) = GameBinary.Run("--headless", "--autoplay", "--days", "2", "--data-dir", clean);
        Assert.True(code == 0, errors);
        // The last save is asked for as the run ends; the exit waits for it.
        Assert.Equal(2, StrictDay(clean));

        var killed = Path.Combine(dir, "killed");
        for (int round = 1; round <= 3; round++)
        {
            using (var game = GameBinary.Start("--headless", "--autoplay", "--data-dir", killed))
            {
                game.Until(() => File.Exists(Path.Combine(killed, "prefs.json")) && StoredDay(killed) >= round, $"day {round} saved");
                game.KillHard();
            }
            Assert.True(StrictDay(killed) >= round);
            // The dead process's lock went with it: the next run starts on the folder at once.
            Assert.Equal(0, GameBinary.Run("--headless", "--frames", "5", "--data-dir", killed).Code);
        }
        Assert.Empty(Directory.GetFiles(killed, "*unreadable*"));
    }

    [MountFact]
    public void A_full_disk_as_data_folder_plays_a_day_with_one_warning_for_each_file_and_no_crash()
    {
        using var disk = new SmallDisk(dir, kilobytes: 512);
        disk.Fill();

        var (code, errors, output) = GameBinary.Run("--headless", "--autoplay", "--days", "1", "--data-dir", dir);

        Assert.True(code == 0, errors);
        Assert.Contains("day 1:", output);
        var warnings = errors.Split('\n').Where(l => l.Contains("[Warning]") || l.Contains("[Error]")).ToList();
        Assert.Single(warnings, w => w.Contains("could not save") && w.Contains("prefs.json"));
        Assert.Single(warnings, w => w.Contains("could not save") && w.Contains("closet.json"));
        Assert.Single(warnings, w => w.Contains("could not save") && w.Contains("album.json"));
        Assert.Single(warnings, w => w.Contains("could not save") && w.Contains(Path.Combine("replays", "run-")));
        Assert.Single(warnings, w => w.Contains("the log"));
        Assert.Single(warnings, w => w.Contains("analytics will stay in memory"));
        Assert.Equal(6, warnings.Count);
    }

    [MountFact]
    public void A_folder_that_turns_read_only_mid_run_costs_one_warning_shows_the_notice_and_saving_resumes_when_it_can()
    {
        using var disk = new SmallDisk(dir, kilobytes: 4096);
        using var game = new MainGame(dataDir: dir);
        var notice = game.World.FindComponent<SaveNotice>()!;
        game.World.CreateObject("autoplay").AddComponent<Autoplay>();
        void PlayTo(int day)
        {
            game.Until(() => LevelManager.CurrentDay == day, $"day {day} complete", 120f);
            game.World.Services.Get<KeyValueStore>().Flush();
            game.Host.Run(2);
        }
        List<string> SaveWarnings() => game.World.Services.Get<Log>().Entries
            .Where(e => e.Level == LogLevel.Warning && e.Message.Contains("prefs.json")).Select(e => e.Message).ToList();

        PlayTo(1);
        Assert.False(notice.Showing);
        disk.Remount(readOnly: true);
        PlayTo(2);
        PlayTo(3);

        Assert.Contains("could not save", Assert.Single(SaveWarnings()));
        Assert.True(notice.Showing);
        Assert.Equal(1, StrictDay(dir)); // nothing already saved is lost

        disk.Remount(readOnly: false);
        PlayTo(4);

        Assert.Equal(2, SaveWarnings().Count);
        Assert.Contains("works again", SaveWarnings()[1]);
        Assert.False(notice.Showing);
        Assert.Equal(4, StrictDay(dir));
    }

    [Fact]
    public void A_players_release_during_the_demo_never_leaves_it_holding_nothing()
    {
        using var game = new MainGame(dataDir: dir);
        var autoplay = game.World.CreateObject("autoplay").AddComponent<Autoplay>();
        autoplay.days = 1;
        game.Until(() => game.Level.lineCreator is { } c && c.SceneObject.ActiveSelf && game.Showing(game.Screen.paint), "the paint prompt", 60f);
        game.Host.Run(autoplay.holdBeat + 10); // the demo reads the prompt for a beat, then holds
        Assert.True(game.World.Input.PointerHeld);
        Assert.False(game.Level.lineCreator!.paintComplete);

        game.World.Input.ReportPointerRelease(game.World.Input.PointerPosition); // the mouse button let go in the window

        game.Until(() => game.World.QuitRequested, "the day finished after the release", 120f);
        Assert.Equal(1, LevelManager.CurrentDay);
    }
}

/// <summary>A fact that needs to mount a small disk (root on Linux); skipped with the reason elsewhere.</summary>
public sealed class MountFactAttribute : FactAttribute
{
    public MountFactAttribute()
    {
        if (SmallDisk.CannotMount is string reason) Skip = reason;
    }
}

/// <summary>A real tmpfs of a few hundred KiB mounted over a folder, to fill up or turn read-only.</summary>
public sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<string?> cannotMount = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return "mounting a small disk needs Linux";
        var probe = Directory.CreateTempSubdirectory("halvorn-mount-probe-").FullName;
        try
        {
            if (Mount("-t", "tmpfs", "-o", "size=64k", "tmpfs", probe) != 0) return "cannot mount a tmpfs here (needs root)";
            Mount("umount", probe);
            return null;
        }
        finally { Directory.Delete(probe); }
    });

    public static string? CannotMount => cannotMount.Value;

    private readonly string folder;

    public SmallDisk(string folder, int kilobytes)
    {
        this.folder = folder;
        Assert.Equal(0, Mount("-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", folder));
    }

    /// <summary>Fills the disk to the last byte with a file of its own.</summary>
    public void Fill()
    {
        using var filler = new FileStream(Path.Combine(folder, "filler"), FileMode.Create);
        var block = new byte[4096];
        try { while (true) { filler.Write(block); filler.Flush(); } }
        catch (IOException) { }
    }

    /// <summary>
    /// The folder turns read-only under the running game: the same files seen through a read-only bind mount (a
    /// plain remount is refused while the game's log is open for writing), or writable again when it is lifted.
    /// </summary>
    public void Remount(bool readOnly)
    {
        if (readOnly)
        {
            Assert.Equal(0, Mount("--bind", folder, folder));
            Assert.Equal(0, Mount("-o", "remount,bind,ro", folder));
        }
        else Assert.Equal(0, Mount("umount", folder));
    }

    public void Dispose()
    {
        while (IsMounted() && Mount("umount", folder) == 0) { }
        if (IsMounted()) Mount("umount", "-l", folder);
    }

    private bool IsMounted() => File.ReadAllText("/proc/self/mounts").Contains($" {folder} ", StringComparison.Ordinal);

    private static int Mount(params string[] args)
    {
        bool unmount = args[0] == "umount";
        var start = new ProcessStartInfo(unmount ? "umount" : "mount") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in unmount ? args[1..] : args) start.ArgumentList.Add(a);
        try
        {
            using var p = System.Diagnostics.Process.Start(start)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }
}
