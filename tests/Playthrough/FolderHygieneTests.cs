using System.Diagnostics;

namespace Halvorn.Playthrough.Tests;

/// <summary>
/// What the game reads and leaves in its folders: a loop of links anywhere it reads is a named refusal, a killed
/// write's temporary file is cleaned wherever the game writes, and a folder that refuses a clean-up says so once.
/// </summary>
[Collection(GameProcess.Name)]
public sealed class FolderHygieneTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("halvorn-hygiene-").FullName;

    public void Dispose()
    {
        foreach (var file in Directory.GetFiles(root, "*", SearchOption.AllDirectories)) Chattr("-i", file);
        Directory.Delete(root, recursive: true);
    }

    private string At(string name) => Path.Combine(root, name);

    private string Loop(string name)
    {
        var path = At(name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.CreateSymbolicLink(path, path);
        return path;
    }

    [Fact]
    public void A_loop_of_links_where_the_game_reads_is_a_named_refusal_with_no_stack_trace()
    {
        var cases = new (string[] Args, int Code, string Says)[]
        {
            (["--headless", "--replay", Loop("loop.rec")], 3, "the recording is a link that leads to no file (a loop of links)"),
            (["--headless", "--frames", "3", "--data-dir", At("data"), "--levels", Path.GetDirectoryName(Loop(Path.Combine("levels", "day.json")))!], 3, "the level file is a link that leads to no file (a loop of links)"),
            (["--headless", "--frames", "3", "--data-dir", Loop("data-loop")], 2, "is a link that leads to no folder"),
        };
        foreach (var (args, expected, says) in cases)
        {
            var (code, errors, _) = GameBinary.Run(args);
            Assert.True(code == expected, $"{string.Join(' ', args)}: exit {code}\n{errors}");
            Assert.Contains(says, errors);
            Assert.DoesNotContain("   at ", errors);
        }
    }

    [Fact]
    public void A_temporary_file_a_killed_write_left_in_replays_is_cleaned_at_the_next_start()
    {
        var replays = Directory.CreateDirectory(At(Path.Combine("data", "replays"))).FullName;
        var leftover = Path.Combine(replays, ".run-20270101-000000Z.rec.4242.tmp");
        var other = Path.Combine(replays, "notes.tmp"); // not a name the game's writes use: left alone
        File.WriteAllText(leftover, "half a recording");
        File.WriteAllText(other, "");

        var (code, errors) = GameProcess.RunCapturingErrors("--headless", "--frames", "5", "--data-dir", At("data"));

        Assert.True(code == 0, errors);
        Assert.False(File.Exists(leftover));
        Assert.True(File.Exists(other));
    }

    [ChattrFact]
    public void Old_recordings_that_cannot_be_removed_are_warned_about_once_a_run()
    {
        var replays = Directory.CreateDirectory(At(Path.Combine("data", "replays"))).FullName;
        // More old recordings than are kept, none of which may go.
        for (int i = 0; i < 10; i++)
        {
            var old = Path.Combine(replays, $"run-20200101-0000{i:00}Z.rec");
            File.WriteAllText(old, "old");
            Assert.Equal(0, Chattr("+i", old));
        }

        var (code, errors, _) = GameBinary.Run("--headless", "--autoplay", "--days", "6", "--data-dir", At("data"));

        Assert.True(code == 0, errors);
        Assert.Single(errors.Split('\n'), l => l.Contains("could not remove old recordings", StringComparison.Ordinal));
    }

    internal static int Chattr(string flag, string path)
    {
        try
        {
            var start = new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true, UseShellExecute = false };
            using var p = Process.Start(start)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }
}

/// <summary>A fact that needs a file that not even its owner may remove (chattr +i: root on a file system that has it).</summary>
public sealed class ChattrFactAttribute : FactAttribute
{
    public ChattrFactAttribute()
    {
        var probe = Path.Combine(Path.GetTempPath(), $"halvorn-chattr-{Guid.NewGuid():N}");
        File.WriteAllText(probe, "");
        try
        {
            if (FolderHygieneTests.Chattr("+i", probe) != 0) Skip = "cannot make a file immutable here (chattr +i needs root and ext4 or the like)";
        }
        finally
        {
            FolderHygieneTests.Chattr("-i", probe);
            File.Delete(probe);
        }
    }
}
