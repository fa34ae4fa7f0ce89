using System.Globalization;
using System.Text;
using System.Text.Json;
using Halvorn.Engine;

namespace Halvorn.Application.Closet;

/// <summary>
/// closet.json: {"version": 1, "folded": {"days": D, "stickers": S}, "entries": [...]}, the oldest entry first.
/// Read without trusting it: only a small regular file is opened, entries are taken one by one (an odd entry costs
/// only itself), and a file that breaks off keeps the entries before the break.
/// </summary>
public static class ClosetFile
{
    public const string FileName = "closet.json";

    /// <summary>Room for 10,000 entries of five stickers with long names, and then some.</summary>
    public const int MaxBytes = 8 * 1024 * 1024;

    public const int MaxNameLength = 40;
    public const int MaxStickers = 8;

    /// <summary>What a read found. Damage says why the file as a whole could not be used (it is set aside); odd entries were skipped.</summary>
    public sealed record Contents(List<ClosetEntry> Entries, long FoldedDays, long FoldedStickers, int OddEntries, string? Damage);

    public static Contents Parse(ReadOnlySpan<byte> bytes)
    {
        var entries = new List<ClosetEntry>();
        long foldedDays = 0, foldedStickers = 0;
        int odd = 0;
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return new(entries, 0, 0, 0, "its top level is not an object");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = reader.GetString() ?? "";
                reader.Read();
                switch (name)
                {
                    case "entries" when reader.TokenType == JsonTokenType.StartArray:
                        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                        {
                            using var entry = JsonDocument.ParseValue(ref reader);
                            if (Entry(entry.RootElement) is { } e) entries.Add(e);
                            else odd++;
                        }
                        break;
                    case "entries":
                        return new(entries, 0, 0, 0, "its \"entries\" is not a list");
                    case "folded" when reader.TokenType == JsonTokenType.StartObject:
                        using (var folded = JsonDocument.ParseValue(ref reader))
                        {
                            foldedDays = Count(folded.RootElement, "days");
                            foldedStickers = Count(folded.RootElement, "stickers");
                        }
                        break;
                    default:
                        reader.Skip();
                        break;
                }
            }
            return new(entries, foldedDays, foldedStickers, odd, null);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return new(entries, foldedDays, foldedStickers, odd, $"breaks off after {entries.Count} entries ({e.Message})");
        }
    }

    /// <summary>The file's bytes: compact, one entry per line.</summary>
    public static void Write(Stream stream, IReadOnlyList<ClosetEntry> entries, long foldedDays, long foldedStickers)
    {
        using var text = new StreamWriter(stream, new UTF8Encoding(false), 64 * 1024, leaveOpen: true);
        text.Write(string.Create(CultureInfo.InvariantCulture, $"{{\"version\": 1, \"folded\": {{\"days\": {foldedDays}, \"stickers\": {foldedStickers}}}, \"entries\": ["));
        for (int i = 0; i < entries.Count; i++)
        {
            text.Write(i == 0 ? "\n" : ",\n");
            text.Write(EntryJson(entries[i]));
        }
        text.Write("\n]}\n");
        text.Flush();
    }

    /// <summary>One entry as a JSON object on one line.</summary>
    public static string EntryJson(ClosetEntry entry)
    {
        using var memory = new MemoryStream();
        using (var json = new Utf8JsonWriter(memory))
        {
            json.WriteStartObject();
            json.WriteNumber("day", entry.Day);
            json.WriteString("level", entry.Level);
            json.WriteString("shoe", entry.Shoe);
            json.WriteString("color", Hex(entry.ShoeColor));
            json.WriteStartArray("stickers");
            foreach (var s in entry.Stickers)
            {
                json.WriteStartObject();
                json.WriteString("design", s.Design);
                json.WriteString("shape", s.Shape);
                json.WriteString("color", Hex(s.Color));
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(memory.GetBuffer(), 0, (int)memory.Length);
    }

    public static string Hex(Color c) => string.Create(CultureInfo.InvariantCulture, $"#{Byte(c.R):X2}{Byte(c.G):X2}{Byte(c.B):X2}");

    private static int Byte(float v) => System.Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static ClosetEntry? Entry(JsonElement e)
    {
        try { return Fields(e); }
        catch (InvalidOperationException) { return null; } // a lone surrogate in a name
    }

    private static ClosetEntry? Fields(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) return null;
        if (!e.TryGetProperty("day", out var dayValue) || !dayValue.TryGetInt32(out int day) || day < 1) return null;
        if (Name(e, "level") is not { } level || Name(e, "shoe") is not { } shoe || ColourOf(e) is not { } colour) return null;
        if (!e.TryGetProperty("stickers", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() > MaxStickers) return null;
        var stickers = new List<ClosetSticker>(list.GetArrayLength());
        foreach (var s in list.EnumerateArray())
        {
            if (s.ValueKind != JsonValueKind.Object) return null;
            if (Name(s, "design") is not { } design || Name(s, "shape") is not { } shape || ColourOf(s) is not { } badge) return null;
            stickers.Add(new ClosetSticker(design, shape, badge));
        }
        return new ClosetEntry(day, level, shoe, colour, stickers);
    }

    /// <summary>A short printable name, or null.</summary>
    private static string? Name(JsonElement e, string field)
    {
        if (!e.TryGetProperty(field, out var v) || v.ValueKind != JsonValueKind.String) return null;
        string s = v.GetString()!;
        if (s.Length == 0 || s.Length > MaxNameLength) return null;
        foreach (char c in s) if (char.IsControl(c) || char.IsSurrogate(c)) return null;
        return s;
    }

    private static Color? ColourOf(JsonElement e)
    {
        if (Name(e, "color") is not { } hex || hex.Length != 7 || hex[0] != '#') return null;
        foreach (char c in hex.AsSpan(1)) if (!char.IsAsciiHexDigit(c)) return null;
        return Color.FromHex(hex);
    }

    private static long Count(JsonElement folded, string field) =>
        folded.TryGetProperty(field, out var v) && v.TryGetInt64(out long n) && n >= 0 ? n : 0;
}
