/*
 * Checks the size-limited files behind the log and the analytics, mostly on real files in a
 * temporary folder. RecordFileTests covers rotation into a single ".1" file and names already
 * taken by a symbolic link or a pipe. RecordFaultTests covers a disk that fails, two writers of
 * one file, and hard links. Content is mostly read back after the log or World is disposed; where
 * a file is read while still open, the test also relies on lines reaching it at once.
 */
using System.Diagnostics;

namespace Halvorn.Engine.Tests.Logging;

public sealed class RecordFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test has its own empty folder
    /// and Dispose removes it afterwards.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("halvorn-records-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string At(string name) => Path.Combine(dir, name);

    [Fact]
    public void The_log_rotates_at_its_size_limit_keeping_one_previous_file()
    {
        using (var log = new Log { WriteToStandardError = false, FileSizeLimit = 2000 })
        {
            log.OpenFile(At("halvorn.log"));
            // Each line is at least 30 bytes with its stamp and level, so 200 of them pass the
            // 2000 byte limit several times and older ".1" files have to be replaced. D3 keeps the
            // number three characters wide, which the check of the last three characters below
            // depends on.
            for (int i = 0; i < 200; i++) log.Info($"line {i:D3}");
        }

        Assert.Equal(new[] { "halvorn.log", "halvorn.log.1" }, Directory.GetFiles(dir).Select(Path.GetFileName).Order());
        // The lower bound of 1 also rules out an empty file left behind by a rotation.
        Assert.All(Directory.GetFiles(dir), f => Assert.InRange(new FileInfo(f).Length, 1, 2000));
        var current = File.ReadAllLines(At("halvorn.log"));
        var previous = File.ReadAllLines(At("halvorn.log.1"));
        Assert.EndsWith("line 199", current[^1]);
        // The two files hold the latest lines without a gap.
        Assert.Equal(int.Parse(previous[^1][^3..]) + 1, int.Parse(current[0][^3..]));
    }

    [Fact]
    public void An_oversized_file_from_an_earlier_run_rotates_when_opened()
    {
        // 5000 ASCII characters and the newline make the 5001 bytes expected in the ".1" file: the
        // old content is moved whole, not cut to the limit.
        File.WriteAllText(At("analytics.jsonl"), new string('x', 5000) + "\n");
        using var file = RecordFile.Open(At("analytics.jsonl"), 1000, out var problem);
        Assert.Null(problem);
        file!.WriteLine("fresh");
        Assert.Equal(5001, new FileInfo(At("analytics.jsonl.1")).Length);
        Assert.Equal(new[] { "fresh" }, File.ReadAllLines(At("analytics.jsonl")));
    }

    [Fact]
    public void A_file_removed_while_written_starts_afresh_at_the_next_rotation()
    {
        using var file = RecordFile.Open(At("halvorn.log"), 100, out _);
        file!.WriteLine(new string('a', 80));
        // One line of 80 characters fits in the limit of 100, two do not, so the second write has
        // to rotate a file that is no longer there. That must not count as a problem, and the new
        // line starts a new file.
        File.Delete(At("halvorn.log"));
        file.WriteLine(new string('b', 80));
        Assert.Null(file.Problem);
        Assert.Equal(new[] { new string('b', 80) }, File.ReadAllLines(At("halvorn.log")));
    }

    [Fact]
    public void Analytics_keeps_a_bounded_record_in_memory_and_rotates_its_file()
    {
        using var world = new World(new WorldOptions { DataDirectory = dir, LogToStandardError = false });
        world.Services.Get<Analytics>().FileSizeLimit = 4000;
        world.Services.Get<Analytics>().Initialize();
        // Three times as many events as are kept, so the oldest must drop out. Were Kept 100, the
        // last one would be level_day_299.
        for (int i = 0; i < Analytics.Kept * 3; i++) world.Services.Get<Analytics>().ProgressionEvent(ProgressionStatus.Start, $"level_day_{i}");

        Assert.Equal(Analytics.Kept, world.Services.Get<Analytics>().Events.Count);
        Assert.Equal($"level_day_{Analytics.Kept * 3 - 1}", world.Services.Get<Analytics>().Events[^1].Name1);
        Assert.InRange(new FileInfo(At("analytics.jsonl")).Length, 1, 4000);
        Assert.InRange(new FileInfo(At("analytics.jsonl.1")).Length, 1, 4000);
        Assert.False(File.Exists(At("analytics.jsonl.2")));
    }

    [Theory]
    [InlineData("halvorn.log")]
    [InlineData("analytics.jsonl")]
    public void A_link_out_of_the_data_folder_is_not_followed(string name)
    {
        // Creating a symbolic link on Windows can need extra rights, so there the test ends here
        // with nothing checked.
        if (OperatingSystem.IsWindows()) return;
        var outside = Directory.CreateTempSubdirectory("halvorn-outside-").FullName;
        try
        {
            var target = Path.Combine(outside, "victim.txt");
            File.WriteAllText(target, "untouched");
            // The link has to be in place before the World is made, as the World opens its log in
            // this folder.
            File.CreateSymbolicLink(At(name), target);

            using (var world = new World(new WorldOptions { DataDirectory = dir, LogToStandardError = false }))
            {
                world.Services.Get<Analytics>().Initialize();
                world.Services.Get<Log>().Info("written somewhere safe");
                // The warning is looked for in the log's entries in memory, which still work when
                // the log's own file is the one refused.
                Assert.Contains(world.Services.Get<Log>().Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("symbolic link"));
            }

            Assert.Equal("untouched", File.ReadAllText(target));
        }
        finally { Directory.Delete(outside, recursive: true); }
    }

    [Fact]
    public void A_pipe_at_the_file_name_does_not_block_and_is_replaced_by_a_file()
    {
        if (OperatingSystem.IsWindows()) return;
        // Waiting for mkfifo makes sure the pipe exists before the log opens that name. Opening a
        // pipe for writing normally blocks until someone reads from it, so a plain open would hang
        // here.
        using (var mkfifo = Process.Start("mkfifo", At("halvorn.log"))) mkfifo.WaitForExit();
        using (var log = new Log { WriteToStandardError = false })
        {
            log.OpenFile(At("halvorn.log"));
            log.Info("hello");
        }
        Assert.EndsWith("hello", File.ReadAllText(At("halvorn.log")).TrimEnd());
    }
}

/// <summary>What a full disk does to a record: every write and every flush fails, and so does the close.</summary>
internal sealed class FullDiskStream : Stream
{
    /// <summary>
    /// Raised before the throw, so it counts the attempts, not the successes.
    /// </summary>
    public int Writes { get; private set; }
    public override void Write(byte[] buffer, int offset, int count) { Writes++; throw new IOException("No space left on device"); }
    public override void Flush() => throw new IOException("No space left on device");
    /// <summary>
    /// Closing throws as well, so whoever drops the stream after a failed write has to withstand a
    /// second fault.
    /// </summary>
    protected override void Dispose(bool disposing) => throw new IOException("No space left on device");
    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => 0;
    public override long Position { get => 0; set { } }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}

public sealed class RecordFaultTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("halvorn-record-faults-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string At(string name) => Path.Combine(dir, name);

    [Fact]
    public void A_full_disk_stops_the_log_and_analytics_once_each_and_nothing_is_ever_thrown()
    {
        // No DataDirectory is given; the two failing streams are handed over through UseFile
        // instead.
        using var world = new World(new WorldOptions { LogToStandardError = false });
        var logDisk = new FullDiskStream();
        var analyticsDisk = new FullDiskStream();
        world.Services.Get<Log>().UseFile(RecordFile.Over(logDisk, At("halvorn.log")));
        world.Services.Get<Analytics>().Initialize();
        world.Services.Get<Analytics>().UseFile(RecordFile.Over(analyticsDisk, At("analytics.jsonl")));

        for (int i = 0; i < 50; i++)
        {
            world.Services.Get<Log>().Error($"fault {i}");
            world.Services.Get<Analytics>().ProgressionEvent(ProgressionStatus.Start, $"level_day_{i}");
        }

        // Fifty lines were offered but one write was tried: after the first fault the file is
        // given up, not tried again for each line.
        Assert.Equal(1, logDisk.Writes);
        Assert.Equal(1, analyticsDisk.Writes);
        var warnings = world.Services.Get<Log>().Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        // One warning for each record. The fifty faults are logged as errors, so they are not in
        // this count.
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.StartsWith("the log goes on without its file", StringComparison.Ordinal) && w.Contains("No space left"));
        Assert.Contains(warnings, w => w.StartsWith("analytics will stay in memory", StringComparison.Ordinal));
        // Initialize records one event of its own before the fifty from the loop, and memory keeps
        // them all although the file is gone.
        Assert.Equal(51, world.Services.Get<Analytics>().Events.Count);
    }

    [Fact]
    public void Two_writers_of_one_record_both_land_whole_and_an_empty_file_is_never_replaced()
    {
        // The first writer's file is still empty when the second opens it: it must be shared, not deleted.
        using var first = RecordFile.Open(At("halvorn.log"), RecordFile.DefaultSizeLimit, out _)!;
        using var second = RecordFile.Open(At("halvorn.log"), RecordFile.DefaultSizeLimit, out _)!;
        // The writers take turns, so each must append at the present end of the file. One that
        // wrote at a position it remembered would overwrite the other's lines.
        for (int i = 0; i < 20; i++)
        {
            first.WriteLine($"first {i}");
            second.WriteLine($"second {i}");
        }
        var lines = File.ReadAllLines(At("halvorn.log"));
        Assert.Equal(40, lines.Length);
        // The expected order is first 0, second 0, first 1, second 1 and so on. Both writers are
        // still open here, so a line held in a buffer until close would be missing or out of
        // place.
        Assert.Equal(Enumerable.Range(0, 20).SelectMany(i => new[] { $"first {i}", $"second {i}" }), lines);
    }

    [Theory]
    [InlineData("halvorn.log")]
    [InlineData("analytics.jsonl")]
    public void A_hard_link_at_a_record_name_is_refused_and_the_file_outside_is_untouched(string name)
    {
        if (!OperatingSystem.IsLinux()) return;
        // A hard link cannot cross file systems; both folders come from the same temporary path,
        // and the check after ln confirms that the link was made.
        var outside = Directory.CreateTempSubdirectory("halvorn-outside-").FullName;
        try
        {
            var target = Path.Combine(outside, "victim.txt");
            File.WriteAllText(target, "untouched");
            // Without -s, ln makes a hard link: a second name for the same file. It looks like an
            // ordinary file, so a check for symbolic links would not notice it.
            using (var ln = Process.Start("ln", new[] { target, At(name) })) ln.WaitForExit();
            Assert.True(File.Exists(At(name)));

            using (var world = new World(new WorldOptions { DataDirectory = dir, LogToStandardError = false }))
            {
                world.Services.Get<Analytics>().Initialize();
                world.Services.Get<Log>().Info("written somewhere safe");
                Assert.Contains(world.Services.Get<Log>().Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("hard link"));
            }

            Assert.Equal("untouched", File.ReadAllText(target));
        }
        finally { Directory.Delete(outside, recursive: true); }
    }
}
