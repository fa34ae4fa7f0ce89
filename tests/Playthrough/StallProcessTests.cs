/*
 * Runs the built game as a separate process with a window, freezes it with a signal for two
 * seconds and checks the stall it reports on its error output. The test makes a home and a data
 * folder under a temporary root, waits for the first frame, sends STOP and then CONT through Send,
 * and reads the length of the gap out of the line StallLine matches. Dispose removes the root
 * afterwards.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Halvorn.Playthrough.Tests;

/// <summary>The game in its window, frozen with SIGSTOP and let go with SIGCONT: it comes back paused.</summary>
[Collection(GameProcess.Name)]
public sealed partial class StallProcessTests(AudioDeviceTests.DisplayFixture display) : IClassFixture<AudioDeviceTests.DisplayFixture>, IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("halvorn-stall-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [WindowFact]
    public void A_window_stopped_for_two_seconds_and_continued_opens_the_pause_panel()
    {
        if (display.Problem != null) Assert.Fail($"the stall test needs a display: {display.Problem}");
        var home = Directory.CreateDirectory(Path.Combine(root, "home")).FullName;
        var data = Directory.CreateDirectory(Path.Combine(root, "data")).FullName;
        File.WriteAllText(Path.Combine(home, ".asoundrc"), WindowedGame.NullSink);
        var machine = new GameBinary.Machine(new Dictionary<string, string?> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = null });
        // Paced frames (no screenshot asked for), so the frozen time reaches the game as the host measures it.
        using var game = GameBinary.Start(machine, "--data-dir", data, "--frames", "100000");
        game.Until(() => game.Errors.Contains("first frame on screen", StringComparison.Ordinal), "the first frame");
        // Half a second of ordinary frames first, so the freeze falls in running play and not
        // right at the first frame.
        Thread.Sleep(500);

        Send(game, "STOP");
        Thread.Sleep(2000);
        Send(game, "CONT");
        game.Until(() => StallLine().IsMatch(game.Errors), "the stall's pause");
        Assert.Equal(0, game.Stop());

        var stalls = StallLine().Matches(game.Errors);
        // One freeze must give exactly one report, however many frames follow it.
        Assert.Single(stalls);
        // The sleep lasts 2 s, so 1.9 leaves a little slack for timing, and 10 leaves room for a
        // slow machine.
        Assert.InRange(double.Parse(stalls[0].Groups[1].Value, CultureInfo.InvariantCulture), 1.9, 10.0);
    }

    private static void Send(GameBinary game, string signal)
    {
        using var kill = System.Diagnostics.Process.Start("kill", [$"-{signal}", game.Id.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>
    /// Group 1 holds the seconds. The wording must match the game's own message, or the wait for
    /// the pause times out.
    /// </summary>
    [GeneratedRegex(@"a stall of ([\d.]+) s between frames: the game is paused")]
    private static partial Regex StallLine();
}
