using System.Globalization;

namespace Halvorn.Application.Closet;

/// <summary>
/// Every restored shoe of this player, oldest first, kept in closet.json in the data folder (in memory only when the
/// run has none). At most <see cref="MaxEntries"/> are kept; older ones live on as counts, so the totals never drop.
/// Written like the save: a temporary file, flushed, renamed over the old one; a file that cannot be used is set aside
/// with one warning and a fresh one started, keeping the entries that could be read.
/// </summary>
public sealed class ClosetBook
{
    public const int MaxEntries = 10_000;

    private readonly List<ClosetEntry> entries = new();
    // Each entry's line of the file, made once: the file is written whole after every day, and a long-kept closet
    // would otherwise encode all its entries again each time.
    private readonly List<string> lines = new();
    private Log? log;
    private SaveWriter? writer;
    private bool ownsWriter;

    /// <summary>Null while the closet lives in memory only.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Where an unusable file was moved, if that happened on load.</summary>
    public string? SetAsidePath { get; private set; }

    public IReadOnlyList<ClosetEntry> Entries => entries;

    /// <summary>Entries folded away into counts.</summary>
    public long FoldedDays { get; private set; }
    public long FoldedStickers { get; private set; }

    public long DaysRestored => FoldedDays + entries.Count;
    public long StickersRestored { get; private set; }

    /// <summary>True while the closet is on screen; Escape is then the closet's, not the pause panel's.</summary>
    public bool ViewOpen { get; set; }

    /// <summary>True while a closet is on screen in the world; never reads the closet file.</summary>
    public static bool OpenIn(World world) => world.Services.Find<ClosetBook>()?.ViewOpen == true;

    /// <summary>Raised after an entry is added.</summary>
    public event Action<ClosetEntry>? Added;

    /// <summary>The world's closet, read from its data folder on first use.</summary>
    public static ClosetBook Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.GetOrAdd(() =>
        {
            var book = new ClosetBook();
            book.Open(world.DataDirectory == null ? null : Path.Combine(world.DataDirectory, ClosetFile.FileName), world.Services.Get<Log>(), world.Services.Get<SaveWriter>());
            return book;
        });
    }

    /// <summary>Reads the closet at path (null: in memory) and starts from what it holds; writes go through writer (null: at once, here).</summary>
    public void Open(string? path, Log? log, SaveWriter? writer = null)
    {
        this.log = log;
        ownsWriter = writer == null;
        this.writer = writer ?? new SaveWriter(background: false);
        FilePath = path == null ? null : Path.GetFullPath(path);
        entries.Clear();
        lines.Clear();
        FoldedDays = FoldedStickers = StickersRestored = 0;
        if (FilePath != null) Load(FilePath);
    }

    public void Add(ClosetEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        entries.Add(entry);
        lines.Add(ClosetFile.EntryJson(entry));
        StickersRestored += entry.Stickers.Count;
        Fold();
        Save();
        Added?.Invoke(entry);
    }

    private void Fold()
    {
        int over = entries.Count - MaxEntries;
        if (over <= 0) return;
        for (int i = 0; i < over; i++) FoldedStickers += entries[i].Stickers.Count;
        FoldedDays += over;
        entries.RemoveRange(0, over);
        lines.RemoveRange(0, over);
    }

    private void Load(string path)
    {
        try
        {
            if (!SetAside.Exists(path)) return;
            var refusal = BoundedFile.Refusal(path, ClosetFile.MaxBytes, allowLinks: false);
            if (refusal != null)
            {
                Quarantine(path, refusal, 0);
                return;
            }
            var read = ClosetFile.Parse(BoundedFile.Read(path, ClosetFile.MaxBytes));
            entries.AddRange(read.Entries);
            lines.AddRange(read.Entries.Select(ClosetFile.EntryJson));
            FoldedDays = read.FoldedDays;
            FoldedStickers = read.FoldedStickers;
            StickersRestored = FoldedStickers + entries.Sum(e => (long)e.Stickers.Count);
            Fold();
            if (read.Damage != null)
            {
                Quarantine(path, read.Damage, entries.Count);
                Save();
            }
            else if (read.OddEntries > 0)
                log?.Warning(string.Create(CultureInfo.InvariantCulture, $"the closet '{path}': left out {read.OddEntries} entr{(read.OddEntries == 1 ? "y" : "ies")} it could not read; kept {entries.Count}"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or System.Text.Json.JsonException)
        {
            entries.Clear();
            lines.Clear();
            FoldedDays = FoldedStickers = StickersRestored = 0;
            Quarantine(path, $"could not be read ({e.Message})", 0);
        }
    }

    private void Quarantine(string path, string reason, int kept)
    {
        string keeping = kept == 0 ? "started a fresh one" : string.Create(CultureInfo.InvariantCulture, $"started a fresh one with the {kept} entries before the fault");
        try
        {
            SetAsidePath = SetAside.Move(path);
            log?.Warning($"the closet '{path}' {reason}; kept it as '{SetAsidePath}' and {keeping}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"the closet '{path}' {reason}, nor could it be moved aside ({e.Message}); {keeping}");
        }
    }

    private void Save()
    {
        if (FilePath == null) return;
        // The bytes are made here; the disk work (and a full or read-only disk's one warning) is the save writer's.
        using var bytes = new MemoryStream();
        ClosetFile.Write(bytes, lines, FoldedDays, FoldedStickers);
        writer!.Write(FilePath, bytes.ToArray());
        if (ownsWriter && log != null) writer.Report(log);
    }
}
