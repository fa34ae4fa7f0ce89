using System.Globalization;
using Halvorn.Application.Closet;
using Halvorn.Application.Data;

namespace Halvorn.Application.Album;

/// <summary>
/// Every design this player has restored, with the day it was first restored and how many times, kept in album.json
/// beside the closet (in memory only when the run has no data folder). Written as the closet is, through the save
/// writer; a file that cannot be used is set aside with one warning and the album is made again from the closet's
/// shoes, as it is when there is no album yet.
/// </summary>
public sealed class AlbumBook
{
    private readonly List<AlbumPage> pages = new();
    private readonly Dictionary<string, int> byName = new(StringComparer.Ordinal);
    private Log? log;
    private SaveWriter? writer;
    private bool ownsWriter;

    /// <summary>Null while the album lives in memory only.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Where an unusable file was moved, if that happened on load.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>In the order the designs were first restored.</summary>
    public IReadOnlyList<AlbumPage> Pages => pages;

    /// <summary>Raised when a design is restored for the first time.</summary>
    public event Action<AlbumPage>? FirstRestored;

    /// <summary>The world's album, read from its data folder on first use (the closet with it, to rebuild from).</summary>
    public static AlbumBook Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.GetOrAdd(() =>
        {
            var book = new AlbumBook();
            // The closet is read only when the album must be made from it: a start with an album skips its file.
            book.Open(world.DataDirectory == null ? null : Path.Combine(world.DataDirectory, AlbumFile.FileName),
                () => ClosetBook.Of(world).Entries, world.Services.Get<Log>(), world.Services.Get<SaveWriter>());
            return book;
        });
    }

    public AlbumPage? Find(string design) => byName.TryGetValue(design, out int i) ? pages[i] : null;

    /// <summary>Reads the album at path (null: in memory); with none there, or none usable, it is made from the closet's entries.</summary>
    public void Open(string? path, IReadOnlyList<ClosetEntry> closet, Log? log, SaveWriter? writer = null)
    {
        ArgumentNullException.ThrowIfNull(closet);
        Open(path, () => closet, log, writer);
    }

    /// <summary>As the other, asking for the closet's entries only when the album must be made from them.</summary>
    public void Open(string? path, Func<IReadOnlyList<ClosetEntry>> closet, Log? log, SaveWriter? writer = null)
    {
        ArgumentNullException.ThrowIfNull(closet);
        this.log = log;
        ownsWriter = writer == null;
        this.writer = writer ?? new SaveWriter(background: false);
        FilePath = path == null ? null : Path.GetFullPath(path);
        pages.Clear();
        byName.Clear();
        if (FilePath != null && Load(FilePath)) return;
        foreach (var entry in closet())
            foreach (var sticker in entry.Stickers) Count(sticker.Design, entry.Day, seen: true);
        if (pages.Count > 0) Save();
    }

    /// <summary>Files a finished day: each sticker's design counted once more, a new one given its first day.</summary>
    public void File(FinishedDay day)
    {
        ArgumentNullException.ThrowIfNull(day);
        var firsts = new List<AlbumPage>();
        foreach (var sticker in day.Stickers)
            if (Count(sticker.Design, day.Day, seen: false) is { } first) firsts.Add(first);
        Save();
        foreach (var first in firsts) FirstRestored?.Invoke(first);
    }

    /// <summary>The album's pages have been looked at: nothing is new any more.</summary>
    public void MarkSeen()
    {
        if (pages.All(p => p.Seen)) return;
        for (int i = 0; i < pages.Count; i++) pages[i] = pages[i] with { Seen = true };
        Save();
    }

    /// <summary>One more restore of the design; the page when it is the first.</summary>
    private AlbumPage? Count(string design, int day, bool seen)
    {
        if (byName.TryGetValue(design, out int i))
        {
            var page = pages[i];
            pages[i] = page with { Times = page.Times + 1, FirstDay = System.Math.Min(page.FirstDay, day) };
            return null;
        }
        if (pages.Count >= AlbumFile.MaxPages) return null;
        var added = new AlbumPage(design, day, 1, seen);
        byName[design] = pages.Count;
        pages.Add(added);
        return added;
    }

    /// <summary>True when the file was read and used.</summary>
    private bool Load(string path)
    {
        try
        {
            if (!SetAside.Exists(path)) return false;
            var refusal = BoundedFile.Refusal(path, AlbumFile.MaxBytes, allowLinks: false);
            if (refusal != null) return Quarantine(path, refusal);
            var read = AlbumFile.Parse(BoundedFile.Read(path, AlbumFile.MaxBytes));
            if (read.Damage != null) return Quarantine(path, read.Damage);
            foreach (var page in read.Pages)
            {
                byName[page.Design] = pages.Count;
                pages.Add(page);
            }
            if (read.OddPages > 0)
                log?.Warning(string.Create(CultureInfo.InvariantCulture, $"the album '{path}': left out {read.OddPages} page{(read.OddPages == 1 ? "" : "s")} it could not read; kept {pages.Count}"));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or System.Text.Json.JsonException)
        {
            pages.Clear();
            byName.Clear();
            return Quarantine(path, $"could not be read ({e.Message})");
        }
    }

    private bool Quarantine(string path, string reason)
    {
        try
        {
            SetAsidePath = SetAside.Move(path);
            log?.Warning($"the album '{path}' {reason}; kept it as '{SetAsidePath}' and made it again from the closet");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"the album '{path}' {reason}, nor could it be moved aside ({e.Message}); made it again from the closet");
        }
        return false;
    }

    private void Save()
    {
        if (FilePath == null) return;
        writer!.Write(FilePath, AlbumFile.Write(pages));
        if (ownsWriter && log != null) writer.Report(log);
    }
}
