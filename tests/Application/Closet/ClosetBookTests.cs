/*
 * Tests the closet's list of finished days, both as a ClosetBook in memory and as the file it
 * keeps. Most tests write with one book or with ClosetFile directly, then open the same path with
 * a new book and compare. The damaged cases check which entries survive and whether the file is
 * moved away. The last ones cover the limit on entries, past which the oldest days live on only as
 * totals of days and stickers.
 */
using System.Text;
using Halvorn.Application.Closet;

namespace Halvorn.Application.Tests.Closet;

public sealed class ClosetBookTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("halvorn-closet-").FullName;
    private string FilePath => Path.Combine(dir, ClosetFile.FileName);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Two stickers unless told otherwise, a number the folded totals further down depend on.
    /// Designs are numbered from design0, so a lost or swapped sticker shows.
    /// </summary>
    private static ClosetEntry Entry(int day, int stickers = 2) => new(day, $"level{day}", "sneaker", Color.FromHex("#FF8FAB"),
        Enumerable.Range(0, stickers).Select(i => new ClosetSticker($"design{i}", "star", Color.FromHex("#4ECDC4"))).ToList());

    /// <summary>
    /// Uses the closet's own writer, so the damaged files are made of real entries with one thing
    /// broken in them.
    /// </summary>
    private static string Json(int day) => ClosetFile.EntryJson(Entry(day));

    /// <summary>
    /// A new book and log at each call, so a reopen reads from disk and its warnings are not mixed
    /// with earlier ones.
    /// </summary>
    private (ClosetBook Book, Log Log) Open()
    {
        var log = new Log { WriteToStandardError = false };
        var book = new ClosetBook();
        book.Open(FilePath, log);
        return (book, log);
    }

    private static List<string> Warnings(Log log) => log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();

    [Fact]
    public void Entries_are_kept_in_order_with_every_field_and_survive_a_reopen()
    {
        var (book, _) = Open();
        // The count runs 2, 3, 1 and round again, which over ten days adds up to the 20 stickers
        // checked below.
        for (int day = 1; day <= 10; day++) book.Add(Entry(day, stickers: day % 3 + 1));

        var (again, log) = Open();
        Assert.Equal(Enumerable.Range(1, 10), again.Entries.Select(e => e.Day));
        // Index 3 is day 4, and 4 % 3 + 1 gives it two stickers.
        var fourth = again.Entries[3];
        Assert.Equal(("level4", "sneaker", "#FF8FAB"), (fourth.Level, fourth.Shoe, ClosetFile.Hex(fourth.ShoeColor)));
        Assert.Equal(new[] { "design0", "design1" }, fourth.Stickers.Select(s => s.Design));
        Assert.All(fourth.Stickers, s => Assert.Equal(("star", "#4ECDC4"), (s.Shape, ClosetFile.Hex(s.Color))));
        Assert.Equal((10L, 20L), (again.DaysRestored, again.StickersRestored));
        Assert.Empty(Warnings(log));
        // Nothing but the closet's file may remain after ten writes: no temporary file and no
        // set-aside copy.
        Assert.Equal(new[] { ClosetFile.FileName }, Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    /// <summary>
    /// Keeping entries and setting the file aside are separate results. The truncated file is cut
    /// 30 characters into its third entry, so days 1 and 2 are kept although the file is moved.
    /// Where the list itself is whole, a bad entry is dropped alone and the file stays.
    /// </summary>
    public static TheoryData<string, string, int[], bool> BadFiles => new()
    {
        // name, contents ("<...>" made specially), the days kept, whether the file is set aside
        { "truncated", $"{{\"entries\": [{Json(1)},\n{Json(2)},\n{Json(3)[..30]}", new[] { 1, 2 }, true },
        { "corrupt", "\u0001\u0002 not json at all", Array.Empty<int>(), true },
        { "wrong type at the top", "[1, 2, 3]", Array.Empty<int>(), true },
        { "wrong type of entries", "{\"entries\": {\"day\": 1}}", Array.Empty<int>(), true },
        { "odd entries", $"{{\"entries\": [{Json(1)}, {{\"day\": -4}}, \"shoe\", {Json(3).Replace("level3", "\\ud800")}, {Json(4).Replace("#FF8FAB", "pink")}, {Json(5)}]}}", new[] { 1, 5 }, false },
        { "too many stickers", $"{{\"entries\": [{ClosetFile.EntryJson(Entry(1, ClosetFile.MaxStickers + 1))}, {Json(2)}]}}", new[] { 2 }, false },
        { "invalid UTF-8 in one", $"{{\"entries\": [{Json(1)}, {Json(2)}, <bad-utf8>]}}", new[] { 1, 2 }, false },
        { "nested too deep in one", $"{{\"entries\": [{Json(1)}, {{\"day\": 2, \"level\": {new string('[', 70)}{new string(']', 70)}}}, {Json(3)}]}}", new[] { 1, 3 }, false },
        { "oversized", "<oversized>", Array.Empty<int>(), true },
        { "empty", "", Array.Empty<int>(), true },
        { "a link", "<link>", Array.Empty<int>(), true },
        { "a folder", "<folder>", Array.Empty<int>(), true },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_starts_cleanly_keeping_the_good_entries_with_one_warning(string name, string contents, int[] kept, bool setAside)
    {
        // Lies beside the closet's file and stands for something that is not the closet's own. Its
        // entry for day 1 would show up in the kept days if the link were followed.
        var outside = Path.Combine(dir, "elsewhere.json");
        HostileFile.Make(FilePath, contents, ClosetFile.MaxBytes, outside, $"{{\"entries\": [{Json(1)}]}}", "{\"day\": 3, \"level\": \"", "\"}");

        var (book, log) = Open();

        Assert.Equal(kept, book.Entries.Select(e => e.Day));
        // One warning however many entries are bad: the odd entries row drops four.
        Assert.True(Warnings(log).Count == 1, $"{name}: {string.Join(" | ", Warnings(log))}");
        Assert.Equal(setAside, book.SetAsidePath != null);
        if (setAside) Assert.True(SetAside.Exists(book.SetAsidePath!), $"{name}: the old file is kept");
        if (contents == "<link>") Assert.True(File.Exists(outside), "the link's target is left alone");

        // The next day goes into a sound file that reads back whole.
        book.Add(Entry(9));
        // Day 9 must come after the kept days with no new warning, so the add has replaced the
        // damaged contents as well.
        var (again, againLog) = Open();
        Assert.Equal(kept.Append(9), again.Entries.Select(e => e.Day));
        Assert.Empty(Warnings(againLog));
    }

    [Fact]
    public void Past_ten_thousand_entries_the_oldest_fold_into_the_totals()
    {
        var book = new ClosetBook();
        // No path and no log: the book works in memory, so ten thousand adds write nothing to
        // disk.
        book.Open(null, null);
        // Only the first three days have five stickers. Folding exactly those gives 3 days and 15
        // stickers, and folding any other day would give another sum.
        for (int day = 1; day <= ClosetBook.MaxEntries + 3; day++) book.Add(Entry(day, stickers: day <= 3 ? 5 : 1));

        Assert.Equal(ClosetBook.MaxEntries, book.Entries.Count);
        Assert.Equal(4, book.Entries[0].Day);
        Assert.Equal((3L, 15L), (book.FoldedDays, book.FoldedStickers));
        // Totals cover folded and kept days together: 3 + 10,000 days, and 15 + 10,000 stickers.
        Assert.Equal((10_003L, 10_015L), (book.DaysRestored, book.StickersRestored));
        Assert.Null(book.FilePath);
    }

    [Fact]
    public void A_full_closet_read_from_disk_folds_its_oldest_and_writes_the_rest_in_order()
    {
        // The stream must be closed before the book opens the same path, hence the using block.
        // The file starts exactly at the limit with nothing folded.
        using (var stream = File.Create(FilePath))
            ClosetFile.Write(stream, Enumerable.Range(1, ClosetBook.MaxEntries).Select(d => Entry(d)).ToList(), 0, 0);
        var (book, _) = Open();
        // Each add past the limit pushes out one day, so days 1 and 2 go, with two stickers each.
        // That is the 2 and 4 checked at the end.
        book.Add(Entry(ClosetBook.MaxEntries + 1, stickers: 3));
        book.Add(Entry(ClosetBook.MaxEntries + 2));

        // Parsed straight from the bytes, so the check is on what was written and not on what a
        // book makes of it.
        var written = ClosetFile.Parse(File.ReadAllBytes(FilePath));
        Assert.Equal(Enumerable.Range(3, ClosetBook.MaxEntries), written.Entries.Select(e => e.Day));
        // The entry before the last is day 10,001, the only one with three stickers, which shows
        // that contents moved along with their days.
        Assert.Equal(3, written.Entries[^2].Stickers.Count);
        Assert.Equal((2L, 4L, 0), (written.FoldedDays, written.FoldedStickers, written.OddEntries));
    }

    [Fact]
    public void Folded_totals_are_written_and_read_back()
    {
        using (var stream = File.Create(FilePath)) ClosetFile.Write(stream, new[] { Entry(40) }, 39, 100);
        var (book, log) = Open();
        // 39 folded days and the one entry make 40; 100 folded stickers and its two make 102.
        Assert.Equal((40L, 102L), (book.DaysRestored, book.StickersRestored));
        Assert.Empty(Warnings(log));
    }
}
