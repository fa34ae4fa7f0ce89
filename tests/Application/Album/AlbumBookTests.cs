/*
 * Tests the sticker album by filing days into an AlbumBook and opening the same path again with a
 * second book, so that what is compared has gone through the file. Pages are reduced to design,
 * first day and count. The other half of the cases start from a missing or damaged album, which
 * has to be rebuilt from the closet or read with its odd pages dropped. Damaged cases end by
 * filing one more day and reopening, to show that the file on disk is sound again.
 */
using System.Text;
using Halvorn.Application.Album;
using Halvorn.Application.Closet;
using Halvorn.Application.Data;

namespace Halvorn.Application.Tests.Album;

public sealed class AlbumBookTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own folder
    /// and no album leaks into the next.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("halvorn-album-").FullName;
    private string FilePath => Path.Combine(dir, AlbumFile.FileName);

    /// <summary>
    /// Recursive, because the folder still holds the album and, after some cases, whatever was set
    /// aside or made as a folder.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static ClosetSticker Sticker(string design) => new(design, "star", Color.FromHex("#4ECDC4"));

    /// <summary>
    /// A design named twice gives two stickers, and each counts towards its page's total.
    /// </summary>
    private static FinishedDay Day(int day, params string[] designs) => new(day, $"level{day}", "sneaker", Color.FromHex("#FF8FAB"), designs.Select(Sticker).ToList());

    private static ClosetEntry Shelf(int day, params string[] designs) => new(day, $"level{day}", "sneaker", Color.FromHex("#FF8FAB"), designs.Select(Sticker).ToList());

    // The closet a broken album is made again from: three days, one design twice.
    private static readonly ClosetEntry[] Closet = [Shelf(1, "sun", "moon"), Shelf(2, "bolt"), Shelf(3, "sun")];

    /// <summary>
    /// Makes a new book and a new log on the same path at each call, so a second call sees only
    /// what the first book wrote, and its warnings are its own. With no closet given, an empty list
    /// is used, so any pages must have come from the file.
    /// </summary>
    private (AlbumBook Book, Log Log) Open(IReadOnlyList<ClosetEntry>? closet = null)
    {
        var log = new Log { WriteToStandardError = false };
        var book = new AlbumBook();
        book.Open(FilePath, closet ?? [], log);
        return (book, log);
    }

    private static List<string> Warnings(Log log) => log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();

    /// <summary>
    /// Tuples compare by value, so one equality check covers every page's fields and the order of
    /// the pages.
    /// </summary>
    private static List<(string, int, long)> Summary(AlbumBook book) => book.Pages.Select(p => (p.Design, p.FirstDay, p.Times)).ToList();

    [Fact]
    public void Days_are_filed_with_first_days_and_counts_new_ones_told_once_and_kept_across_a_reopen()
    {
        var (book, _) = Open();
        var firsts = new List<string>();
        // Subscribed before the first day is filed, since an event reaches only the handlers
        // already attached when it is raised.
        book.FirstRestored += p => firsts.Add(p.Design);
        book.File(Day(1, "sun", "moon"));
        book.File(Day(2, "moon"));
        book.File(Day(3, "bolt", "sun", "sun"));

        // Sun is filed once on day 1 and twice on day 3, so 3 times from day 1; moon once each on
        // days 1 and 2; bolt only on day 3. Pages keep the order in which designs first came up.
        var expected = new List<(string, int, long)> { ("sun", 1, 3), ("moon", 1, 2), ("bolt", 3, 1) };
        Assert.Equal(expected, Summary(book));
        Assert.Equal(new[] { "sun", "moon", "bolt" }, firsts);
        Assert.All(book.Pages, p => Assert.False(p.Seen));

        // This closet would give sun 2 times and bolt a first day of 2. Getting 3 and 3 back
        // proves that the album file was used and not the closet.
        var (again, log) = Open(Closet);
        Assert.Equal(expected, Summary(again));
        Assert.All(again.Pages, p => Assert.False(p.Seen));
        Assert.Empty(Warnings(log));

        // Marked on the second book and checked on a third, so the seen flag has to reach the disk
        // as part of the marking.
        again.MarkSeen();
        var (seen, _) = Open();
        Assert.All(seen.Pages, p => Assert.True(p.Seen));
        Assert.Equal(expected, Summary(seen));
    }

    [Fact]
    public void With_no_album_yet_it_is_made_from_the_closet_already_seen_and_written()
    {
        var (book, log) = Open(Closet);
        // Counted from the closet's shelves: sun on days 1 and 3 makes 2, moon on day 1 makes 1,
        // and bolt first appears on day 2.
        Assert.Equal(new List<(string, int, long)> { ("sun", 1, 2), ("moon", 1, 1), ("bolt", 2, 1) }, Summary(book));
        // Pages rebuilt from old days count as seen, whereas pages filed by a new day start
        // unseen.
        Assert.All(book.Pages, p => Assert.True(p.Seen));
        Assert.Empty(Warnings(log));
        Assert.True(File.Exists(FilePath));
    }

    /// <summary>
    /// Damage to the file as a whole gives the closet's three designs, while damage inside single
    /// pages leaves the file in place and drops only those pages. In the last row five of six pages
    /// are dropped, the second kite among them, and that still costs one warning.
    /// </summary>
    public static TheoryData<string, string, string[], bool> BadFiles => new()
    {
        // name, contents ("<...>" made specially), the designs kept, whether the file is set aside and the closet used
        { "corrupt", "\u0001\u0002 not json at all", ["sun", "moon", "bolt"], true },
        { "cut short", "{\"version\": 1, \"pages\": [{\"design\": \"sun\", \"first_day\": 1, \"times\": 2", ["sun", "moon", "bolt"], true },
        { "wrong type at the top", "[1, 2, 3]", ["sun", "moon", "bolt"], true },
        { "pages not a list", "{\"pages\": {\"design\": \"sun\"}}", ["sun", "moon", "bolt"], true },
        { "empty", "", ["sun", "moon", "bolt"], true },
        { "oversized", "<oversized>", ["sun", "moon", "bolt"], true },
        { "a link", "<link>", ["sun", "moon", "bolt"], true },
        { "a folder", "<folder>", ["sun", "moon", "bolt"], true },
        { "invalid UTF-8 in a name", "{\"pages\": [{\"design\": \"kite\", \"first_day\": 4, \"times\": 1}, <bad-utf8>]}", ["kite"], false },
        { "odd pages", "{\"pages\": [{\"design\": \"kite\", \"first_day\": 4, \"times\": 1}, {\"design\": \"\\ud800\", \"first_day\": 1, \"times\": 1}, {\"design\": \"x\", \"first_day\": 0, \"times\": 1}, {\"design\": \"y\", \"first_day\": 2, \"times\": -3}, {\"design\": \"kite\", \"first_day\": 5, \"times\": 1}, 7]}", ["kite"], false },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_costs_one_warning_and_is_set_aside_and_made_again_from_the_closet(string name, string contents, string[] kept, bool setAside)
    {
        // A sound album holding only kite lies behind the link case. The closet has no kite, so a
        // book that followed the link would show the wrong designs.
        var outside = Path.Combine(dir, "elsewhere.json");
        HostileFile.Make(FilePath, contents, AlbumFile.MaxBytes, outside, "{\"pages\": [{\"design\": \"kite\", \"first_day\": 4, \"times\": 1}]}", "{\"design\": \"", "\", \"first_day\": 1, \"times\": 1}");

        var (book, log) = Open(Closet);

        Assert.Equal(kept, book.Pages.Select(p => p.Design));
        // Counts by hand instead of using a plain equality check, so that a failure prints the
        // case's name and the warnings themselves.
        Assert.True(Warnings(log).Count == 1, $"{name}: {string.Join(" | ", Warnings(log))}");
        Assert.Equal(setAside, book.SetAsidePath != null);
        if (setAside)
        {
            // Asked through SetAside because the thing moved can be a folder, for which
            // File.Exists returns false.
            Assert.True(SetAside.Exists(book.SetAsidePath!), $"{name}: the old file is kept");
            Assert.Equal(new List<(string, int, long)> { ("sun", 1, 2), ("moon", 1, 1), ("bolt", 2, 1) }, Summary(book));
        }
        if (contents == "<link>") Assert.True(File.Exists(outside), "the link's target is left alone");

        // The next day goes into a sound file that reads back whole.
        book.File(Day(9, "rain"));
        // The closet passed here has no rain, so finding it at the end of the pages shows they
        // came from the file. No warning this time means that the damage is reported once and not
        // at each start.
        var (again, againLog) = Open(Closet);
        Assert.Equal(kept.Append("rain"), again.Pages.Select(p => p.Design));
        Assert.Empty(Warnings(againLog));
    }

    public static TheoryData<string> Names => new()
    {
        "día de año",
        "雨の日",
        "🔥 fire day",
        "𠀀𠀁 day",
        "\U000F0000\U0010FFFD",
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_design_name_from_any_plane_round_trips_with_no_warning(string name)
    {
        var (book, _) = Open();
        book.File(Day(2, name));
        var (again, log) = Open();
        // Assert.Single both checks that there is one page and returns it, so a name split or
        // changed on the way would fail here.
        Assert.Equal((name, 2, 1L), (Assert.Single(again.Pages).Design, again.Pages[0].FirstDay, again.Pages[0].Times));
        Assert.Empty(Warnings(log));
    }

    [Fact]
    public void A_sound_album_is_opened_without_asking_for_the_closet()
    {
        var (book, _) = Open();
        book.File(Day(1, "sun"));
        var again = new AlbumBook();
        // This overload takes the closet as a function, called only when needed. The function
        // throws, so merely asking for it fails the test.
        again.Open(FilePath, () => throw new InvalidOperationException("the closet was read"), null);
        Assert.Equal("sun", Assert.Single(again.Pages).Design);
    }

    [Fact]
    public void A_run_without_a_data_folder_keeps_its_album_in_memory()
    {
        using var world = new World(new WorldOptions { LogToStandardError = false });
        // The world's options name no data folder, so the book has no path to write to.
        Assert.Null(AlbumBook.Of(world).FilePath);
    }
}
