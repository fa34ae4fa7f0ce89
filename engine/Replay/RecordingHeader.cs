/*
 * Turns the starting conditions of a run into JSON bytes and back. ToJson applies no limits, so
 * Parse is where sizes, ranges and allowed words are enforced, and a value it refuses surfaces as
 * a RecordingException. Parse gets its fields through RecordingJson, whose helpers check presence,
 * type and range and take a label so that the end record can share them. A field added to the
 * record has to be added to both ToJson and Parse, or it falls back to its default when read.
 * RecordingBytes holds byte markers as constants.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Halvorn.Engine.Replay;

/// <summary>What a recording starts from: enough to build the same World again before its first frame.</summary>
public sealed record RecordingHeader
{
    /// <summary>
    /// Parse accepts this number alone, so raising it makes recordings with the earlier number
    /// unreadable.
    /// </summary>
    public const int CurrentFormat = 1;
    /// <summary>A header larger than this is refused; the save it carries is a few keys.</summary>
    public const int MaxBytes = 256 * 1024;
    /// <summary>
    /// Counts whole-number and string keys together.
    /// </summary>
    private const int MaxKeys = 1000;
    /// <summary>
    /// Measured in UTF-16 characters, not bytes, and applied to store keys as well as to text
    /// values.
    /// </summary>
    private const int MaxText = 4096;

    public int Format { get; init; } = CurrentFormat;
    /// <summary>The game version that recorded it.</summary>
    public string Game { get; init; } = "unknown";
    /// <summary>The hash of the level set it was played on.</summary>
    public string Levels { get; init; } = "";
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;
    /// <summary>The World's random seed; every draw in the game comes from it.</summary>
    public int Seed { get; init; } = 1;
    public string Scene { get; init; } = "main";
    /// <summary>The run started with --mute.</summary>
    public bool Mute { get; init; }
    /// <summary>The debug walk (--state) the run started with, or null.</summary>
    public string? State { get; init; }
    /// <summary>"headless" or "window": where it was recorded (for people; replay does not depend on it).</summary>
    public string Host { get; init; } = "headless";
    /// <summary>When recording began, UTC.</summary>
    public DateTime Started { get; init; }
    /// <summary>The saved keys as the run found them at start-up.</summary>
    public IReadOnlyDictionary<string, int> StoreInts { get; init; } = new Dictionary<string, int>();
    /// <summary>
    /// Shares one JSON object with StoreInts when written, so a key should be in one of the two
    /// maps, not both.
    /// </summary>
    public IReadOnlyDictionary<string, string> StoreStrings { get; init; } = new Dictionary<string, string>();

    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        // The writer buffers its output, so this inner block must end, disposing it, before the
        // stream is copied to an array.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteString("game", Game);
            w.WriteString("levels", Levels);
            w.WriteStartArray("window");
            w.WriteNumberValue(WindowWidth);
            w.WriteNumberValue(WindowHeight);
            w.WriteEndArray();
            w.WriteNumber("seed", Seed);
            w.WriteString("scene", Scene);
            w.WriteBoolean("mute", Mute);
            // Left out when null, because Parse reads a missing field as null but refuses a JSON
            // null here.
            if (State != null) w.WriteString("state", State);
            w.WriteString("host", Host);
            // The quoted Z is literal text and converts nothing, so Started must already be UTC.
            // Fractions of a second are dropped.
            w.WriteString("started", Started.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
            w.WriteStartObject("store");
            // Nothing marks which map a key came from; Parse tells them apart by whether the value
            // is a number or a string.
            foreach (var (k, v) in StoreInts) w.WriteNumber(k, v);
            foreach (var (k, v) in StoreStrings) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Reads a header, checking every field; throws <see cref="RecordingException"/> naming the first wrong one.</summary>
    public static RecordingHeader Parse(ReadOnlySpan<byte> json)
    {
        var root = RecordingJson.Object(json, "the header");
        int format = RecordingJson.Int(root, "format", 1, int.MaxValue, "header field");
        // Checked before the other fields, so a recording in another format is reported as that
        // and not as having some bad field.
        if (format != CurrentFormat)
            throw new RecordingException($"it is in recording format {format}; this game reads format {CurrentFormat}");
        // A missing field indexes to null and fails this pattern too, so it gets the same message.
        if (root["window"] is not JsonArray { Count: 2 } window) throw new RecordingException("header field 'window' must be [width, height]");
        int width = RecordingJson.Int(window[0], "window", 1, 8192, "header field"), height = RecordingJson.Int(window[1], "window", 1, 8192, "header field");
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        if (root["store"] is not JsonObject store) throw new RecordingException("header field 'store' must be a JSON object");
        foreach (var (key, value) in store)
        {
            // Tested before the key is added: key 1000 is accepted and key 1001 is refused.
            if (ints.Count + strings.Count >= MaxKeys) throw new RecordingException($"header field 'store' holds more than {MaxKeys} keys");
            if (key.Length is 0 or > MaxText) throw new RecordingException("header field 'store' has a key of no or too great length");
            // A fraction such as 2.5, or a number beyond 32 bits such as 3000000000, fails
            // TryGetValue, is no string either, and so reaches the refusal below.
            if (value is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out int n)) ints[key] = n;
            else if (value is JsonValue t && t.GetValueKind() == JsonValueKind.String) strings[key] = Bounded(t.GetValue<string>(), $"store.{key}");
            else throw new RecordingException($"header field 'store.{key}' must be a whole number or a string");
        }
        string? state = root.ContainsKey("state") ? Text(root, "state") : null;
        if (state is not (null or "menu" or "game" or "complete")) throw new RecordingException($"header field 'state' must be menu, game or complete, not '{state}'");
        string host = Text(root, "host");
        if (host is not ("headless" or "window")) throw new RecordingException($"header field 'host' must be headless or window, not '{host}'");
        // The two styles together read the time as UTC and keep it so; without them the result
        // would not be marked as UTC.
        if (!DateTime.TryParseExact(Text(root, "started"), "yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var started))
            throw new RecordingException("header field 'started' must be a UTC time like 2026-01-31T12:00:00Z");
        if (root["mute"] is not JsonValue mute || mute.GetValueKind() is not (JsonValueKind.True or JsonValueKind.False))
            throw new RecordingException("header field 'mute' must be true or false");
        // The remaining fields are checked while the object is being filled, so a bad one throws
        // before any header is returned.
        return new RecordingHeader
        {
            Format = format,
            Game = Text(root, "game"),
            Levels = Text(root, "levels"),
            WindowWidth = width,
            WindowHeight = height,
            Seed = RecordingJson.Int(root["seed"], "seed", int.MinValue, int.MaxValue, "header field"),
            Scene = Text(root, "scene"),
            Mute = mute.GetValue<bool>(),
            State = state,
            Host = host,
            Started = started,
            StoreInts = ints,
            StoreStrings = strings,
        };
    }

    private static string Text(JsonObject root, string name) => Bounded(RecordingJson.Text(root, name, "header field"), name);

    /// <summary>
    /// Returns the text unchanged or throws; it never shortens, so a header that parses holds its
    /// text whole. Exactly 4096 characters pass.
    /// </summary>
    private static string Bounded(string text, string name) =>
        text.Length <= MaxText ? text : throw new RecordingException($"header field '{name}' is longer than {MaxText} characters");
}

/// <summary>The header's and end record's JSON, read through <see cref="SafeJson"/>: anything odd is refused by name.</summary>
internal static class RecordingJson
{
    public static JsonObject Object(ReadOnlySpan<byte> json, string what)
    {
        SafeJsonDocument doc;
        // Parser failures are rethrown as RecordingException, so callers have one type to catch
        // for a bad recording.
        try { doc = SafeJson.Parse(json); }
        catch (JsonException e) { throw new RecordingException($"{what} is not JSON ({e.Message})"); }
        // JSON that parses can still be refused here; the first oddity alone is reported.
        if (doc.Oddities.FirstOrDefault() is { } odd) throw new RecordingException($"{what}: {odd}");
        // Valid JSON with an array, a number or null at its root ends up here.
        return doc.Root as JsonObject ?? throw new RecordingException($"{what} is not a JSON object");
    }

    /// <summary>
    /// Takes a node and not a name so that array elements, such as the two window sizes, can be
    /// checked too. A null node is refused with the range message.
    /// </summary>
    public static int Int(JsonNode? node, string name, int min, int max, string kind)
    {
        // Both bounds are inclusive: with a maximum of 8192, 8192 passes and 8193 is refused.
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.Number || !v.TryGetValue(out int n) || n < min || n > max)
            throw new RecordingException($"{kind} '{name}' must be a whole number from {min} to {max}");
        return n;
    }

    /// <summary>
    /// Looks for the name first, so an absent field is called missing and not out of range.
    /// </summary>
    public static int Int(JsonObject root, string name, int min, int max, string kind) =>
        root.ContainsKey(name) ? Int(root[name], name, min, max, kind) : throw new RecordingException($"{kind} '{name}' is missing");

    public static string Text(JsonObject root, string name, string kind)
    {
        // The indexer gives null both for an absent field and for a JSON null; this test keeps
        // their messages apart.
        if (!root.ContainsKey(name)) throw new RecordingException($"{kind} '{name}' is missing");
        if (root[name] is not JsonValue v || v.GetValueKind() != JsonValueKind.String) throw new RecordingException($"{kind} '{name}' must be a string");
        return v.GetValue<string>();
    }
}

internal static class RecordingBytes
{
    /// <summary>
    /// Eight ASCII bytes, the newline included. The array is shared and readonly protects just the
    /// reference, so callers must not write into it.
    /// </summary>
    public static readonly byte[] Magic = Encoding.ASCII.GetBytes("HALVREC\n");
    public const byte FramesBlock = (byte)'F';
    public const byte EndBlock = (byte)'E';
}
