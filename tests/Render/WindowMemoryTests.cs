/*
 * Exercises WindowMemory, which keeps a window's placement and mode in a JSON file,
 * WindowStart.Decide, which combines what was kept with what was asked for, and FitInto, which
 * moves a placement onto the monitors present. The file tests use a real path in a temporary
 * directory, and a fresh WindowMemory on that path plays the next run, so only the file carries
 * state across. Recall is called before RecalledMode is read. Refusals are checked through the
 * messages gathered in the log that the memories of a test share.
 */
using System.Diagnostics;
using Halvorn.Desktop.Hosting;

namespace Halvorn.Render.Tests;

/// <summary>The remembered window: read, written and fitted on files and numbers alone (no window needed).</summary>
public sealed class WindowMemoryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so cases never share this
    /// directory or the log, and each starts without a window file.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("halvorn-window-").FullName;
    private readonly Log log = new() { WriteToStandardError = false };

    public void Dispose()
    {
        log.Dispose();
        // Tests leave files, and sometimes a folder or link, behind; without the recursive flag
        // the delete would throw on a directory that is not empty.
        Directory.Delete(dir, recursive: true);
    }

    private string FilePath => Path.Combine(dir, WindowMemory.FileName);

    /// <summary>
    /// Counts only entries at exactly Warning level, but from each WindowMemory built on this log
    /// so far, so the moment of the check matters when a later call may warn again.
    /// </summary>
    private List<string> Warnings() => log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();

    [Fact]
    public void A_placement_kept_by_one_run_is_recalled_by_the_next()
    {
        var placement = new WindowPlacement(-1600, 40, 720, 1280); // a monitor left of the primary one
        // Writer and reader are separate objects, so a placement held only in a field would fail
        // the comparison below.
        new WindowMemory(FilePath, log).Keep(placement);

        Assert.Equal(placement, new WindowMemory(FilePath, log).Recall());
        Assert.Empty(Warnings());
        // A temporary file left beside the real one would show here; the pattern matches names
        // that start with a dot and end in .tmp.
        Assert.Empty(Directory.GetFiles(dir, ".*.tmp"));
    }

    [Fact]
    public void No_file_yet_means_the_default_window_without_a_warning()
    {
        Assert.Null(new WindowMemory(FilePath, log).Recall());
        // Stricter than Warnings(): a missing file must not log at any level.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_resize_is_written_once_it_has_settled_not_on_every_frame_of_the_drag()
    {
        var memory = new WindowMemory(FilePath, log);
        double t = 0;
        // Seven frames, widths 540 to 600, the last seen at t = 6/60 s. Each one differs from the
        // one before, so the settling time keeps starting over and nothing is written.
        for (int w = 540; w <= 600; w += 10, t += 1.0 / 60) memory.Observe(new WindowPlacement(10, 10, w, 900), t);
        Assert.False(File.Exists(FilePath));

        var settled = new WindowPlacement(10, 10, 600, 900);
        // The loop has already moved t on to 7/60, so this unchanged size arrives SettleSeconds
        // plus one frame after the last change, which is enough for the write.
        memory.Observe(settled, t + WindowMemory.SettleSeconds);
        Assert.Equal(settled, new WindowMemory(FilePath, log).Recall());
    }

    [Fact]
    public void Fullscreen_and_maximised_are_remembered_with_the_plain_windows_size_and_place()
    {
        var plain = new WindowPlacement(10, 20, 540, 960);
        var memory = new WindowMemory(FilePath, log);
        memory.Observe(plain, 0);
        // Seeing the same placement again after SettleSeconds lets the plain window settle before
        // the mode changes.
        memory.Observe(plain, WindowMemory.SettleSeconds);
        // Fullscreen fills the monitor; what is kept is still the window to come back to.
        var screen = new WindowPlacement(0, 0, 1280, 1024);
        memory.Observe(screen, 1, new WindowMode(Fullscreen: true, Maximized: false));
        memory.Observe(screen, 1 + WindowMemory.SettleSeconds, new WindowMode(Fullscreen: true, Maximized: false));

        var next = new WindowMemory(FilePath, log);
        Assert.Equal(plain, next.Recall());
        Assert.Equal(new WindowMode(true, false), next.RecalledMode);

        // This memory never observed the plain window, it only recalled it from the file. Keep
        // must still write 10, 20, 540, 960 with the new flags, not the 1280 by 990 of the
        // maximised window.
        next.Keep(new WindowPlacement(0, 0, 1280, 990), new WindowMode(false, true));
        var third = new WindowMemory(FilePath, log);
        Assert.Equal(plain, third.Recall());
        Assert.Equal(new WindowMode(false, true), third.RecalledMode);
        Assert.Empty(Warnings());
    }

    /// <summary>
    /// The null row has no flags at all and must read as both false. In the other two rows the four
    /// numbers are usable, yet one bad flag refuses the whole file, so Recall gives null.
    /// </summary>
    [Theory]
    [InlineData("""{"x": 1, "y": 2, "width": 540, "height": 960}""", null)]
    [InlineData("""{"x": 1, "y": 2, "width": 540, "height": 960, "fullscreen": "yes", "maximized": false}""", "for 'fullscreen', not true or false")]
    [InlineData("""{"x": 1, "y": 2, "width": 540, "height": 960, "fullscreen": false, "maximized": 1}""", "for 'maximized', not true or false")]
    public void A_file_from_before_the_flags_is_a_plain_window_and_a_flag_that_is_not_a_boolean_is_refused(string content, string? warning)
    {
        File.WriteAllText(FilePath, content);
        var memory = new WindowMemory(FilePath, log);
        var recalled = memory.Recall();
        if (warning == null)
        {
            Assert.Equal(new WindowPlacement(1, 2, 540, 960), recalled);
            Assert.Equal(default, memory.RecalledMode);
            Assert.Empty(Warnings());
        }
        else
        {
            Assert.Null(recalled);
            Assert.Contains(warning, Assert.Single(Warnings()), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_size_asked_for_holds_for_its_run_and_the_remembered_one_stays_until_the_player_changes_the_window()
    {
        File.WriteAllText(FilePath, """{"x": 1, "y": 2, "width": 540, "height": 960, "fullscreen": true, "maximized": false}""");
        var memory = new WindowMemory(FilePath, log);
        // Arguments are evaluated left to right, so Recall has read the file by the time
        // RecalledMode is taken. The asked size replaces 540 by 960, the kept position 1, 2 stays,
        // and the kept fullscreen flag is dropped.
        var start = WindowStart.Decide(memory.Recall(), memory.RecalledMode, 400, 700, explicitSize: true, fullscreen: false);
        Assert.Equal(new WindowStart(new WindowPlacement(1, 2, 400, 700), default, ScaleForDpi: false, KeepFileAsIs: true), start);

        var opened = start.Placement!.Value;
        // Assume tells the memory which state the window was opened in. Observing or keeping that
        // same state afterwards is no change by the player, so the file still holds width 540.
        memory.Assume(opened, default);
        memory.Observe(opened, 5);
        memory.Keep(opened);
        Assert.Contains("\"width\": 540", File.ReadAllText(FilePath), StringComparison.Ordinal);

        var dragged = opened with { Width = 450 };
        // A width of 450 differs from the assumed 400, so this Keep does replace the file.
        memory.Keep(dragged);
        Assert.Equal(dragged, new WindowMemory(FilePath, log).Recall());
    }

    /// <summary>
    /// Expected values for a requested size of 400 by 700. In these rows KeepFileAsIs follows
    /// ExplicitSize, and ScaleForDpi is true only when nothing was kept and no size was asked for.
    /// </summary>
    private static readonly (WindowPlacement? Kept, bool KeptFullscreen, bool ExplicitSize, bool Fullscreen, WindowStart Expected)[] Starts =
    [
        // nothing kept: the default window, grown for a high-DPI desktop unless a size was asked for
        (null, false, false, false, new WindowStart(null, default, true, false)),
        (null, false, true, false, new WindowStart(null, default, false, true)),
        (null, false, false, true, new WindowStart(null, new WindowMode(true, false), true, false)),
        // kept and fullscreen: opens fullscreen where it was; a size asked for opens that size, windowed
        (new WindowPlacement(5, 6, 600, 900), true, false, false, new WindowStart(new WindowPlacement(5, 6, 600, 900), new WindowMode(true, false), false, false)),
        (new WindowPlacement(5, 6, 600, 900), true, true, false, new WindowStart(new WindowPlacement(5, 6, 400, 700), default, false, true)),
        (new WindowPlacement(5, 6, 600, 900), false, true, true, new WindowStart(new WindowPlacement(5, 6, 400, 700), new WindowMode(true, false), false, true)),
    ];

    /// <summary>
    /// Attribute arguments must be constants, which placements are not, so each case is passed as
    /// an index into Starts. A new row there runs only once its index is added here.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void How_the_window_opens_from_what_was_kept_and_what_was_asked(int index)
    {
        var (kept, keptFullscreen, explicitSize, fullscreen, expected) = Starts[index];
        Assert.Equal(expected, WindowStart.Decide(kept, new WindowMode(keptFullscreen, false), 400, 700, explicitSize, fullscreen));
    }

    /// <summary>
    /// Pairs of file content and a fragment of the expected warning. Names in angle brackets are
    /// not content but markers that Arrange turns into something on disk. The number 1e40 is
    /// refused as not whole, while a bare NaN is not JSON, so the whole text fails to parse.
    /// </summary>
    public static TheoryData<string, string> HostileFiles() => new()
    {
        { """{"x": 10, "y": 10, "width": 100000000, "height": 900}""", "no screen shows" },
        { """{"x": 10, "y": 10, "width": -540, "height": 960}""", "no screen shows" },
        { """{"x": 10, "y": 10, "width": 0, "height": 960}""", "no screen shows" },
        { """{"x": 9000000, "y": 10, "width": 540, "height": 960}""", "no screen shows" },
        { """{"x": 10, "y": 10, "width": 1e40, "height": 960}""", "not a whole number" },
        { """{"x": 10, "y": 10, "width": 540.5, "height": 960}""", "not a whole number" },
        { """{"x": 10, "y": 10, "width": "NaN", "height": 960}""", "not a whole number" },
        { """{"x": NaN, "y": 10, "width": 540, "height": 960}""", "could not be read" },
        { """{"x": 10, "y": 10, "width": 540}""", "has no 'height'" },
        { """[10, 10, 540, 960]""", "does not hold a JSON object" },
        { """{"x": 10, "y": 10, "wid""", "could not be read" },
        { "\u0000\u0001garbage", "could not be read" },
        { "", "is empty or not a regular file" },
        { "<large>", "is larger than" },
        { "<folder>", "is a folder" },
        { "<link>", "is a symbolic link" },
        { "<pipe>", "is empty or not a regular file" },
    };

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void A_corrupt_or_hostile_file_costs_one_warning_and_the_default_window(string content, string warning)
    {
        if (!Arrange(content)) return; // links and pipes need a Unix file system
        var memory = new WindowMemory(FilePath, log);

        Assert.Null(memory.Recall());
        // Checked before Keep, because keeping over a folder logs a second warning and
        // Assert.Single would then fail.
        Assert.Contains(warning, Assert.Single(Warnings()), StringComparison.Ordinal);

        // The next placement is written as usual (over a link, not through it).
        var placement = new WindowPlacement(0, 0, 540, 960);
        memory.Keep(placement);
        if (content == "<folder>") return; // a folder is not replaced; that costs one more warning, nothing else
        Assert.Equal(placement, new WindowMemory(FilePath, log).Recall());
        // Recall above shows the new placement at the link's path; the unchanged target shows that
        // the link itself was replaced.
        if (content == "<link>") Assert.Equal("""{"x": 1, "y": 1, "width": 500, "height": 900}""", File.ReadAllText(Path.Combine(dir, "elsewhere.json")));
    }

    /// <summary>
    /// Raw strings keep the backslashes, so the file holds plain escapes, and the unpaired
    /// surrogate appears only when the JSON text is decoded. The deep case is a marker because new
    /// string(...) is not a constant.
    /// </summary>
    [Theory]
    [InlineData("""{"x": 10, "y": 20, "width": 540, "height": 960, "\udc00": 1}""", "is a key that is not valid Unicode")]
    [InlineData("""{"x": 10, "y": 20, "width": 540, "height": 960, "note": "\ud800"}""", "holds text that is not valid Unicode")]
    [InlineData("<deep>", null)]
    public void An_odd_key_of_its_own_costs_that_key_and_the_window_still_opens_where_it_was(string content, string? warning)
    {
        // Nested past the reader's depth in a field the window does not use: nothing to say, nothing lost.
        if (content == "<deep>") content = """{"x": 10, "y": 20, "width": 540, "height": 960, "more": """ + new string('[', 80) + new string(']', 80) + "}";
        File.WriteAllText(FilePath, content);

        Assert.Equal(new WindowPlacement(10, 20, 540, 960), new WindowMemory(FilePath, log).Recall());
        if (warning == null) Assert.Empty(Warnings());
        else Assert.Contains(warning, Assert.Single(Warnings()), StringComparison.Ordinal);
    }

    /// <summary>
    /// Puts the case on disk at FilePath and returns false when the platform cannot, which ends the
    /// test early. Content that matches no marker is written as it stands.
    /// </summary>
    private bool Arrange(string content)
    {
        switch (content)
        {
            case "<large>":
                // Valid JSON with a usable 500 by 900 window, so only the padding of 10,000
                // characters can be the reason for refusal.
                File.WriteAllText(FilePath, """{"x": 1, "y": 1, "width": 500, "height": 900, "pad": """ + $"\"{new string('x', 10_000)}\"}}");
                return true;
            case "<folder>":
                Directory.CreateDirectory(FilePath);
                return true;
            case "<link>":
                if (OperatingSystem.IsWindows()) return false;
                var target = Path.Combine(dir, "elsewhere.json");
                // The target is a readable window file, so a reader that followed the link would
                // return a placement instead of null.
                File.WriteAllText(target, """{"x": 1, "y": 1, "width": 500, "height": 900}""");
                File.CreateSymbolicLink(FilePath, target);
                return true;
            case "<pipe>":
                if (OperatingSystem.IsWindows()) return false;
                // Waiting for mkfifo ensures the pipe exists before Recall looks. Opening a pipe
                // that has no writer can block, so a reader that simply opened it could hang the
                // test.
                using (var mkfifo = Process.Start("mkfifo", FilePath)) mkfifo.WaitForExit();
                return true;
            default:
                File.WriteAllText(FilePath, content);
                return true;
        }
    }

    /// <summary>
    /// Two monitors side by side: the primary spans x 0 to 1920, and the second goes on to x 3200
    /// but is only 1024 high.
    /// </summary>
    private static readonly WindowPlacement Primary = new(0, 0, 1920, 1080);
    private static readonly WindowPlacement RightOfIt = new(1920, 0, 1280, 1024);

    /// <summary>
    /// In the third row 1380 is 1920 - 540 and 120 is 1080 - 960: the window is pushed to the
    /// primary's bottom right corner, although the second monitor is nearer to 8000, 8000. In the
    /// fifth, the height is cut to 1024 and y must become 0 for it to fit.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 540, 960, 100, 50, 540, 960)]        // on screen: left as it was
    [InlineData(2000, 10, 540, 960, 2000, 10, 540, 960)]      // on the second monitor: stays there
    [InlineData(8000, 8000, 540, 960, 1380, 120, 540, 960)]   // its monitor is gone: onto the primary, whole
    [InlineData(-500, -400, 540, 960, 0, 0, 540, 960)]        // hanging off the top left: pulled in
    [InlineData(2600, 100, 540, 2000, 2600, 0, 540, 1024)]    // taller than its monitor: shrunk to fit
    [InlineData(10, 10, 20, 30, 10, 10, 135, 240)]            // smaller than the game allows: grown
    public void A_recalled_placement_is_fitted_onto_a_monitor_that_is_there(int x, int y, int w, int h, int fx, int fy, int fw, int fh)
    {
        // The last two arguments are the smallest width and height allowed, which the 20 by 30 row
        // is raised to.
        var fitted = new WindowPlacement(x, y, w, h).FitInto([Primary, RightOfIt], 135, 240);
        Assert.Equal(new WindowPlacement(fx, fy, fw, fh), fitted);
    }
}
