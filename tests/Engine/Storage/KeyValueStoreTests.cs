/*
 * Checks that KeyValueStore keeps its values across reloads, writes a fixed format, and copes with
 * damaged files and failing disks. Tests share one path in a temporary folder and usually open a
 * second store on it, so that they see what is on disk and not what the first store remembers. The
 * large table of damaged files goes through Arrange, which turns a content string into a file,
 * folder, link or pipe before the store is opened. Warnings are read from a Log that does not
 * write to standard error.
 */
using System.Diagnostics;

namespace Halvorn.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("halvorn-store-").FullName;
    private string FilePath => Path.Combine(dir, "prefs.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Values_survive_a_reload_and_writes_leave_no_temporary_files()
    {
        var store = new KeyValueStore(FilePath);
        store.SetInt("current_day", 5);
        store.SetString("name", "Halvorn");
        store.SetInt("current_day", 6);

        var again = new KeyValueStore(FilePath);
        Assert.Equal(6, again.GetInt("current_day"));
        Assert.Equal("Halvorn", again.GetString("name"));
        Assert.Equal(0, again.GetInt("missing"));
        // Lists the whole folder, so a leftover temporary file of any name would fail the test.
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    [Fact]
    public void The_file_keeps_its_indented_format_with_numbers_first_and_strings_escaped()
    {
        var store = new KeyValueStore(FilePath);
        store.SetString("name", "Hal \"vorn\" <é>");
        store.SetInt("current_day", 6);
        store.SetInt("muted", 0);
        Assert.Equal("{\n  \"current_day\": 6,\n  \"muted\": 0,\n  \"name\": \"Hal \\u0022vorn\\u0022 \\u003C\\u00E9\\u003E\"\n}", File.ReadAllText(FilePath));
    }

    /// <summary>
    /// What the file holds, the day read back, the warning expected (a fragment; null for none), and whether
    /// the file is set aside whole. Contents in angle brackets are made specially: a pipe, a link, a folder.
    /// </summary>
    public static TheoryData<string, int, string?, bool> SaveCases() => new()
    {
        { """{"current_day": 5}""", 5, null, false },
        { """{"current_day": 4.0}""", 4, null, false },
        { """{"current_day": 4e0, "other": -7.00}""", 4, null, false },
        { "\uFEFF{\"current_day\": 3}", 3, null, false },
        { """{"current_day": 3, "current_day": 4}""", 4, "key 'current_day' is written more than once", false },
        { """{"current_day": 2, "volume": 0.5}""", 2, "key 'volume' holds 0.5", false },
        { """{"current_day": 4.5}""", 0, "key 'current_day' holds 4.5", false },
        { """{"current_day": 1e20}""", 0, "key 'current_day' holds 1e20", false },
        { """{"current_day": true}""", 0, "key 'current_day' holds true", false },
        { """{"current_day": null}""", 0, "key 'current_day' holds null", false },
        { """{"current_day": {"nested": 1}}""", 0, "key 'current_day' holds an object", false },
        { """{"current_day": "5"}""", 0, "the save key 'current_day' holds a string", false },
        { """{"current_day": 5""", 0, "could not be read", true },           // cut off mid-write
        { "\u0000\u0001garbage", 0, "could not be read", true },
        { "[1, 2, 3]", 0, "the top level is not an object", true },
        { "", 0, "is empty or not a regular file", true },
        { "<large>", 0, "is larger than 64 KiB", true },
        { "<folder>", 0, "is a folder", true },
        { "<link:/dev/zero>", 0, "is a symbolic link", true },
        { "<link:prefs.real>", 0, "is a symbolic link", true },
        { "<pipe>", 0, "is empty or not a regular file", true },
        // Text .NET refuses only when asked for the value, and nesting past its reader's depth: that key alone goes.
        { """{"current_day": 4, "\udc00": 1}""", 4, "key '\\udc00' is a key that is not valid Unicode", false },
        { """{"current_day": 4, "name": "\ud800"}""", 4, "key 'name' holds text that is not valid Unicode", false },
        { """{"current_day": "\ud800x"}""", 0, "key 'current_day' holds text that is not valid Unicode", false },
        { "<raw-utf8>", 4, "key 'name' holds text that is not valid Unicode", false },
        { "<deep>", 4, "key 'other' holds a list", false },
    };

    [Theory]
    [MemberData(nameof(SaveCases))]
    public void No_save_file_can_crash_hang_or_lie_and_one_bad_value_costs_only_that_value(
        string content, int day, string? warning, bool setAside)
    {
        if (!Arrange(content)) return; // pipes and links need a Unix file system
        using var log = new Log { WriteToStandardError = false };

        // The file is read and judged here, in the constructor; a file set aside whole has already
        // been moved when it returns.
        var store = new KeyValueStore(FilePath, log);

        Assert.Equal(day, store.GetInt("current_day"));
        Assert.Equal(day, store.GetInt("current_day")); // a mismatch warns once, not on every read
        var warnings = log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        if (warning == null) Assert.Empty(warnings);
        else Assert.Contains(warnings, w => w.Contains(warning, StringComparison.Ordinal));
        // One bad file may cost at most one warning in total, counting both opening it and the two
        // reads above.
        Assert.True(warnings.Count <= 1, string.Join("\n", warnings));
        Assert.Equal(setAside, store.QuarantinedPath != null);
        if (setAside)
        {
            // Both checks are needed because in one case a folder stands at the save's path.
            Assert.False(File.Exists(FilePath) || Directory.Exists(FilePath));
            // Setting aside must keep the player's bytes as they were. The specially made cases
            // are left out, since their content string is only a label.
            if (!content.StartsWith('<')) Assert.Equal(content, File.ReadAllText(store.QuarantinedPath!));
        }

        // Saving has to work from each starting state, also where the path was a folder, link or
        // pipe, or where the key held a value of another type.
        store.SetInt("current_day", day + 1); // and the game saves again normally
        Assert.Equal(day + 1, new KeyValueStore(FilePath).GetInt("current_day"));
    }

    /// <summary>
    /// Returns false if the case cannot be set up on this system; the caller then ends without
    /// checking anything.
    /// </summary>
    private bool Arrange(string content)
    {
        switch (content)
        {
            case "<large>":
                // The padding of 70,000 characters goes past the limit of 64 KiB, which is 65,536
                // bytes, though the JSON is valid.
                File.WriteAllText(FilePath, "{\"current_day\": 1, \"pad\": \"" + new string('x', 70_000) + "\"}");
                return true;
            case "<folder>":
                Directory.CreateDirectory(FilePath);
                return true;
            case "<raw-utf8>":
                // Written as bytes because encoding a string would give valid UTF-8. 0xC3 must be
                // followed by a continuation byte, which 0x28 is not, and 0xFF never occurs in
                // UTF-8.
                File.WriteAllBytes(FilePath, [.. "{\"current_day\": 4, \"name\": \""u8, 0xC3, 0x28, 0xFF, .. "\"}"u8]);
                return true;
            case "<deep>":
                // 100 nested lists, more than the JSON reader's default depth of 64; only the key
                // "other" may be lost.
                File.WriteAllText(FilePath, "{\"current_day\": 4, \"other\": " + new string('[', 100) + new string(']', 100) + "}");
                return true;
            case "<pipe>":
                if (OperatingSystem.IsWindows()) return false;
                // Opening a pipe that nobody writes to would wait forever, so the store has to
                // recognise it before it reads.
                using (var mkfifo = Process.Start("mkfifo", FilePath)) mkfifo.WaitForExit();
                return true;
            case var link when link.StartsWith("<link:", StringComparison.Ordinal):
                if (OperatingSystem.IsWindows()) return false;
                // Cuts off "<link:", which is 6 characters, and the closing bracket:
                // "<link:prefs.real>" gives "prefs.real".
                var target = link[6..^1];
                // The target is a valid save with day 9 while the case expects 0, so following the
                // link would show. A rooted target such as /dev/zero exists already and is left
                // alone.
                if (!Path.IsPathRooted(target)) File.WriteAllText(Path.Combine(dir, target), """{"current_day": 9}""");
                File.CreateSymbolicLink(FilePath, target);
                return true;
            default:
                // WriteAllText adds no byte order mark of its own; the case that needs one carries
                // it in its string.
                File.WriteAllText(FilePath, content);
                return true;
        }
    }

    [Fact]
    public void A_link_at_the_temporary_name_is_replaced_not_written_through()
    {
        if (OperatingSystem.IsWindows()) return;
        var outside = Path.Combine(dir, "outside.txt");
        File.WriteAllText(outside, "untouched");
        var store = new KeyValueStore(FilePath);
        // This is the temporary name the store uses for its next write, built from the process id.
        // Opening it as it stands would send the save into outside.txt.
        File.CreateSymbolicLink(Path.Combine(dir, $".prefs.json.{Environment.ProcessId}.tmp"), outside);

        store.SetInt("current_day", 1);

        Assert.Equal("untouched", File.ReadAllText(outside));
        Assert.Equal(1, new KeyValueStore(FilePath).GetInt("current_day"));
    }

    [Fact]
    public void A_disk_that_stops_taking_saves_costs_one_warning_keeps_the_old_file_and_a_second_when_it_works_again()
    {
        var store = new KeyValueStore(FilePath);
        store.SetInt("current_day", 2);
        bool full = true;
        using var log = new Log { WriteToStandardError = false };
        // Without a background thread each write runs inside SetInt, so the flag takes effect for
        // exactly the saves made while it is set.
        using var writer = new SaveWriter(background: false, (path, bytes) =>
        {
            if (full) throw new IOException("No space left on device");
            return AtomicFile.Replace(path, s => s.Write(bytes));
        });
        var blocked = new KeyValueStore(FilePath, log, writer);

        // 38 saves fail in a row, yet the log below must hold a single warning.
        for (int day = 3; day <= 40; day++) blocked.SetInt("current_day", day);
        writer.Report(log);
        Assert.True(blocked.SavingFails);
        Assert.Contains("No space left on device", Assert.Single(Warnings(log)));
        // A separate store reads the disk: the failed writes left day 2 in place.
        Assert.Equal(2, new KeyValueStore(FilePath).GetInt("current_day"));

        full = false;
        blocked.SetInt("current_day", 41);
        // Report is what passes the writer's news to the log, so it is called again before the
        // second warning is looked for.
        writer.Report(log);
        Assert.False(blocked.SavingFails);
        Assert.Equal(2, Warnings(log).Count);
        Assert.Contains("works again", Warnings(log)[1]);
        Assert.Equal(41, new KeyValueStore(FilePath).GetInt("current_day"));
    }

    /// <summary>
    /// Includes levels above Warning, so an error logged for the same trouble would also upset the
    /// counts.
    /// </summary>
    private static List<string> Warnings(Log log) => log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
}
