/*
 * Covers window files that carry mode flags without a full placement. Flags alone are accepted:
 * Recall gives null because there is no place to return, yet RecalledMode holds the flags, and
 * WindowStart.Decide carries them into the opening state. A flag of the wrong type or an
 * incomplete placement refuses the file with one warning.
 */
using Halvorn.Desktop.Hosting;

namespace Halvorn.Render.Tests;

/// <summary>A window file that names only how the window shows (a player's hand-written {"fullscreen": true}) is honoured.</summary>
public sealed class WindowModeFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("halvorn-window-mode-").FullName;
    private readonly Log log = new() { WriteToStandardError = false };

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    private string FilePath => Path.Combine(dir, WindowMemory.FileName);

    [Theory]
    [InlineData("{\"fullscreen\": true}", true, false)]
    [InlineData("{\"maximized\": true}", false, true)]
    [InlineData("{\"fullscreen\": false, \"maximized\": false}", false, false)]
    public void The_mode_alone_opens_the_default_window_in_that_mode_with_no_warning(string json, bool fullscreen, bool maximized)
    {
        File.WriteAllText(FilePath, json);
        var memory = new WindowMemory(FilePath, log);

        // Null here does not mean the file was refused; callers must still read RecalledMode
        // afterwards.
        Assert.Null(memory.Recall());
        Assert.Equal(new WindowMode(fullscreen, maximized), memory.RecalledMode);
        // The fullscreen argument is false, so a fullscreen start can only come from the file.
        var start = WindowStart.Decide(null, memory.RecalledMode, 540, 960, explicitSize: false, fullscreen: false);
        Assert.Equal((fullscreen, maximized), (start.Mode.Fullscreen, start.Mode.Maximized));
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// In the second row the flag itself is valid, but x without y, width and height spoils the
    /// file, so the mode falls back to default too.
    /// </summary>
    [Theory]
    [InlineData("{\"fullscreen\": \"yes\"}")]
    [InlineData("{\"x\": 10, \"fullscreen\": true}")]
    public void A_mode_that_is_not_true_or_false_or_half_a_place_is_still_one_warning_and_the_default(string json)
    {
        File.WriteAllText(FilePath, json);
        var memory = new WindowMemory(FilePath, log);

        Assert.Null(memory.Recall());
        Assert.Equal(default, memory.RecalledMode);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
    }
}
