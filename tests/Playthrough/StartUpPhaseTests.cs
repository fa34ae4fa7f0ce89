/*
 * Starts the game twice with verbose logging, once headless and once in a window, and checks which
 * start-up phases reach the log and in what order. Each run has its own temporary data folder, and
 * Phases reads the names back from the halvorn.log written there.
 */
using System.Text.RegularExpressions;

namespace Halvorn.Playthrough.Tests;

/// <summary>Start-up runs as named phases, each with its time in the log at Debug (--verbose writes them out).</summary>
[Collection(GameProcess.Name)]
public sealed class StartUpPhaseTests(AudioDeviceTests.DisplayFixture display) : IClassFixture<AudioDeviceTests.DisplayFixture>
{
    /// <summary>
    /// Group 1 is the phase name without its time: a line ending "[Debug] start-up: warm-up 12.3
    /// ms" gives "warm-up".
    /// </summary>
    private static readonly Regex Phase = new(@"\[Debug\] start-up: (.+) [0-9]+\.[0-9] ms$");

    [WindowFact]
    public void A_headless_start_and_a_window_start_log_their_phases_in_order()
    {
        if (display.Problem != null) Assert.Fail($"the window start needs a display: {display.Problem}");
        var headless = Directory.CreateTempSubdirectory("halvorn-phases-").FullName;
        var window = Directory.CreateTempSubdirectory("halvorn-phases-").FullName;
        try
        {
            Assert.Equal(0, GameProcess.Run("--headless", "--frames", "5", "--verbose", "--data-dir", headless));
            Assert.Equal(["arguments", "data folder and lock", "level load and checks", "first step"], Phases(headless));

            var (code, errors, _) = GameBinary.Run("--frames", "20", "--mute", "--verbose", "--data-dir", window);
            Assert.True(code == 0, errors);
            var phases = Phases(window);
            // The levels load on their own thread while the window opens and warms up; all three end before the first step.
            string[] beside = ["level load and checks", "window", "warm-up"];
            Assert.Equal(["arguments", "data folder and lock"], phases[..2]);
            // Both sides are sorted because the level load may finish before, between or after the
            // other two. The next check restores the one fixed order, window before warm-up.
            Assert.Equal(beside.Order(), phases[2..5].Order());
            Assert.True(phases.IndexOf("window") < phases.IndexOf("warm-up"), string.Join(", ", phases));
            Assert.Equal(["first step", "unseen draw", "after the first frame"], phases[5..]);
            var log = File.ReadAllLines(Path.Combine(window, "halvorn.log"));
            // The shutdown line must be the last one in the log, with the count of frames asked
            // for.
            Assert.EndsWith("shutdown after 20 frames", log[^1]);
        }
        finally
        {
            Directory.Delete(headless, recursive: true);
            Directory.Delete(window, recursive: true);
        }
    }

    /// <summary>
    /// Keeps the order of the log's lines, so a position in the list is a position in start-up.
    /// </summary>
    private static List<string> Phases(string dataDir) =>
        File.ReadAllLines(Path.Combine(dataDir, "halvorn.log")).Select(l => Phase.Match(l)).Where(m => m.Success).Select(m => m.Groups[1].Value).ToList();
}
