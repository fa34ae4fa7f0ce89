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

    private string Data => Path.Combine(root, "data");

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
        Assert.True(code == 2, $"exit {code}:\n{errors}");
        Assert.Contains("OpenGL 3.3", errors);
        Assert.Contains("libgl1-mesa-dri", errors);
        Assert.Contains($"{name}={value}", errors);
        Assert.DoesNotContain("GLXBadFBConfig", errors);
        // A refusal is a clean exit: the next start finds nothing to report.
        Assert.False(File.Exists(Path.Combine(Data, ".running")));
    }

    [WindowFact]
    public void A_font_setup_that_never_answers_costs_one_warning_and_a_few_seconds_and_a_polite_stop_is_still_heard()
    {
        NeedDisplay();
        var broken = With(("FONTCONFIG_FILE", "/dev/zero"));
        var (code, errors, _) = GameBinary.Run(broken, "--data-dir", Data, "--frames", "10");
        Assert.True(code == 0, $"exit {code}:\n{errors}");
        Assert.Single(errors.Split('\n'), l => l.Contains("fontconfig did not answer", StringComparison.Ordinal));

        // A SIGTERM while start-up waits on fontconfig ends the run cleanly once the wait is over.
        using var game = GameBinary.Start(broken, "--data-dir", Data);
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
        try { return Parsed(folder); }
        catch (JsonException) { return (-1, -1); }
    }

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
            game.Line += line =>
            {
                if (DayLine().Match(line) is not { Success: true } m) return;
                Assert.Equal(0, Signals.Send(game.Id, Signals.Stop));
                try { seen.Add((int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), OnDisk(Data))); }
                finally { Signals.Send(game.Id, Signals.Continue); }
            };
            Assert.Equal(0, game.WaitForExit());
        }
        Assert.Equal(30, seen.Count);
        Assert.All(seen, s => Assert.Equal((s.Day, s.Day), s.OnDisk));

        // And killed outright just after a line: the next start goes on from the day after it.
        var killed = Path.Combine(root, "killed");
        int lastDay = 0;
        using (var game = GameBinary.Start("--headless", "--autoplay", "--days", "30", "--data-dir", killed))
        {
            game.Line += line =>
            {
                if (DayLine().Match(line) is not { Success: true } m || m.Groups[1].Value != "3") return;
                Signals.Send(game.Id, Signals.Kill);
                lastDay = 3;
            };
            game.WaitForExit();
        }
        Assert.Equal(3, lastDay);
        Assert.Equal((3, 3), OnDisk(killed));
    }

    [GeneratedRegex(@"^day (\d+):")]
    private static partial Regex DayLine();

    [Fact]
    public void A_run_that_ended_without_its_exit_is_reported_once_by_the_next_start_with_its_log_and_recording()
    {
        using (var game = GameBinary.Start("--headless", "--autoplay", "--days", "3000", "--data-dir", Data))
        {
            game.Until(() => game.Output.Contains("day 2:", StringComparison.Ordinal), "two days played");
            game.KillHard();
        }
        var (code, errors, _) = GameBinary.Run("--headless", "--frames", "5", "--data-dir", Data);
        Assert.True(code == 0, errors);
        var report = Assert.Single(Directory.GetFiles(Data, "crash-*.txt"));
        Assert.Single(errors.Split('\n'), l => l.Contains("crash report", StringComparison.Ordinal));
        var text = File.ReadAllText(report);
        Assert.Contains("ended without its exit", text);
        Assert.Contains("autoplay day 2:", text);
        Assert.Matches(@"recording: .*replays/run-.*\.rec", text);
        // The clean run after it leaves nothing to report.
        var (_, again, _) = GameBinary.Run("--headless", "--frames", "5", "--data-dir", Data);
        Assert.DoesNotContain("crash report", again);
        Assert.Single(Directory.GetFiles(Data, "crash-*.txt"));
    }
}

/// <summary>A theory that runs the game in a window; skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = new WindowFactAttribute().Skip;
}
