using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Halvorn.Application.Closet;

/// <summary>
/// closet.json: {"version": 1, "folded": {"days": D, "stickers": S}, "entries": [...]}, the oldest entry first.
/// Read without trusting it, through the game's one JSON reader: only a small regular file is opened, an odd entry
/// costs only itself, and a file that breaks off keeps the entries on the whole lines before the break.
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
        string? damage = null;
        SafeJsonDocument? doc;
        try { doc = SafeJson.Parse(bytes, allowCommentsAndTrailingCommas: true); }
        catch (JsonException e)
        {
            // A file cut short keeps the entries on the whole lines before the cut (each entry is written on its own line).
            damage = $"breaks off ({e.Message})";
            doc = Repaired(bytes);
            if (doc == null) return new(entries, 0, 0, 0, damage);
        }
        if (doc.Root is not JsonObject root) return new(entries, 0, 0, 0, "its top level is not an object");
        long foldedDays = 0, foldedStickers = 0;
        if (root["folded"] is JsonObject folded)
        {
            foldedDays = Count(folded["days"]);
            foldedStickers = Count(folded["stickers"]);
        }
        int odd = 0;
        switch (root["entries"])
        {
            case null:
                break;
            case JsonArray list:
                foreach (var item in list)
                {
                    if (Entry(item) is { } entry) entries.Add(entry);
                    else odd++;
                }
                break;
            default:
                return new(entries, 0, 0, 0, "its \"entries\" is not a list");
        }
        // Values the reader dropped (odd text, too deep) leave their entry incomplete, so it is counted as odd above.
        return new(entries, foldedDays, foldedStickers, odd, damage);
    }

    private static SafeJsonDocument? Repaired(ReadOnlySpan<byte> bytes)
    {
        int lastLine = bytes.LastIndexOf((byte)'\n');
        if (lastLine <= 0) return null;
        var whole = bytes[..lastLine].TrimEnd(" \r\n\t"u8).TrimEnd(","u8);
        try { return SafeJson.Parse([.. whole, .. "\n]}"u8], allowCommentsAndTrailingCommas: true); }
        catch (JsonException) { return null; }
    }

    /// <summary>The file's bytes: compact, one entry per line.</summary>
    public static void Write(Stream stream, IReadOnlyList<ClosetEntry> entries, long foldedDays, long foldedStickers) =>
        Write(stream, entries.Select(EntryJson).ToList(), foldedDays, foldedStickers);

    /// <summary>As the other, with each entry's line (<see cref="EntryJson"/>) already made.</summary>
    public static void Write(Stream stream, IReadOnlyList<string> entryLines, long foldedDays, long foldedStickers)
    {
        using var text = new StreamWriter(stream, new UTF8Encoding(false), 64 * 1024, leaveOpen: true);
        text.Write(string.Create(CultureInfo.InvariantCulture, $"{{\"version\": 1, \"folded\": {{\"days\": {foldedDays}, \"stickers\": {foldedStickers}}}, \"entries\": ["));
        for (int i = 0; i < entryLines.Count; i++)
        {
            text.Write(i == 0 ? "\n" : ",\n");
            text.Write(entryLines[i]);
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

    private static ClosetEntry? Entry(JsonNode? node)
    {
        if (node is not JsonObject e) return null;
        if (Number(e["day"]) is not { } day || day < 1 || day > int.MaxValue) return null;
        if (Name(e, "level") is not { } level || Name(e, "shoe") is not { } shoe || ColourOf(e) is not { } colour) return null;
        if (e["stickers"] is not JsonArray list || list.Count > MaxStickers) return null;
        var stickers = new List<ClosetSticker>(list.Count);
        foreach (var item in list)
        {
            if (item is not JsonObject s) return null;
            if (Name(s, "design") is not { } design || Name(s, "shape") is not { } shape || ColourOf(s) is not { } badge) return null;
            stickers.Add(new ClosetSticker(design, shape, badge));
        }
        return new ClosetEntry((int)day, level, shoe, colour, stickers);
    }

    /// <summary>A short printable name, or null.</summary>
    internal static string? Name(JsonObject e, string field)
    {
        if (e[field] is not JsonValue v || v.GetValueKind() != JsonValueKind.String) return null;
        string s = v.GetValue<string>();
        if (s.Length == 0 || s.Length > MaxNameLength) return null;
        // Any plane's characters are kept (a level may be named "🔥 fire day"); a half of a surrogate pair is not text.
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsControl(s[i])) return null;
            if (!char.IsSurrogate(s[i])) continue;
            if (!char.IsSurrogatePair(s, i)) return null;
            i++;
        }
        return s;
    }

    private static Color? ColourOf(JsonObject e)
    {
        if (Name(e, "color") is not { } hex || hex.Length != 7 || hex[0] != '#') return null;
        foreach (char c in hex.AsSpan(1)) if (!char.IsAsciiHexDigit(c)) return null;
        return Color.FromHex(hex);
    }

    internal static long? Number(JsonNode? node) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.GetValue<JsonElement>().TryGetInt64(out long n) ? n : null;

    private static long Count(JsonNode? node) => Number(node) is { } n && n >= 0 ? n : 0;
}
