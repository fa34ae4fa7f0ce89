/*
 * Runs the game binary with command-line options and judges it by exit code, error text and
 * output. One run prints the share code of a level file with --code, and another takes that code
 * through --play-code. The refusals are told apart by exit code: 3 for a bad code, 2 for a missing
 * file.
 */
namespace Halvorn.Playthrough.Tests;

/// <summary>A day passed on as a share code, from the command line: its file's code printed, the code played, a bad one refused.</summary>
[Collection(GameProcess.Name)]
public sealed class ShareCodeRunTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("halvorn-code-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Pads the day to two digits: 7 gives day07.json.
    /// </summary>
    private static string Shipped(int day) => Path.Combine(AppContext.BaseDirectory, "levels", $"day{day:00}.json");

    [Fact]
    public void A_files_code_plays_its_day_to_the_end_headless()
    {
        var (code, errors, output) = GameBinary.Run("--code", Shipped(7));
        Assert.True(code == 0, errors);
        var shareCode = output.Trim();
        // The code must need no quoting on a command line, so only letters, digits, underscore and
        // hyphen may appear.
        Assert.Matches("^[A-Za-z0-9_-]+$", shareCode);

        var played = GameBinary.Run("--headless", "--autoplay", "--days", "1", "--play-code", shareCode, "--data-dir", dir);
        Assert.True(played.Code == 0, played.Errors);
        // Day 7 of the shipped set has three stickers; played from its code it is the run's only day.
        Assert.Contains("day 1: 3 stickers", played.Output);
    }

    [Theory]
    [InlineData("--play-code", "AAAA", 3, "share code: this is not a day code")]
    [InlineData("--code", "/no/such/level.json", 2, "--code: there is no file '/no/such/level.json'")]
    public void A_bad_code_or_a_missing_file_is_refused_with_its_reason(string option, string value, int exit, string reason)
    {
        // Only the run that plays needs the headless options and a data directory; printing a code
        // takes the file alone.
        var (code, errors, _) = option == "--play-code"
            ? GameBinary.Run("--headless", "--autoplay", "--days", "1", option, value, "--data-dir", dir)
            : GameBinary.Run(option, value);
        Assert.Equal(exit, code);
        Assert.Contains(reason, errors);
    }

    [Fact]
    public void A_code_cut_short_is_refused_before_any_day_is_played()
    {
        var full = GameBinary.Run("--code", Shipped(2)).Output.Trim();
        // Drops the last seven characters, leaving a code that starts correctly and fails only for
        // its length.
        var (code, errors, output) = GameBinary.Run("--headless", "--autoplay", "--days", "1", "--play-code", full[..(full.Length - 7)], "--data-dir", dir);
        Assert.Equal(3, code);
        Assert.Contains("share code: this code is cut short", errors);
        Assert.DoesNotContain("day 1:", output);
    }
}
