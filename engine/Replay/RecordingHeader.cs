using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Halvorn.Engine;

/// <summary>What a recording starts from: enough to build the same World again before its first frame.</summary>
public sealed record RecordingHeader
{
    public const int CurrentFormat = 1;
    /// <summary>A header larger than this is refused; the save it carries is a few keys.</summary>
    public const int MaxBytes = 256 * 1024;
    private const int MaxKeys = 1000;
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
    public IReadOnlyDictionary<string, string> StoreStrings { get; init; } = new Dictionary<string, string>();

    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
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
            if (State != null) w.WriteString("state", State);
            w.WriteString("host", Host);
            w.WriteString("started", Started.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
            w.WriteStartObject("store");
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
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { MaxDepth = 4 }); }
        catch (JsonException e) { throw new RecordingException($"the header is not JSON ({e.Message})"); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new RecordingException("the header is not a JSON object");
            int format = IntValue(Field(root, "format", JsonValueKind.Undefined), "format", 1, int.MaxValue);
            if (format != CurrentFormat)
                throw new RecordingException($"it is in recording format {format}; this game reads format {CurrentFormat}");
            var window = Field(root, "window", JsonValueKind.Array);
            if (window.GetArrayLength() != 2) throw new RecordingException("header field 'window' must be [width, height]");
            int width = IntValue(window[0], "window", 1, 8192), height = IntValue(window[1], "window", 1, 8192);
            var ints = new Dictionary<string, int>(StringComparer.Ordinal);
            var strings = new Dictionary<string, string>(StringComparer.Ordinal);
            var store = Field(root, "store", JsonValueKind.Object);
            foreach (var p in store.EnumerateObject())
            {
                if (ints.Count + strings.Count >= MaxKeys) throw new RecordingException($"header field 'store' holds more than {MaxKeys} keys");
                if (p.Name.Length is 0 or > MaxText) throw new RecordingException("header field 'store' has a key of no or too great length");
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int n)) ints[p.Name] = n;
                else if (p.Value.ValueKind == JsonValueKind.String) strings[p.Name] = Bounded(p.Value.GetString()!, $"store.{p.Name}");
                else throw new RecordingException($"header field 'store.{p.Name}' must be a whole number or a string");
            }
            string? state = root.TryGetProperty("state", out _) ? Text(root, "state") : null;
            if (state is not (null or "menu" or "game" or "complete")) throw new RecordingException($"header field 'state' must be menu, game or complete, not '{state}'");
            string host = Text(root, "host");
            if (host is not ("headless" or "window")) throw new RecordingException($"header field 'host' must be headless or window, not '{host}'");
            if (!DateTime.TryParseExact(Text(root, "started"), "yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var started))
                throw new RecordingException("header field 'started' must be a UTC time like 2026-01-31T12:00:00Z");
            var mute = Field(root, "mute", JsonValueKind.Undefined);
            if (mute.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new RecordingException("header field 'mute' must be true or false");
            return new RecordingHeader
            {
                Format = format,
                Game = Text(root, "game"),
                Levels = Text(root, "levels"),
                WindowWidth = width,
                WindowHeight = height,
                Seed = IntValue(Field(root, "seed", JsonValueKind.Undefined), "seed", int.MinValue, int.MaxValue),
                Scene = Text(root, "scene"),
                Mute = mute.GetBoolean(),
                State = state,
                Host = host,
                Started = started,
                StoreInts = ints,
                StoreStrings = strings,
            };
        }
    }

    private static JsonElement Field(JsonElement root, string name, JsonValueKind kind)
    {
        if (!root.TryGetProperty(name, out var value)) throw new RecordingException($"the header has no '{name}'");
        if (kind != JsonValueKind.Undefined && value.ValueKind != kind) throw new RecordingException($"header field '{name}' must be a JSON {kind.ToString().ToLowerInvariant()}");
        return value;
    }

    private static string Text(JsonElement root, string name) => Bounded(Field(root, name, JsonValueKind.String).GetString()!, name);

    private static string Bounded(string text, string name) =>
        text.Length <= MaxText ? text : throw new RecordingException($"header field '{name}' is longer than {MaxText} characters");

    private static int IntValue(JsonElement value, string name, int min, int max)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int n) || n < min || n > max)
            throw new RecordingException($"header field '{name}' must be a whole number from {min} to {max}");
        return n;
    }
}

/// <summary>How a recording ends: the frames it holds, the digest the run had after them, and why it stopped.</summary>
public sealed record RecordingEnd(int Frames, string Digest, string Ended, string? Fault = null)
{
    /// <summary>The run ended cleanly; a day ended and the run went on; the game crashed; the size limit cut it.</summary>
    public static readonly string[] Kinds = ["exit", "day", "crash", "cut"];

    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", Frames);
            w.WriteString("digest", Digest);
            w.WriteString("ended", Ended);
            if (Fault != null) w.WriteString("fault", Fault.Length <= 4096 ? Fault : Fault[..4096]);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    public static RecordingEnd Parse(ReadOnlySpan<byte> json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { MaxDepth = 2 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new RecordingException("the end record is not a JSON object");
            if (!root.TryGetProperty("frames", out var f) || !f.TryGetInt32(out int frames) || frames < 0)
                throw new RecordingException("the end record's 'frames' must be a whole number");
            string digest = Text(root, "digest");
            if (digest.Length is 0 or > 128 || !digest.All(Uri.IsHexDigit)) throw new RecordingException("the end record's 'digest' must be hexadecimal");
            string ended = Text(root, "ended");
            if (!Kinds.Contains(ended)) throw new RecordingException($"the end record's 'ended' must be one of {string.Join(", ", Kinds)}, not '{ended}'");
            string? fault = root.TryGetProperty("fault", out _) ? Text(root, "fault") : null;
            return new RecordingEnd(frames, digest, ended, fault);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            throw new RecordingException($"the end record is not valid JSON ({e.Message})");
        }
    }

    private static string Text(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String) throw new RecordingException($"the end record's '{name}' must be a string");
        var s = v.GetString()!;
        return s.Length <= 4096 ? s : throw new RecordingException($"the end record's '{name}' is too long");
    }
}

/// <summary>A recording that cannot be played: the message says what is wrong with it.</summary>
public sealed class RecordingException(string message) : Exception(message);

internal static class RecordingBytes
{
    public static readonly byte[] Magic = Encoding.ASCII.GetBytes("HALVREC\n");
    public const byte FramesBlock = (byte)'F';
    public const byte EndBlock = (byte)'E';
}
