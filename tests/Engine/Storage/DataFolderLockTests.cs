
/*
 * Covers the pieces that keep files in the data folder whole: the lock that admits one holder, the
 * writer that queues saves, the file that grows from an offset, and the JSON reader that drops bad
 * values one by one. The lock and save tests work on real files in a temporary folder, made for
 * the test and deleted after it. The save tests pass their own write functions to SaveWriter,
 * which lets them slow down, hold back or fail a write and then compare what reached the disk.
 */
namespace Halvorn.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("halvorn-lock-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string At(string name) => Path.Combine(dir, name);

    [Fact]
    public void One_holder_at_a_time_and_the_folder_is_free_again_once_it_lets_go()
    {
        // The two outputs separate the reasons for getting no lock: running reports that another
        // holder has the folder, while problem stays null unless something else went wrong.
        using (var first = DataFolderLock.TryAcquire(dir, out bool running, out var problem))
        {
            Assert.NotNull(first);
            Assert.True(first.IsHeld);
            Assert.False(running);
            Assert.Null(problem);

            // A second attempt is refused even within the same process, so one process is enough
            // to act out two starts.
            Assert.Null(DataFolderLock.TryAcquire(dir, out running, out problem));
            Assert.Null(problem);
            Assert.True(running);
            Assert.Null(problem);
        }
        using var again = DataFolderLock.TryAcquire(dir, out bool stillRunning, out _);
        Assert.True(again?.IsHeld);
        Assert.False(stillRunning);
    }

    [Fact]
    public void Temporary_files_a_killed_write_left_are_removed_by_the_holder_only()
    {
        // A leftover is a dot, the file's name, a number made of digits only, and ".tmp".
        string[] leftovers = [".prefs.json.99999.tmp", ".window.json.123.tmp"];
        // Near misses that must survive: no leading dot or number, no number, a number with a
        // letter in it, and the save itself.
        string[] kept = ["notes.tmp", ".prefs.json.tmp", ".prefs.json.12a.tmp", "prefs.json"];
        foreach (var name in leftovers.Concat(kept)) File.WriteAllText(At(name), "{");

        using (var holder = DataFolderLock.TryAcquire(dir, out _, out _))
        {
            // Nothing but TryAcquire has run since the files were written, so the clean-up is part
            // of taking the lock.
            Assert.All(leftovers, name => Assert.False(File.Exists(At(name)), name));
            Assert.All(kept, name => Assert.True(File.Exists(At(name)), name));

            // A second start finds the folder held and leaves the holder's write in progress alone.
            File.WriteAllText(At(".prefs.json.4242.tmp"), "{\"current_day\": 3");
            Assert.Null(DataFolderLock.TryAcquire(dir, out bool running, out _));
            Assert.True(running);
            Assert.True(File.Exists(At(".prefs.json.4242.tmp")));
        }
    }

    [Fact]
    public void A_store_opened_without_the_lock_never_removes_anything_in_the_folder()
    {
        File.WriteAllText(At("prefs.json"), """{"current_day": 2}""");
        File.WriteAllText(At(".prefs.json.4242.tmp"), "{\"current_day\": 3");

        // The answer is 2 and not the 3 in the temporary file: an unfinished write is neither
        // removed nor read.
        Assert.Equal(2, new KeyValueStore(At("prefs.json")).GetInt("current_day"));
        Assert.True(File.Exists(At(".prefs.json.4242.tmp")));
    }
}

public sealed class SaveWriterTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("halvorn-saves-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Saves_are_written_off_the_callers_thread_in_order_and_the_last_is_on_disk_after_dispose()
    {
        var path = Path.Combine(dir, "prefs.json");
        var threads = new HashSet<int>();
        var written = new List<string>();
        var writer = new SaveWriter(background: true, (p, bytes) =>
        {
            // The write function runs on the writer's thread, so both collections are filled under
            // a lock.
            lock (threads)
            {
                threads.Add(Environment.CurrentManagedThreadId);
                written.Add(System.Text.Encoding.UTF8.GetString(bytes));
            }
            Thread.Sleep(1); // a slow disk: the caller must not wait for it
            return AtomicFile.Replace(p, s => s.Write(bytes));
        });
        var store = new KeyValueStore(path, null, writer);
        for (int day = 1; day <= 200; day++) store.SetInt("current_day", day);
        // Dispose waits until the queued saves are written. After it the writer adds nothing more,
        // which is why the collections can be read below without the lock.
        writer.Dispose();

        Assert.DoesNotContain(Environment.CurrentManagedThreadId, threads);
        Assert.Equal(200, new KeyValueStore(path).GetInt("current_day"));
        // A newer save replaces one still waiting, but what is written never goes back in time.
        var days = written.Select(w => new KeyValueStore(WriteTemp(w)).GetInt("current_day")).ToList();
        // Days may be missing from the list, but they must never decrease.
        Assert.Equal(days.Order(), days);
        Assert.Equal(200, days[^1]);
    }

    // A file that only grows (a run's recording) is written from the end of what an earlier save put there; saves
    // that wait, or fail and are tried again, are joined so that no bytes go missing between them.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_file_written_from_an_offset_keeps_every_earlier_byte_through_queued_and_failed_saves(bool background)
    {
        var path = Path.Combine(dir, "run.rec");
        bool full = false;
        // In the background case the gate starts closed, so the first write waits and the later
        // saves pile up behind it. Without a background thread the write runs in the caller, who
        // could then never reach Set, so the gate starts open.
        using var held = new ManualResetEventSlim(!background);
        using var writer = new SaveWriter(background,
            (p, bytes) => { held.Wait(); return AtomicFile.Replace(p, s => s.Write(bytes)); },
            (p, from, bytes) =>
            {
                if (full) throw new IOException("No space left on device");
                return GrowingFile.WriteFrom(p, from, bytes);
            });
        static byte[] B(string text) => System.Text.Encoding.ASCII.GetBytes(text);
        string OnDisk() => File.ReadAllText(path);

        // Each save ends with an end mark the next one writes over: "#n" after what the run holds so far.
        writer.Write(path, B("head#1"));
        // Offset 4 is just after "head", so "#1" is overwritten and the file would read
        // "headaa#2"; the next save starts at 6 for the same reason.
        writer.WriteFrom(path, 4, B("aa#2"));
        writer.WriteFrom(path, 6, B("bb#3"));
        held.Set();
        writer.Flush();
        Assert.Equal("headaabb#3", OnDisk());

        // Changed only after a Flush, when no earlier save is still under way that could see the
        // new value.
        full = true;
        writer.WriteFrom(path, 8, B("cc#4"));
        writer.Flush();
        writer.WriteFrom(path, 10, B("dd#5"));
        writer.Flush();
        Assert.Equal("headaabb#3", OnDisk());

        full = false;
        // The file still holds 10 bytes, "headaabb#3", so a write at 12 alone would leave a gap.
        // The failed "cc" and "dd" must have been kept and joined in front: "ccdde#6" from offset
        // 8.
        writer.WriteFrom(path, 12, B("e#6"));
        writer.Flush();
        Assert.Equal("headaabbccdde#6", OnDisk());
    }

    [Fact]
    public void A_file_written_from_an_offset_is_replaced_never_changed_where_it_lies()
    {
        var path = Path.Combine(dir, "run.rec");
        File.WriteAllText(path, "head#1");
        // A handle on the old file still reads it whole after the write: a kill during one leaves the old file as it was.
        using (var before = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            GrowingFile.WriteFrom(path, 4, System.Text.Encoding.ASCII.GetBytes("aa#2"));
            using var reader = new StreamReader(before);
            Assert.Equal("head#1", reader.ReadToEnd());
        }
        Assert.Equal("headaa#2", File.ReadAllText(path));

        // The file has 8 bytes, so starting at 20 would leave 12 that nobody wrote; this is
        // refused and the file stays as it was.
        var e = Assert.Throws<IOException>(() => GrowingFile.WriteFrom(path, 20, [1]));
        Assert.Contains("fewer than the 20", e.Message);
        Assert.Equal("headaa#2", File.ReadAllText(path));
        // Neither the successful write nor the refused one may leave a temporary file beside the
        // target.
        Assert.Single(Directory.GetFiles(dir, "*run.rec*"));
    }

    /// <summary>
    /// Puts captured bytes back into a file so that a KeyValueStore can read the day from them; the
    /// Guid keeps the copies apart.
    /// </summary>
    private string WriteTemp(string json)
    {
        var p = Path.Combine(dir, $"copy-{Guid.NewGuid():N}.json");
        File.WriteAllText(p, json);
        return p;
    }
}

public sealed class SafeJsonTests
{
    [Fact]
    public void Odd_text_and_deep_values_are_dropped_alone_and_named_by_their_path()
    {
        var json = """{"a": {"b": ["ok", "\ud800", {"\udc00": 1, "c": 2}]}, "d": """ + new string('[', 70) + new string(']', 70) + ", \"e\": 5}";
        var doc = SafeJson.Parse(System.Text.Encoding.UTF8.GetBytes(json));

        Assert.Equal("""{"a":{"b":["ok",{"c":2}]},"d":""" + new string('[', 63) + new string(']', 63) + ""","e":5}""", doc.Root!.ToJsonString());
        // Level counts the steps of the path: a, b and [1] make 3. Positions are those of the
        // source, so the object after the dropped text is still b[2]. Under d, 63 lists remain and
        // the one at level 64 is cut.
        Assert.Equal(new[] { ("a.b[1]", 3, JsonOddityKind.Text), ("a.b[2].\\udc00", 4, JsonOddityKind.Text), ("d" + string.Concat(Enumerable.Repeat("[0]", 63)), 64, JsonOddityKind.Depth) },
            doc.Oddities.Select(o => (o.Path, o.Level, o.Kind)));
    }

    /// <summary>
    /// Empty, cut off, followed by more text, or holding a comment: here there is no whole document
    /// from which single values could be dropped.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"a\": 1")]
    [InlineData("{\"a\": 1} x")]
    [InlineData("{\"a\": 1, // note\n}")]
    public void Only_a_file_that_is_not_json_at_all_throws(string json) =>
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => SafeJson.Parse(System.Text.Encoding.UTF8.GetBytes(json)));
}
