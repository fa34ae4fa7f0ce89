using Halvorn.Desktop;

namespace Halvorn.Playthrough.Tests;

/// <summary>
/// The built game on a machine that lacks what it needs or treats it roughly, each as a real process: a GL driver
/// below 3.3, a font setup that never answers, signals, kills. Each ends with a message and an exit of the game's
/// own, never a crash, a hang or a lost day.
/// </summary>
[Collection(GameProcess.Name)]
public sealed class HostileMachineTests : IClassFixture<AudioDeviceTests.DisplayFixture>, IDisposable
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
