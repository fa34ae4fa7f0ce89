/*
 * Starts the built game as separate processes through GameBinary, under altered environment
 * variables, umasks and signals, and judges it by its exit code, its output and the files under a
 * temporary root. Tests that need a window call NeedDisplay first, so a broken display fixture
 * fails them with its reason. OnDisk reads the saved day back for the kill tests, and AssertAtMost
 * checks permissions for the umask tests. The test of an out-of-range stored day runs in this
 * process instead, through GameProcess and its static state.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Halvorn.Application.Managers;

namespace Halvorn.Playthrough.Tests;

/// <summary>
/// The built game on a machine that lacks what it needs or treats it roughly, each as a real process: a GL driver
/// below 3.3, a font setup that never answers, signals, kills. Each ends with a message and an exit of the game's
/// own, never a crash, a hang or a lost day.
/// </summary>
[Collection(GameProcess.Name)]
public sealed partial class HostileMachineTests : IClassFixture<AudioDeviceTests.DisplayFixture>, IDisposable
{
    private readonly AudioDeviceTests.DisplayFixture display;
    private readonly string root = Directory.CreateTempSubdirectory("halvorn-hostile-").FullName;

    public HostileMachineTests(AudioDeviceTests.DisplayFixture display) => this.display = display;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Only a path: the constructor does not create this folder. The game makes it, and a test that
    /// must place a file there before the run creates it itself.
    /// </summary>
    private string Data => Path.Combine(root, "data");

    /// <summary>
    /// A null value is passed on as it is, which the diagnostics test uses for its default case.
    /// Naming a variable twice throws in ToDictionary.
    /// </summary>
    private static GameBinary.Machine With(params (string Name, string? Value)[] environment) =>
        new(environment.ToDictionary(e => e.Name, e => e.Value));

    private void NeedDisplay()
    {
        if (display.Problem != null) Assert.Fail($"these runs need a display: {display.Problem}");
    }

    [WindowTheory]
    [InlineData("MESA_GL_VERSION_OVERRIDE", "2.0")]
    [InlineData("MESA_GL_VERSION_OVERRIDE", "1.0")]
    [InlineData("MESA_GLSL_VERSION_OVERRIDE", "100")]
    [InlineData("LIBGL_DRIVERS_PATH", "/nonexistent")]
    [InlineData("GALLIUM_DRIVER", "nosuch")]
    public void A_driver_without_OpenGL_3_3_is_told_what_is_missing_and_how_to_get_it_and_exits_2(string name, string value)
    {
        NeedDisplay();
        var (code, errors, _) = GameBinary.Run(With((name, value)), "--data-dir", Data, "--frames", "10");
        // Assert.True is used for its message, so that a wrong exit code shows what the game wrote
        // to standard error.
        Assert.True(code == 2, $"exit {code}:\n{errors}");
        Assert.Contains("OpenGL 3.3", errors);
        Assert.Contains("libgl1-mesa-dri", errors);
        // The message must repeat the very setting made for this case, such as
        // GALLIUM_DRIVER=nosuch, so a player can see which variable to undo.
        Assert.Contains($"{name}={value}", errors);
        Assert.DoesNotContain("GLXBadFBConfig", errors);
        // A refusal is a clean exit: the next start finds nothing to report.
        Assert.False(File.Exists(Path.Combine(Data, ".running")));
    }

    [WindowFact]
    public void A_font_setup_that_never_answers_costs_one_warning_and_a_few_seconds_and_a_polite_stop_is_still_heard()
    {
        NeedDisplay();
        // Reading /dev/zero never reaches an end of file, so a configuration read from it does not
        // finish by itself.
        var broken = With(("FONTCONFIG_FILE", "/dev/zero"));
        var (code, errors, _) = GameBinary.Run(broken, "--data-dir", Data, "--frames", "10");
        Assert.True(code == 0, $"exit {code}:\n{errors}");
        Assert.Single(errors.Split('\n'), l => l.Contains("fontconfig did not answer", StringComparison.Ordinal));

        // A SIGTERM while start-up waits on fontconfig ends the run cleanly once the wait is over.
        using var game = GameBinary.Start(broken, "--data-dir", Data);
        // The marker file shows that start-up has begun. A signal sent earlier could arrive before
        // the game is ready to handle it and end the process without its own exit.
        game.Until(() => File.Exists(Path.Combine(Data, ".running")), "the run started");
        Assert.Equal(0, game.Signal("TERM"));
        // Both runs, the stopped one too, logged their shutdown.
        Assert.Equal(2, File.ReadAllLines(Path.Combine(Data, "halvorn.log")).Count(l => l.Contains("shutdown after", StringComparison.Ordinal)));
    }

    /// <summary>The day the save on disk holds and how many shoes the closet on disk holds, read strictly.</summary>
    private static (int Day, int Shoes) OnDisk(string folder)
    {
        // Nothing yet on disk is day 0; a torn file is no day at all.
        if (!File.Exists(Path.Combine(folder, "prefs.json")) || !File.Exists(Path.Combine(folder, "closet.json"))) return (0, 0);
        // Day -1 matches no printed day, so a half-written file fails the comparison instead of
        // passing for an early day. Just JSON syntax errors are turned into that value; a missing
        // property throws and fails the test directly.
        try { return Parsed(folder); }
        catch (JsonException) { return (-1, -1); }
    }

    /// <summary>
    /// Reads the day counter from prefs.json and counts the closet's entries. Autoplay adds one
    /// entry a day, so after day 3 the pair is (3, 3), and a pair with unequal halves means that
    /// one file was saved without the other.
    /// </summary>
    private static (int Day, int Shoes) Parsed(string folder)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, "prefs.json")));
        using var closet = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, "closet.json")));
        return (prefs.RootElement.GetProperty(LevelManager.CurrentDayKey).GetInt32(), closet.RootElement.GetProperty("entries").GetArrayLength());
    }

    [Fact]
    public void A_day_line_is_printed_only_once_that_day_is_on_disk_so_a_kill_after_it_never_loses_the_day()
    {
        // Frozen the moment each line arrives, as a kill -9 then would leave it: the disk holds all a kill could keep.
        var seen = new List<(int Day, (int, int) OnDisk)>();
        using (var game = GameBinary.Start("--headless", "--autoplay", "--days", "30", "--data-dir", Data))
        {
            // The handler has to be attached before WaitForExit, and the list is read only after
            // it, when the run is over.
            game.Line += line =>
            {
                if (DayLine().Match(line) is not { Success: true } m) return;
                // The process is stopped before the files are read, so they cannot change between
                // reading prefs.json and closet.json.
                Assert.Equal(0, Signals.Send(game.Id, Signals.Stop));
                try { seen.Add((int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), OnDisk(Data))); }
                finally { Signals.Send(game.Id, Signals.Continue); }
            };
            Assert.Equal(0, game.WaitForExit());
        }
        Assert.Equal(30, seen.Count);
        // The line for day 7 must find (7, 7) on disk. A save written after the print would show
        // (6, 6) here.
        Assert.All(seen, s => Assert.Equal((s.Day, s.Day), s.OnDisk));

        // And killed outright just after a line: the next start goes on from the day after it.
        var killed = Path.Combine(root, "killed");
        int lastDay = 0;
        using (var game = GameBinary.Start("--headless", "--autoplay", "--days", "30", "--data-dir", killed))
        {
            game.Line += line =>
            {
                // The whole captured number is compared, so "day 30:" does not count as day 3.
                if (DayLine().Match(line) is not { Success: true } m || m.Groups[1].Value != "3") return;
                Signals.Send(game.Id, Signals.Kill);
                lastDay = 3;
            };
            // The exit code is ignored because a killed process has none of the game's own. That
            // the handler ran at all is shown by lastDay, which stays 0 if no line for day 3 came.
            game.WaitForExit();
        }
        Assert.Equal(3, lastDay);
        Assert.Equal((3, 3), OnDisk(killed));
    }

    /// <summary>
    /// Anchored to the start of the line, so a log line that mentions a day further in does not
    /// match. From "day 12:" the group captures 12.
    /// </summary>
    [GeneratedRegex(@"^day (\d+):")]
    private static partial Regex DayLine();

    [Theory]
    [InlineData("HUP")]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_hangup_stops_a_headless_run_as_politely_as_a_terminate(string signal)
    {
        using var game = GameBinary.Start("--headless", "--autoplay", "--data-dir", Data);
        // Waiting for a finished day makes sure the signal reaches a run in full play, past its
        // start-up.
        game.Until(() => game.Output.Contains("day 1:", StringComparison.Ordinal), "a day played");
        Assert.Equal(0, game.Signal(signal));
        // The shutdown line must be the last one, so nothing may be logged once the run has said
        // it is over.
        Assert.Contains("shutdown after", File.ReadAllLines(Path.Combine(Data, "halvorn.log"))[^1]);
    }

    [WindowFact]
    public void A_hangup_stops_a_window_run_with_its_shutdown_line()
    {
        NeedDisplay();
        using var game = GameBinary.Start("--data-dir", Data);
        string log = Path.Combine(Data, "halvorn.log");
        // Polled from the moment the process starts, when the log may not exist yet, so
        // File.Exists has to come before the read.
        game.Until(() => File.Exists(log) && File.ReadAllText(log).Contains("first frame on screen", StringComparison.Ordinal), "the first frame");
        Assert.Equal(0, game.Signal("HUP"));
        Assert.Contains("shutdown after", File.ReadAllLines(log)[^1]);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Under_umask_000_a_headless_runs_files_are_0644_and_its_folders_0755_at_most()
    {
        // Neither "made" nor "data" exists yet, so the game creates both, and the check below
        // starts at "made" to cover the parent folder too.
        var fresh = Path.Combine(root, "made", "data");
        // A umask of 000 removes no permission bits, so each file shows exactly the mode the game
        // asked for.
        var (code, errors, _) = GameBinary.Run(GameBinary.Machine.Plain with { Umask = "000" }, "--headless", "--autoplay", "--days", "2", "--data-dir", fresh);
        Assert.True(code == 0, errors);
        // The predicate accepts anything: this only asks that at least one recording exists, so
        // that the permission check has one to look at.
        Assert.Contains(Directory.GetFiles(fresh, "*.rec", SearchOption.AllDirectories), _ => true);
        AssertAtMost(Path.Combine(root, "made"));
    }

    [WindowFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Under_umask_000_a_window_runs_screenshot_and_window_file_are_0644_at_most()
    {
        NeedDisplay();
        // F12 on frame 20 takes the screenshot well before the run ends at frame 40.
        var (code, errors, _) = GameBinary.Run(GameBinary.Machine.Plain with { Umask = "000" }, "--data-dir", Data, "--frames", "40", "--press", "20:F12");
        Assert.True(code == 0, errors);
        Assert.Single(Directory.GetFiles(Data, "screenshot-*.png"));
        Assert.True(File.Exists(Path.Combine(Data, "window.json")));
        AssertAtMost(Data);
    }

    /// <summary>Files at most rw-r--r--, folders at most rwxr-xr-x: nothing the game made is writable by anyone but the player.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void AssertAtMost(string folder)
    {
        // The enumeration leaves out the starting folder itself, so it is appended.
        var entries = Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Append(folder);
        Assert.All(entries, e =>
        {
            // The two binary masks are 0755 for folders and 0644 for files.
            var allowed = Directory.Exists(e) ? (UnixFileMode)0b111_101_101 : (UnixFileMode)0b110_100_100;
            var mode = File.GetUnixFileMode(e);
            // Any bit outside the allowed mask fails: a file at 0664 leaves 0020 and is reported,
            // while a stricter 0600 leaves 0 and passes.
            Assert.True((mode & ~allowed) == 0, $"'{e}' is {Convert.ToString((int)mode, 8)}");
        });
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData("1", 1)]
    public void The_runtimes_diagnostics_socket_is_closed_unless_asked_for(string? keep, int sockets)
    {
        using var game = GameBinary.Start(With(("HALVORN_DIAGNOSTICS", keep)), "--headless", "--autoplay", "--data-dir", Data);
        game.Until(() => game.Output.Contains("day 1:", StringComparison.Ordinal), "a day played");
        // The socket's name contains the process id, so sockets of other .NET processes in the
        // shared temporary folder, this test run's included, are not counted.
        Assert.Equal(sockets, Directory.GetFileSystemEntries(Path.GetTempPath(), $"dotnet-diagnostic-{game.Id}-*-socket").Length);
        Assert.Equal(0, game.Stop());
    }

    [Fact]
    public void A_stored_day_out_of_range_is_warned_about_once()
    {
        Directory.CreateDirectory(Data);
        // The value is written by hand before the run, and in-process capture then lets the test
        // count the warnings: Single fails on a second one as well as on none.
        File.WriteAllText(Path.Combine(Data, "prefs.json"), "{\"current_day\": -5}");
        var (code, errors) = GameProcess.RunCapturingErrors("--headless", "--frames", "5", "--data-dir", Data);
        Assert.True(code == 0, errors);
        Assert.Single(errors.Split('\n'), l => l.Contains("the day counter was stored as -5; using day 0 instead", StringComparison.Ordinal));
    }

    [Fact]
    public void A_run_that_ended_without_its_exit_is_reported_once_by_the_next_start_with_its_log_and_recording()
    {
        // 3000 days keep the run going long enough for the kill to land in the middle of play.
        using (var game = GameBinary.Start("--headless", "--autoplay", "--days", "3000", "--data-dir", Data))
        {
            game.Until(() => game.Output.Contains("day 2:", StringComparison.Ordinal), "two days played");
            game.KillHard();
        }
        // This second start finds what the killed run left behind and writes the report. It must
        // still run normally and exit with 0.
        var (code, errors, _) = GameBinary.Run("--headless", "--frames", "5", "--data-dir", Data);
        Assert.True(code == 0, errors);
        var report = Assert.Single(Directory.GetFiles(Data, "crash-*.txt"));
        Assert.Single(errors.Split('\n'), l => l.Contains("crash report", StringComparison.Ordinal));
        var text = File.ReadAllText(report);
        Assert.Contains("ended without its exit", text);
        // The report has to quote the dead run's log up to the last day seen before the kill, not
        // the log of the run that writes it.
        Assert.Contains("autoplay day 2:", text);
        Assert.Matches(@"recording: .*replays/run-.*\.rec", text);
        // The clean run after it leaves nothing to report.
        var (_, again, _) = GameBinary.Run("--headless", "--frames", "5", "--data-dir", Data);
        Assert.DoesNotContain("crash report", again);
        // Still one report after a third start, so neither the old crash nor the clean run between
        // was reported again.
        Assert.Single(Directory.GetFiles(Data, "crash-*.txt"));
    }
}

/// <summary>A theory that runs the game in a window; skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// Takes the skip reason from WindowFactAttribute, so facts and theories are skipped under the
    /// same condition. A null reason lets the theory run.
    /// </summary>
    public WindowTheoryAttribute() => Skip = new WindowFactAttribute().Skip;
}
