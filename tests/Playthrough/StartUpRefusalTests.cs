/*
 * Runs the game headless through GameProcess and checks its exit code together with its error
 * text. Code 2 goes with an argument that is refused, 3 with a level file whose content is bad,
 * and 0 with a run that reached its end. xUnit makes a new instance for each test, so each gets
 * its own temporary root, which Dispose deletes.
 */
namespace Halvorn.Playthrough.Tests;

/// <summary>What the game does at start with a data folder or a level folder it cannot use.</summary>
[Collection(GameProcess.Name)]
public sealed class StartUpRefusalTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("halvorn-refusal-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private string At(string name) => Path.Combine(root, name);

    private static (int Code, string Errors) Run(params string[] args) => GameProcess.RunCapturingErrors(args);

    private string LevelFolder(string name, params (string File, string Json)[] files)
    {
        var dir = At(name);
        Directory.CreateDirectory(dir);
        foreach (var (file, json) in files) File.WriteAllText(Path.Combine(dir, file), json);
        return dir;
    }

    /// <summary>
    /// The day is padded to two digits, so 3 reads day03.json from the levels folder beside the
    /// test binaries.
    /// </summary>
    private static string Shipped(int day) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "levels", $"day{day:00}.json"));

    [Theory]
    [InlineData("0")]
    [InlineData("soon")]
    [InlineData(null)]
    public void A_pause_frame_that_is_not_a_positive_number_is_refused_with_2(string? frame)
    {
        // Null means the value is left out, so --pause comes last with nothing after it.
        var (code, errors) = frame == null ? Run("--headless", "--pause") : Run("--headless", "--pause", frame);
        Assert.Equal(2, code);
        Assert.Contains("--pause needs a positive frame number", errors);
    }

    [Fact]
    public void Mute_and_a_pause_frame_run_headless_and_the_mute_is_saved()
    {
        var (code, errors) = Run("--headless", "--frames", "30", "--mute", "--pause", "10", "--data-dir", At("data"));
        Assert.True(code == 0, errors);
        Assert.Contains("\"muted\": 1", File.ReadAllText(Path.Combine(At("data"), "prefs.json")));
    }

    [Theory]
    [InlineData("file")]
    [InlineData("file/below")]
    public void An_explicit_data_folder_that_cannot_be_used_is_refused_with_2(string name)
    {
        // A plain file takes the place of the folder: "file" is not a folder itself, and
        // "file/below" would need a file as its parent.
        File.WriteAllText(At("file"), "");
        var (code, errors) = Run("--headless", "--frames", "2", "--data-dir", At(name));
        Assert.Equal(2, code);
        Assert.Contains($"--data-dir: the folder '{At(name)}' cannot be used", errors);
    }

    [Fact]
    public void An_unusable_default_folder_warns_once_and_play_goes_on_unsaved()
    {
        File.WriteAllText(At("file"), "");
        var before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The variable belongs to the whole test process, so the finally block restores it even
        // when an assert fails; restoring null removes it again.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", At("file"));
        try
        {
            var (code, errors) = Run("--headless", "--frames", "5");
            Assert.Equal(0, code);
            // Assert.Single fails on two matching lines as well as on none, which is what holds
            // the warning to once.
            Assert.Single(errors.Split('\n'), l => l.Contains("cannot be used", StringComparison.Ordinal));
            Assert.Contains("playing on without saving", errors);
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", before); }
    }

    [Fact]
    public void A_folder_of_good_level_files_is_played()
    {
        var levels = LevelFolder("good", ("one.json", Shipped(3)), ("two.json", Shipped(1)));
        var (code, errors) = Run("--headless", "--frames", "10", "--data-dir", At("data"), "--levels", levels);
        Assert.Equal(0, code);
        Assert.DoesNotContain("[Error]", errors);
    }

    [Fact]
    public void A_folder_with_a_bad_level_file_stops_with_3_naming_the_file()
    {
        // Only the first speed in the second file is replaced, which is why the message names
        // stickers[0].strokes[0]. 1e-30 is still a valid JSON number, so the file parses and fails
        // on the range instead.
        var levels = LevelFolder("bad", ("one.json", Shipped(1)),
            ("two.json", new System.Text.RegularExpressions.Regex("\"speed\": [0-9.]+").Replace(Shipped(2), "\"speed\": 1e-30", 1)));
        var (code, errors) = Run("--headless", "--frames", "10", "--data-dir", At("data"), "--levels", levels);
        Assert.Equal(3, code);
        Assert.Contains($"{Path.Combine(levels, "two.json")}: stickers[0].strokes[0].speed: expected a speed from 0.25 to 10", errors);
    }

    [Fact]
    public void A_missing_level_folder_is_refused_with_2()
    {
        var (code, errors) = Run("--headless", "--levels", At("nowhere"));
        Assert.Equal(2, code);
        Assert.Contains($"--levels: there is no folder '{At("nowhere")}'", errors);
    }
}
