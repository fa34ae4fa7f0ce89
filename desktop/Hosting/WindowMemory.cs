using System.Text.Json;
using System.Text.Json.Nodes;
using Halvorn.Engine;

namespace Halvorn.Desktop.Hosting;

/// <summary>
/// Remembers where the window was and how big, in &lt;data&gt;/window.json. The file is read like the save: only a
/// small regular file, never through a link or from a pipe, through the same reader, and anything odd in it (not JSON, a missing or
/// fractional field, a size no screen has) costs one warning and the default window. Writes are atomic.
/// </summary>
internal sealed class WindowMemory
{
    public const string FileName = "window.json";

    /// <summary>Larger than any screen made, small enough that no driver chokes on it.</summary>
    public const int LargestSide = 16384;
    /// <summary>How far from the origin a window may sit: room for a wall of monitors, not for nonsense.</summary>
    public const int FarthestCorner = 100_000;
    /// <summary>A drag of the window's edge reports many sizes; the one kept is the size it settles at.</summary>
    public const double SettleSeconds = 0.5;

    private const int MaxBytes = 4096;

    private readonly Log log;
    private WindowPlacement? written;
    private WindowPlacement seen;
    private double seenAt;
    private bool writeWarned;

    public WindowMemory(string path, Log log)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.log = log;
    }

    public string Path { get; }

    /// <summary>The placement kept by an earlier run, or null (with one warning if the file was there but unusable).</summary>
    public WindowPlacement? Recall()
    {
        var doc = SafeJson.ReadFile(Path, MaxBytes, out var problem);
        if (doc != null)
        {
            // An odd key of its own (not valid text, say) costs that key; the place is still read from the rest.
            foreach (var odd in doc.Oddities.Where(o => o.Level == 1)) log.Warning($"the window settings '{Path}': {odd}");
            written = Parse(doc.Root, out problem);
            seen = written ?? default;
        }
        if (problem != null) log.Warning($"the window settings '{Path}' {problem}; opening the window at its default size");
        return written;
    }

    /// <summary>Called every frame with where the window is now; writes the placement once it has settled after a change.</summary>
    public void Observe(WindowPlacement current, double nowSeconds)
    {
        if (current != seen)
        {
            seen = current;
            seenAt = nowSeconds;
            return;
        }
        if (current != written && nowSeconds - seenAt >= SettleSeconds) Keep(current);
    }

    /// <summary>Writes the placement now unless the file already holds it (the window is closing).</summary>
    public void Keep(WindowPlacement current)
    {
        if (current == written || !Plausible(current)) return;
        try
        {
            AtomicFile.Replace(Path, stream =>
            {
                using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
                json.WriteStartObject();
                json.WriteNumber("x", current.X);
                json.WriteNumber("y", current.Y);
                json.WriteNumber("width", current.Width);
                json.WriteNumber("height", current.Height);
                json.WriteEndObject();
            });
            written = current;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A window dragged about would otherwise repeat this every half second.
            if (!writeWarned) log.Warning($"cannot remember the window's place in '{Path}': {e.Message}");
            writeWarned = true;
            written = current;
        }
    }

    private static WindowPlacement? Parse(JsonNode? node, out string? problem)
    {
        if (node is not JsonObject root)
        {
            problem = "does not hold a JSON object";
            return null;
        }
        int? Field(string name, out string? why)
        {
            why = null;
            if (!root.TryGetPropertyValue(name, out var value)) why = $"has no '{name}'";
            else if (value?.GetValueKind() != JsonValueKind.Number || !value.GetValue<JsonElement>().TryGetInt32(out int n)) why = $"holds {Shown(value)} for '{name}', not a whole number";
            else return n;
            return null;
        }
        problem = null;
        int? x = Field("x", out var px), y = Field("y", out var py), width = Field("width", out var pw), height = Field("height", out var ph);
        problem = px ?? py ?? pw ?? ph;
        if (problem != null) return null;
        var placement = new WindowPlacement(x!.Value, y!.Value, width!.Value, height!.Value);
        if (!Plausible(placement))
        {
            problem = $"holds a window no screen shows ({placement.Width}x{placement.Height} at {placement.X},{placement.Y})";
            return null;
        }
        return placement;
    }

    private static bool Plausible(WindowPlacement p) =>
        p.Width is > 0 and <= LargestSide && p.Height is > 0 and <= LargestSide
        && Math.Abs((long)p.X) <= FarthestCorner && Math.Abs((long)p.Y) <= FarthestCorner;

    private static string Shown(JsonNode? value)
    {
        var text = value?.ToJsonString() ?? "null";
        return text.Length > 24 ? text[..24] + "..." : text;
    }
}
