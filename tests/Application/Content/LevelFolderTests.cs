/*
 * Runs LevelLibrary.ReadFolder on real files. Each test fills a temporary folder of its own, reads
 * it back, and checks either the levels that came out or the text of the ContentException. xUnit
 * makes a new instance for each case, so the folder is fresh every time and Dispose removes it
 * afterwards. Good content is copied from the level files next to the test binaries, and bad
 * content comes from BadFiles.
 */
using System.Diagnostics;
using Halvorn.Content;

namespace Halvorn.Application.Tests.Content;

/// <summary>Level files from a folder of the player's (--levels): checked as the built-in ones, faults naming the file.</summary>
public sealed class LevelFolderTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("halvorn-levels-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static string Shipped(int day) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "levels", $"day{day:00}.json"));

    private string Write(string name, string json)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void A_folder_of_good_files_is_read_in_file_name_order_and_other_files_are_left_alone()
    {
        // Day 3 goes into a.json and day 1 into b.json, and b is written first, so neither
        // creation order nor day order would give the expected loafer, then sneaker.
        Write("b.json", Shipped(1));
        Write("a.json", Shipped(3));
        Write("notes.txt", "not a level");

        var levels = LevelLibrary.ReadFolder(dir);

        Assert.Equal(new[] { "a.json", "b.json" }, levels.Select(l => Path.GetFileName(l.File)));
        Assert.Equal(new[] { ShoeCatalog.Find("loafer"), ShoeCatalog.Find("sneaker") }, levels.Select(l => l.Shoe));
    }

    /// <summary>
    /// Entries in angle brackets are markers that the theory's switch turns into special files;
    /// other text is written to the file as it stands.
    /// </summary>
    public static TheoryData<string, string> BadFiles() => new()
    {
        { "{ \"name\": ", "not valid JSON" },
        { "<empty>", "the level file is empty or not a regular file" },
        { "<pipe>", "the level file is empty or not a regular file" },
        { "<huge>", "the level file is larger than 256 KiB" },
        { "<not utf-8>", "the level file is not UTF-8 text" },
        { "<misspelt>", "stickers[0].strokes[0].kinds: expected a known field (did you mean \"kind\"?" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void One_bad_file_in_a_folder_stops_the_set_naming_that_file(string content, string message)
    {
        Write("a.json", Shipped(1));
        var bad = Path.Combine(dir, "b.json");
        switch (content)
        {
            case "<empty>": File.WriteAllText(bad, ""); break;
            case "<pipe>":
                if (OperatingSystem.IsWindows()) return;
                // Opening a pipe that has no writer blocks, so the reader has to refuse it without
                // trying to read it. Waiting for mkfifo makes sure the pipe exists before the
                // folder is read.
                using (var mkfifo = Process.Start("mkfifo", bad)) mkfifo.WaitForExit();
                break;
            // Trailing spaces keep the JSON valid, so size is the only fault: 300,000 bytes of
            // padding already exceed 256 KiB, which is 262,144.
            case "<huge>": File.WriteAllText(bad, Shipped(1) + new string(' ', 300_000)); break;
            case "<not utf-8>": File.WriteAllBytes(bad, [0x7B, 0xFF, 0xFE, 0x7D]); break;
            case "<misspelt>": File.WriteAllText(bad, Shipped(2).Replace("\"kind\"", "\"kinds\"", StringComparison.Ordinal)); break;
            default: File.WriteAllText(bad, content); break;
        }

        var e = Assert.Throws<ContentException>(() => LevelLibrary.ReadFolder(dir));

        Assert.StartsWith(bad + ": ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_missing_or_empty_folder_is_refused_by_name()
    {
        var missing = Path.Combine(dir, "nowhere");
        Assert.Equal($"{missing}: no such folder of level files", Assert.Throws<ContentException>(() => LevelLibrary.ReadFolder(missing)).Message);
        // Nothing has been written in this test, so the folder exists but is empty.
        Assert.StartsWith($"{dir}: no level files", Assert.Throws<ContentException>(() => LevelLibrary.ReadFolder(dir)).Message);
    }
}
