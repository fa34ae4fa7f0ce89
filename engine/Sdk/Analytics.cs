using System.Text.Encodings.Web;
using System.Text.Json;

namespace Halvorn.Engine.Sdk;

/// <summary>
/// The analytics facade: every event becomes one JSON line in &lt;data&gt;/analytics.jsonl (rotated to
/// analytics.jsonl.1 at a size limit), and the latest <see cref="Kept"/> stay in memory for tests.
/// </summary>
public sealed class Analytics : IDisposable
{
    /// <summary>Events held in memory: far more than a day sends, so a long run does not grow the heap.</summary>
    public const int Kept = 1000;

    // The file is read as data, never placed in a web page, so '+' in a version need not become \u002B.
    private static readonly JsonSerializerOptions LineOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly World world;
    private readonly List<AnalyticsEvent> events = new();
    private RecordFile? file;
    private long fileSizeLimit = RecordFile.DefaultSizeLimit;

    internal Analytics(World world) => this.world = world;

    public bool IsInitialized { get; private set; }

    /// <summary>The latest events, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => events;

    /// <summary>The file rotates when it would grow past this many bytes.</summary>
    public long FileSizeLimit
    {
        get => fileSizeLimit;
        set
        {
            fileSizeLimit = value;
            if (file != null) file.SizeLimit = value;
        }
    }

    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        if (world.DataDirectory != null)
        {
            file = RecordFile.Open(Path.Combine(world.DataDirectory, "analytics.jsonl"), fileSizeLimit, out var problem);
            if (problem != null) world.Services.Get<Log>().Warning($"analytics will stay in memory: {problem}");
        }
        Record(new AnalyticsEvent(DateTime.UtcNow, "initialize", null, null, null));
    }

    /// <summary>Records to this file from now on (tests hand in one over a failing stream).</summary>
    internal void UseFile(RecordFile record)
    {
        file?.Dispose();
        file = record;
    }

    public void ProgressionEvent(ProgressionStatus status, string name1, string? name2 = null)
    {
        ArgumentNullException.ThrowIfNull(name1);
        Record(new AnalyticsEvent(DateTime.UtcNow, "progression", status, name1, name2));
    }

    /// <summary>Raised for every event as it is recorded (a run's digest takes them).</summary>
    public event Action<AnalyticsEvent>? Recorded;

    private void Record(AnalyticsEvent e)
    {
        Recorded?.Invoke(e);
        if (events.Count >= Kept) events.RemoveAt(0);
        events.Add(e);
        if (file == null) return;
        file.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["timestamp"] = e.Time.ToString("O"),
            ["event"] = e.Kind,
            ["status"] = e.Status?.ToString(),
            ["name1"] = e.Name1,
            ["name2"] = e.Name2,
            ["session"] = world.SessionId,
            ["version"] = world.Version,
        }, LineOptions));
        if (file.Problem is { } problem)
        {
            file.Dispose();
            file = null;
            world.Services.Get<Log>().Warning($"analytics will stay in memory: {problem}");
        }
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
