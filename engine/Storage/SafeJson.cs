using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Halvorn.Engine.Storage;

/// <summary>
/// The one reader for every JSON file the game reads (the save, the window's place, level files, and whatever else
/// the data folder holds). Text that .NET would refuse only when a value is asked for (a lone surrogate escape, raw
/// bytes that are not UTF-8) and nesting deeper than <see cref="MaxNesting"/> never throw: the odd value, or the
/// key with its value, is left out of the tree and listed, so a store can warn and go on and a level file can be
/// refused naming the field. Only a file that is not JSON at all throws (<see cref="JsonException"/>).
/// </summary>
public static class SafeJson
{
    /// <summary>The deepest a value may sit (the top level is 1), as deep as .NET's own readers go by default.</summary>
    public const int MaxNesting = 64;

    /// <summary>Reads a small file someone else may have put there: null with the reason when it is refused or not JSON, null with no problem when it is absent.</summary>
    public static SafeJsonDocument? ReadFile(string path, int maxBytes, out string? problem)
    {
        problem = null;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path) && new FileInfo(path).LinkTarget == null) return null;
            problem = BoundedFile.Refusal(path, maxBytes, allowLinks: false);
            if (problem != null) return null;
            return Parse(BoundedFile.Read(path, maxBytes));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            problem = $"could not be read ({e.Message})";
            return null;
        }
    }

    /// <summary>Parses UTF-8 JSON (a leading byte-order mark is skipped); throws <see cref="JsonException"/> only when it is not JSON.</summary>
    public static SafeJsonDocument Parse(ReadOnlySpan<byte> utf8, bool allowCommentsAndTrailingCommas = false)
    {
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions
        {
            // Depth is judged below, value by value; the reader itself must not give up on the whole file for it.
            MaxDepth = System.Math.Max(MaxNesting, utf8.Length + 1),
            CommentHandling = allowCommentsAndTrailingCommas ? JsonCommentHandling.Skip : JsonCommentHandling.Disallow,
            AllowTrailingCommas = allowCommentsAndTrailingCommas,
        });
        var oddities = new List<JsonOddity>();
        var open = new List<Container>();
        JsonNode? root = null;
        string? key = null;
        try
        {
            while (reader.Read())
            {
                var top = open.Count > 0 ? open[^1] : null;
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        if (TryText(ref reader, out key)) break;
                        oddities.Add(new JsonOddity(Child(top!.Path, Shown(reader.ValueSpan)), open.Count, JsonOddityKind.Text,
                            "is a key that is not valid Unicode (a lone surrogate or bytes that are not UTF-8); left it out with its value"));
                        key = null;
                        reader.Skip();
                        break;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                        open.RemoveAt(open.Count - 1);
                        break;
                    case JsonTokenType.StartObject or JsonTokenType.StartArray:
                        {
                            var path = PathOfValue(top, key);
                            if (open.Count + 1 > MaxNesting)
                            {
                                oddities.Add(new JsonOddity(path, open.Count, JsonOddityKind.Depth, $"is nested deeper than {MaxNesting} levels; left it out"));
                                reader.Skip();
                                break;
                            }
                            JsonNode node = reader.TokenType == JsonTokenType.StartObject ? new JsonObject() : new JsonArray();
                            Attach(top, key, path, node, open.Count, ref root, oddities);
                            open.Add(new Container(node, path));
                            break;
                        }
                    case JsonTokenType.String:
                        {
                            var path = PathOfValue(top, key);
                            if (TryText(ref reader, out var text)) Attach(top, key, path, JsonValue.Create(text), open.Count, ref root, oddities);
                            else oddities.Add(new JsonOddity(path, open.Count, JsonOddityKind.Text, "holds text that is not valid Unicode (a lone surrogate or bytes that are not UTF-8); left it out"));
                            break;
                        }
                    default:
                        {
                            var path = PathOfValue(top, key);
                            Attach(top, key, path, JsonValue.Create(JsonElement.ParseValue(ref reader)), open.Count, ref root, oddities);
                            break;
                        }
                }
                if (reader.TokenType != JsonTokenType.PropertyName) key = null;
            }
        }
        catch (InvalidOperationException e)
        {
            // Utf8JsonReader reports a few malformed inputs this way; to a caller they are all "not JSON".
            throw new JsonException(e.Message, e);
        }
        return new SafeJsonDocument(root, oddities);
    }

    private sealed class Container(JsonNode node, string path)
    {
        public JsonNode Node { get; } = node;
        public string Path { get; } = path;
        /// <summary>Elements seen so far in an array, kept or dropped, so paths name the file's own positions.</summary>
        public int Index { get; set; }
    }

    private static bool TryText(ref Utf8JsonReader reader, out string? text)
    {
        try
        {
            text = reader.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            text = null;
            return false;
        }
    }

    /// <summary>The path of the value about to be read; in an array it also counts the element.</summary>
    private static string PathOfValue(Container? top, string? key)
    {
        if (top == null) return "";
        if (top.Node is JsonArray) return $"{top.Path}[{top.Index++}]";
        return Child(top.Path, key!);
    }

    private static string Child(string path, string key) => path.Length == 0 ? key : $"{path}.{key}";

    private static void Attach(Container? top, string? key, string path, JsonNode? value, int level, ref JsonNode? root, List<JsonOddity> oddities)
    {
        switch (top?.Node)
        {
            case null:
                root = value;
                break;
            case JsonArray array:
                array.Add(value);
                break;
            case JsonObject obj:
                if (obj.Remove(key!)) oddities.Add(new JsonOddity(path, level, JsonOddityKind.Duplicate, "is written more than once; using the last value"));
                obj[key!] = value;
                break;
        }
    }

    /// <summary>A key as the file writes it, printable ASCII kept and any other byte shown as \xNN.</summary>
    private static string Shown(ReadOnlySpan<byte> raw)
    {
        var s = new StringBuilder(raw.Length);
        foreach (var b in raw[..System.Math.Min(raw.Length, 40)])
            s.Append(b is >= 0x20 and < 0x7F ? ((char)b).ToString() : $"\\x{b:X2}");
        if (raw.Length > 40) s.Append("...");
        return s.ToString();
    }
}
