using System.Text.Json;

namespace Halvorn.Content;

/// <summary>
/// One JSON object of a level file, held strictly: a field written twice or a field the format does not know is a
/// fault naming it (and, for an unknown one, the nearest known name), so a misspelling never passes silently.
/// </summary>
internal sealed class JsonFields
{
    private readonly Dictionary<string, JsonElement> fields = new(StringComparer.Ordinal);

    private JsonFields(string at) => At = at;

    /// <summary>The object's path in the file, such as stickers[1].strokes[0]; empty for the top level.</summary>
    public string At { get; }

    public static JsonFields Of(JsonElement e, string at, Func<string, string, string, ContentException> fault, IReadOnlyList<string> known)
    {
        if (e.ValueKind != JsonValueKind.Object) throw fault(at == "" ? "(top level)" : at, "an object", Describe(e));
        var obj = new JsonFields(at);
        foreach (var p in e.EnumerateObject())
        {
            var path = obj.PathOf(p.Name);
            if (!known.Contains(p.Name, StringComparer.Ordinal))
                throw fault(path, $"a known field (did you mean \"{Nearest(p.Name, known)}\"? known here: {string.Join(", ", known)})", "an unknown field");
            if (!obj.fields.TryAdd(p.Name, p.Value)) throw fault(path, "the field once", "it written twice");
        }
        return obj;
    }

    public bool Has(string field) => fields.ContainsKey(field);

    public bool TryGet(string field, out JsonElement value) => fields.TryGetValue(field, out value);

    public string PathOf(string field) => At == "" ? field : $"{At}.{field}";

    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"'{Shorten(e.GetString()!)}'",
        JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => Shorten(e.GetRawText()),
        _ => e.ValueKind.ToString().ToLowerInvariant(),
    };

    private static string Shorten(string s) => s.Length > 60 ? s[..60] + "..." : s;

    /// <summary>The known name fewest single-letter edits away, ignoring case.</summary>
    public static string Nearest(string name, IReadOnlyList<string> known) =>
        known.MinBy(k => Distance(name.ToLowerInvariant(), k.ToLowerInvariant()))!;

    private static int Distance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) previous[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (int j = 1; j <= b.Length; j++)
                current[j] = System.Math.Min(System.Math.Min(current[j - 1], previous[j]) + 1, previous[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
            (previous, current) = (current, previous);
        }
        return previous[b.Length];
    }
}
