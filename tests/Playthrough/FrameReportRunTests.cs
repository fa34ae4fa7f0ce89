/*
 * Starts the built game as a process of its own and checks its frame report on standard output and
 * in the log. GameBinary.Run returns only once the process has ended, so both are complete when
 * they are read.
 */
using Xunit;

namespace Halvorn.Playthrough.Tests;

public sealed class FrameReportRunTests(AudioDeviceTests.DisplayFixture display) : IClassFixture<AudioDeviceTests.DisplayFixture>
{
    [WindowFact]
    public void A_paced_window_run_reports_its_frames_from_the_first_menu_frame_and_steps_as_many_as_asked()
    {
        // The fixture's problem goes into the message, so a missing display is not taken for a
        // wrong report.
        if (display.Problem != null) Assert.Fail($"the frame report needs a display: {display.Problem}");
        var data = Directory.CreateTempSubdirectory("halvorn-frames-").FullName;
        try
        {
            var (code, errors, output) = GameBinary.Run("--autoplay", "--frames", "90", "--frame-report", "--mute", "--data-dir", data);
            Assert.True(code == 0, errors);
            // The first step is start-up's and never shown: 90 steps, 89 frames on screen, the first of them the menu's.
            Assert.Matches(@"frames on screen: 89, over 16\.7 ms after the first: \d+, worst [\d.]+ ms", output);
            Assert.Matches(@"first frame \(menu, day 1\): [\d.]+ ms \(step [\d.]+, sound [\d.]+, render [\d.]+, uploads [\d.]+, swap [\d.]+\)", output);
            var log = File.ReadAllLines(Path.Combine(data, "halvorn.log"));
            Assert.Contains(log, l => l.Contains("frames on screen: 89", StringComparison.Ordinal));
            // Shutdown counts steps, not shown frames: 90 here against 89 in the report.
            Assert.EndsWith("shutdown after 90 frames", log[^1]);
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}
