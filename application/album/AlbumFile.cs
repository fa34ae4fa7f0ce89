using System.Text.Json;
using System.Text.Json.Nodes;
using Halvorn.Application.Closet;

namespace Halvorn.Application.Album;

/// <summary>
/// album.json beside closet.json: {"version": 1, "pages": [{"design": NAME, "first_day": D, "times": N, "seen": B}, ...]},
/// in the order the designs were first restored. Read without trusting it, as the closet is: through the one JSON
/// reader, a page that cannot be read costs only itself, names are the closet's names (any plane, no lone halves).
/// </summary>
public static class AlbumFile
{
    public const string FileName = "album.json";

    /// <summary>Far more than every design of a long-played studio needs.</summary>
    public const int MaxBytes = 1024 * 1024;

    public const int MaxPages = 5000;

    /// <summary>What a read found: the pages, how many were skipped, and why the file as a whole could not be used (null when it could).</summary>
    public sealed record Contents(List<AlbumPage> Pages, int OddPages, string? Damage);

    public static Contents Parse(ReadOnlySpan<byte> bytes)
    {
        var pages = new List<AlbumPage>();
        SafeJsonDocument doc;
        try { doc = SafeJson.Parse(bytes, allowCommentsAndTrailingCommas: true); }
        catch (JsonException e) { return new(pages, 0, $"could not be read ({e.Message})"); }
        if (doc.Root is not JsonObject root) return new(pages, 0, "its top level is not an object");
        if (root["pages"] is not JsonArray list) return new(pages, 0, "its \"pages\" is not a list");
        if (list.Count > MaxPages) return new(pages, 0, $"holds {list.Count} pages, more than {MaxPages}");
        int odd = 0;
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in list)
        {
            if (Page(item) is { } page && names.Add(page.Design)) pages.Add(page);
            else odd++;
        }
        return new(pages, odd, null);
    }

    public static byte[] Write(IEnumerable<AlbumPage> pages)
    {
        using var memory = new MemoryStream();
        using (var json = new Utf8JsonWriter(memory))
        {
            json.WriteStartObject();
            json.WriteNumber("version", 1);
            json.WriteStartArray("pages");
            foreach (var p in pages)
            {
                json.WriteStartObject();
                json.WriteString("design", p.Design);
                json.WriteNumber("first_day", p.FirstDay);
                json.WriteNumber("times", p.Times);
                json.WriteBoolean("seen", p.Seen);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        memory.WriteByte((byte)'\n');
        return memory.ToArray();
    }

    private static AlbumPage? Page(JsonNode? node)
    {
        if (node is not JsonObject p) return null;
        if (ClosetFile.Name(p, "design") is not { } design) return null;
        if (ClosetFile.Number(p["first_day"]) is not { } day || day < 1 || day > int.MaxValue) return null;
        if (ClosetFile.Number(p["times"]) is not { } times || times < 1) return null;
        bool seen = p["seen"] is not JsonValue v || v.GetValueKind() != JsonValueKind.False;
        return new AlbumPage(design, (int)day, times, seen);
    }
}
