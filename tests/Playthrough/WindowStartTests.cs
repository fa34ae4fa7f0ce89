/*
 * Launches the game in a real window on a folder of level files and judges the run by its exit
 * code and log. Start writes the files, runs the game for 30 frames and returns the outcome. The
 * display fixture is shared by the tests of the class, while each test has its own levels folder,
 * deleted by Dispose.
 */
using System.Text.RegularExpressions;

namespace Halvorn.Playthrough.Tests;

/// <summary>
/// Start-up in a window: today's level is built before the first frame and the others after it, while every level
/// file's format is still checked before anything is shown.
/// </summary>
[Collection(GameProcess.Name)]
public sealed class WindowStartTests : IClassFixture<AudioDeviceTests.DisplayFixture>, IDisposable
{
    private readonly AudioDeviceTests.DisplayFixture display;
    private readonly string levels = Directory.CreateTempSubdirectory("halvorn-window-levels-").FullName;

    public WindowStartTests(AudioDeviceTests.DisplayFixture display) => this.display = display;

    public void Dispose() => Directory.Delete(levels, recursive: true);

    private static string Shipped(int day) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "levels", $"day{day:00}.json"));

    private WindowedGame.Run Start(params (string File, string Json)[] files)
    {
        // Without a display the test fails and gives the reason, so it cannot pass without having
        // run.
        if (display.Problem != null) Assert.Fail($"the window start tests need a display: {display.Problem}");
        foreach (var (file, json) in files) File.WriteAllText(Path.Combine(levels, file), json);
        return WindowedGame.Start(WindowedGame.NullSink, "--levels", levels, "--frames", "30");
    }

    [WindowFact]
    public void A_good_folder_shows_its_first_frame_and_plays_on_after_the_other_levels_are_checked()
    {
        var run = Start(("one.json", Shipped(3)), ("two.json", Shipped(1)), ("three.json", Shipped(2)));
        string told = $"exit {run.ExitCode}\n{run.Log}\n{run.StandardError}";
        Assert.True(run.ExitCode == 0, told);
        Assert.Matches(new Regex("first frame on screen [0-9]+ ms after launch"), run.Log);
        Assert.Contains("shutdown after 30 frames", run.Log);
        Assert.DoesNotContain("[Error]", run.Log);
    }

    [WindowFact]
    public void A_bad_file_after_today_stops_the_start_with_3_naming_it_before_anything_is_shown()
    {
        // Only the first speed is changed, and 1e-30 still parses as a number, so the file fails
        // on its range and not on its syntax.
        var bad = new Regex("\"speed\": [0-9.]+").Replace(Shipped(2), "\"speed\": 1e-30", 1);
        var run = Start(("one.json", Shipped(1)), ("two.json", bad));
        string told = $"exit {run.ExitCode}\n{run.Log}\n{run.StandardError}";
        Assert.True(run.ExitCode == 3, told);
        Assert.Contains($"{Path.Combine(levels, "two.json")}: stickers[0].strokes[0].speed: expected a speed from 0.25 to 10", run.Log);
        // The log line that the good run must have is absent here, which shows that the check came
        // before the first frame.
        Assert.DoesNotContain("first frame on screen", run.Log);
    }
}
