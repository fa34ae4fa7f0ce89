/*
 * Starts the game through its entry point inside the test process and checks the exit code, the
 * standard error text and the files left behind. Each test case gets its own temporary folder,
 * deleted afterwards, which serves as the data folder or as the place where nothing may appear.
 * The runs go through GameProcess, which resets the static managers before and after each one.
 * Those statics, the redirected Console.Error and a changed environment variable belong to the
 * whole process, so these tests must stay in the GameProcess collection.
 */
using Halvorn.Game;

namespace Halvorn.Playthrough.Tests;

[Collection(GameProcess.Name)]
public sealed class HeadlessStartTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("halvorn-play-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public void Headless_run_starts_up_reaches_the_menu_and_writes_to_the_data_folder()
    {
        int code = GameProcess.Run("--headless", "--frames", "10", "--data-dir", dataDir);

        Assert.Equal(0, code);
        var log = File.ReadAllLines(Path.Combine(dataDir, "halvorn.log"));
        Assert.Contains(log, l => l.Contains("state: None -> Menu"));
        // The start line must be the very first in the log, and it carries the same
        // Program.Version as the analytics entry checked below.
        Assert.Contains($"[Info] Halvorn {Program.Version} starting: scene main, headless", log[0]);
        Assert.Matches(@"^0\.1\.0", Program.Version);
        // The count must equal the value given to --frames, and nothing may be logged after the
        // shutdown line.
        Assert.EndsWith("[Info] shutdown after 10 frames", log[^1]);
        var analytics = File.ReadAllText(Path.Combine(dataDir, "analytics.jsonl"));
        Assert.Contains("\"event\":\"initialize\"", analytics);
        Assert.Contains($"\"version\":\"{Program.Version}\"", analytics);
    }

    [Fact]
    public void A_headless_screenshot_is_refused_with_2_and_writes_nothing()
    {
        var shot = Path.Combine(dataDir, "shot.png");
        var (code, errors) = GameProcess.RunCapturingErrors("--headless", "--screenshot", shot, "--data-dir", dataDir);

        Assert.Equal(2, code);
        Assert.Contains("--screenshot draws in a window and cannot go with --headless", errors);
        // The data folder was named on the command line, yet even a log file in it would fail
        // this, so the refusal has to come before any file is opened there.
        Assert.Empty(Directory.GetFileSystemEntries(dataDir));
    }

    [Theory]
    [InlineData("--state", "complete")]
    [InlineData("--hold", "5")]
    [InlineData("--press", "3:Escape,4:Down,5:Enter")]
    public void A_debug_run_without_a_data_folder_leaves_the_players_save_alone(params string[] debug)
    {
        var real = Path.Combine(dataDir, "halvorn");
        Directory.CreateDirectory(real);
        var prefs = Path.Combine(real, "prefs.json");
        File.WriteAllText(prefs, """{"current_day": 4}""");
        var before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // With no --data-dir the game falls back to the "halvorn" folder under XDG_DATA_HOME, so
        // this makes the prefs.json above stand for the player's save. The variable is
        // process-wide, hence the restore in the finally block.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", dataDir);
        try
        {
            var (code, errors) = GameProcess.RunCapturingErrors(["--headless", "--frames", "30", .. debug]);

            Assert.Equal(0, code);
            if (debug[0] == "--state") Assert.Contains("state: Game -> Complete", errors); // the day did end, in memory
            Assert.Equal("""{"current_day": 4}""", File.ReadAllText(prefs));
            Assert.Equal([prefs], Directory.GetFileSystemEntries(real)); // no log, analytics or window file either
            Assert.Contains("debug run (--state, --hold or --press) without --data-dir", errors);
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", before); }
    }

    /// <summary>
    /// The cases cover missing, malformed and out-of-range values. For --press, "60" has no key,
    /// "60:Hyper" names an unknown key and "0:Enter" gives a frame below the first one allowed.
    /// </summary>
    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--bogus")]
    [InlineData("--scene", "nowhere", "--headless")]
    [InlineData("--size", "1280", "--headless")]
    [InlineData("--size", "0x720", "--headless")]
    [InlineData("--size", "1280x-720", "--headless")]
    [InlineData("--size", "99999x720", "--headless")]
    [InlineData("--keyboard", "--headless")]
    [InlineData("--tap", "--headless")]
    [InlineData("--press", "60", "--headless")]
    [InlineData("--press", "60:Hyper", "--headless")]
    [InlineData("--press", "0:Enter", "--headless")]
    [InlineData("--icon", "icon.bmp")]
    [InlineData("--view-scale", "0.3", "--headless")]
    [InlineData("--view-scale", "half", "--headless")]
    public void Bad_arguments_exit_with_2(params string[] args) => Assert.Equal(2, GameProcess.Run(args));

    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--levels")]
    [InlineData("--screenshot")]
    public void A_path_that_is_not_valid_utf8_is_refused_naming_its_argument_and_nothing_is_made(string argument)
    {
        // .NET hands command-line bytes that are not UTF-8 over as U+FFFD: opening that would make another file.
        var path = Path.Combine(dataDir, "caf\uFFFD");
        var (code, errors) = GameProcess.RunCapturingErrors("--headless", argument, path, "--frames", "1");
        Assert.Equal(2, code);
        Assert.Contains($"{argument}: the path is not valid UTF-8 text", errors);
        // Checks for both kinds, since --data-dir would make a folder where --screenshot would
        // make a file.
        Assert.False(Directory.Exists(path) || File.Exists(path));
    }
}
