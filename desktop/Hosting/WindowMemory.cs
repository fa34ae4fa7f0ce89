using System.Text.Json;
using System.Text.Json.Nodes;

namespace Halvorn.Desktop.Hosting;

/// <summary>
/// Remembers where the window was and how big, and whether it was fullscreen or maximised, in &lt;data&gt;/window.json.
/// The size and place are always the plain window's, so leaving fullscreen or a maximised window goes back to it.
/// The file is read like the save: only a small regular file, never through a link or from a pipe, through the same
/// reader, and anything odd in it (not JSON, a missing or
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
    private (WindowPlacement Placement, WindowMode Mode)? written;
    private (WindowPlacement Placement, WindowMode Mode) seen;
    private WindowPlacement windowed;
    private bool windowedKnown;
    private double seenAt;
    private bool writeWarned;

    public WindowMemory(string path, Log log)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.log = log;
    }

    public string Path { get; }

    /// <summary>Whether the window recalled was fullscreen or maximised (both false without a usable file).</summary>
    public WindowMode RecalledMode { get; private set; }

    /// <summary>The placement kept by an earlier run, or null (with one warning if the file was there but unusable).</summary>
    public WindowPlacement? Recall()
    {
        var doc = SafeJson.ReadFile(Path, MaxBytes, out var problem);
        if (doc != null)
        {
            // An odd key of its own (not valid text, say) costs that key; the place is still read from the rest.
            foreach (var odd in doc.Oddities.Where(o => o.Level == 1)) log.Warning($"the window settings '{Path}': {odd}");
            var placement = Parse(doc.Root, out var mode, out problem);
            if (placement is { } p)
            {
                written = seen = (p, mode);
                windowed = p;
                windowedKnown = true;
            }
            if (problem == null) RecalledMode = mode;
        }
        if (problem != null) log.Warning($"the window settings '{Path}' {problem}; opening the window at its default size");
        return written?.Placement;
    }

    /// <summary>
    /// Takes the window as it opened for what the file holds, so it is written only once the player changes it:
    /// a size asked for on the command line holds for that run and does not replace the one kept.
    /// </summary>
    public void Assume(WindowPlacement current, WindowMode mode)
    {
        if (!mode.Fullscreen && !mode.Maximized)
        {
            windowed = current;
            windowedKnown = true;
        }
        written = seen = (windowedKnown ? windowed : current, mode);
    }

    /// <summary>Called every frame with where the window is now; writes the placement once it has settled after a change.</summary>
    public void Observe(WindowPlacement current, double nowSeconds, WindowMode mode = default) =>
        Observe(Kept(current, mode), nowSeconds);

    /// <summary>The plain window's placement stands in while the window fills a screen, whose size is not the player's choice.</summary>
    private (WindowPlacement, WindowMode) Kept(WindowPlacement current, WindowMode mode)
    {
        if (!mode.Fullscreen && !mode.Maximized)
        {
            windowed = current;
            windowedKnown = true;
        }
        return (windowedKnown ? windowed : current, mode);
    }

    private void Observe((WindowPlacement Placement, WindowMode Mode) current, double nowSeconds)
    {
        if (current != seen)
        {
            seen = current;
            seenAt = nowSeconds;
            return;
        }
        if (current != written && nowSeconds - seenAt >= SettleSeconds) Write(current);
    }

    /// <summary>Writes the placement now unless the file already holds it (the window is closing).</summary>
    public void Keep(WindowPlacement current, WindowMode mode = default) => Write(Kept(current, mode));

    private void Write((WindowPlacement Placement, WindowMode Mode) state)
    {
        var (current, mode) = state;
        if (state == written || !Plausible(current)) return;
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
                json.WriteBoolean("fullscreen", mode.Fullscreen);
                json.WriteBoolean("maximized", mode.Maximized);
                json.WriteEndObject();
            });
            written = state;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A window dragged about would otherwise repeat this every half second.
            if (!writeWarned) log.Warning($"cannot remember the window's place in '{Path}': {e.Message}");
            writeWarned = true;
            written = state;
        }
    }

    private static WindowPlacement? Parse(JsonNode? node, out WindowMode mode, out string? problem)
    {
        mode = default;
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
        // The two flags came later: a file without them is a plain window.
        bool? Flag(string name, out string? why)
        {
            why = null;
            if (!root.TryGetPropertyValue(name, out var value)) return false;
            if (value?.GetValueKind() is JsonValueKind.True or JsonValueKind.False) return value.GetValue<bool>();
            why = $"holds {Shown(value)} for '{name}', not true or false";
            return null;
        }
        bool? fullscreen = Flag("fullscreen", out var pf), maximized = Flag("maximized", out var pm);
        // A file that only says how the window shows (written by hand: {"fullscreen": true}) is honoured at the default size.
        if (new[] { "x", "y", "width", "height" }.All(n => !root.ContainsKey(n)) && pf == null && pm == null && (root.ContainsKey("fullscreen") || root.ContainsKey("maximized")))
        {
            mode = new WindowMode(fullscreen!.Value, maximized!.Value);
            return null;
        }
        problem = px ?? py ?? pw ?? ph ?? pf ?? pm;
        if (problem != null) return null;
        mode = new WindowMode(fullscreen!.Value, maximized!.Value);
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

/// <summary>Whether the window fills its screen without a border, or is maximised by the window manager.</summary>
internal readonly record struct WindowMode(bool Fullscreen, bool Maximized);
