using System.Text.Json;

namespace Halvorn.Engine;

public enum ProgressionStatus { Start, Complete }

public sealed record AnalyticsEvent(DateTime Time, string Kind, ProgressionStatus? Status, string? Name1, string? Name2);

/// <summary>
/// The analytics facade: every event becomes one JSON line in &lt;data&gt;/analytics.jsonl
/// and stays in memory for tests.
/// </summary>
public sealed class Analytics : IDisposable
{
    private readonly World world;
    private readonly List<AnalyticsEvent> events = new();
    private StreamWriter? writer;

    internal Analytics(World world) => this.world = world;

    public bool IsInitialized { get; private set; }
    public IReadOnlyList<AnalyticsEvent> Events => events;

    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        if (world.DataDirectory != null)
        {
            try
            {
                Directory.CreateDirectory(world.DataDirectory);
                var path = Path.Combine(world.DataDirectory, "analytics.jsonl");
                writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                world.Log.Warning($"analytics will stay in memory: {e.Message}");
            }
        }
        Record(new AnalyticsEvent(DateTime.UtcNow, "initialize", null, null, null));
    }

    public void ProgressionEvent(ProgressionStatus status, string name1, string? name2 = null)
    {
        ArgumentNullException.ThrowIfNull(name1);
        Record(new AnalyticsEvent(DateTime.UtcNow, "progression", status, name1, name2));
    }

    private void Record(AnalyticsEvent e)
    {
        events.Add(e);
        if (writer == null) return;
        var line = JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["timestamp"] = e.Time.ToString("O"),
            ["event"] = e.Kind,
            ["status"] = e.Status?.ToString(),
            ["name1"] = e.Name1,
            ["name2"] = e.Name2,
        });
        writer.WriteLine(line);
    }

    public void Dispose()
    {
        writer?.Dispose();
        writer = null;
    }
}
