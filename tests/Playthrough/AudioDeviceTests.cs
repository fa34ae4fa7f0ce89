using System.Text.RegularExpressions;
using Halvorn.Desktop;
using Halvorn.Desktop.Hosting;

namespace Halvorn.Playthrough.Tests;

/// <summary>
/// The game in its window, run as a child process whose HOME holds an ALSA configuration: a null sink (these
/// machines have no sound card) to show the device opening and the cues playing, and a missing card to show the
/// silent fallback. ALSA reads ~/.asoundrc when the device opens, which needs a process of its own.
/// </summary>
[Collection(GameProcess.Name)]
public sealed partial class AudioDeviceTests : IClassFixture<AudioDeviceTests.DisplayFixture>
{
    private readonly DisplayFixture display;

    public AudioDeviceTests(DisplayFixture display) => this.display = display;

    /// <summary>
    /// One display for every class of this assembly that uses it, kept until the process ends: a class fixture is
    /// disposed with its class, and another class that had found its Xvfb there would lose its display.
    /// </summary>
    public sealed class DisplayFixture
    {
        private static readonly Lazy<string?> problem = new(() =>
            XvfbServer.TryEnsureDisplay(out _, out var reason) ? null : reason);

        public string? Problem => problem.Value;
    }

    private WindowedGame.Run RunGame(string asoundrc, params string[] args)
    {
        if (display.Problem != null) Assert.Fail($"the audio device tests need a display: {display.Problem}");
        return WindowedGame.Start(asoundrc, args);
    }

    [WindowFact]
    public void On_a_null_sink_the_device_opens_and_the_day_is_heard_and_mute_is_kept()
    {
        var run = RunGame(WindowedGame.NullSink, "--autoplay", "--frames", "420");
        // Every message carries the whole log: a failure on a loaded machine must say what happened.
        string told = $"exit {run.ExitCode}\n{run.Log}\n{run.StandardError}";
        Assert.True(run.ExitCode == 0, told);
        Assert.True(Regex.Matches(run.Log, "audio device open").Count == 1, told);
        var closed = ClosedLine().Match(run.Log);
        Assert.True(closed.Success, told);
        Assert.True(int.Parse(closed.Groups[1].Value) >= 2, $"too few sounds: {told}");
        Assert.True(double.Parse(closed.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture) > 0, told);

        var muted = RunGame(WindowedGame.NullSink, "--mute", "--frames", "10");
        Assert.Contains("sound off", muted.Log);
        Assert.Contains("\"muted\": 1", muted.Prefs);
    }

    [WindowFact]
    public void Without_a_device_one_line_says_so_and_the_game_plays_on_silent()
    {
        var run = RunGame("pcm.!default { type hw card 42 }\n", "--frames", "30");
        Assert.True(run.ExitCode == 0, run.StandardError);
        Assert.Single(Regex.Matches(run.Log, "audio"));
        Assert.Contains("no audio device could be opened; playing without sound", run.Log);
        Assert.DoesNotContain("ALSA lib", run.StandardError);
        Assert.Contains("screenshot of frame 30", run.Log);
    }

    [GeneratedRegex(@"audio closed: (\d+) sounds played, ([\d.]+) s streamed")]
    private static partial Regex ClosedLine();
}

/// <summary>A fact that runs the game in a window; skipped with the reason where there is neither a display nor Xvfb, unless HALVORN_REQUIRE_DISPLAY=1.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("HALVORN_REQUIRE_DISPLAY") == "1") return;
        if (Display.IsAvailable(out var reason) || XvfbServer.FindExecutable() != null) return;
        Skip = $"no display ({reason}) and Xvfb is not installed; HALVORN_REQUIRE_DISPLAY=1 turns this skip into a failure";
    }
}
