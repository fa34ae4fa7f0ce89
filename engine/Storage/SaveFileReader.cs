using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Halvorn.Engine.Storage;

/// <summary>
/// Reads the store's file defensively: only a regular, non-empty file of bounded size is opened (never a link,
/// a device or a pipe, which could block or never end), and its values are taken key by key, so one odd value
/// costs only that value.
/// </summary>
internal static class SaveFileReader
{
    /// <summary>Far above what the game writes (one counter), small enough that reading it is instant.</summary>
    public const int MaxBytes = 64 * 1024;

    public sealed record Result(Dictionary<string, int> Ints, Dictionary<string, string> Strings, List<string> Warnings);

    /// <summary>Why the file must be set aside unread, or null when it may be opened.</summary>
    public static string? Refusal(string path) => BoundedFile.Refusal(path, MaxBytes, allowLinks: false);

    public static byte[] ReadBounded(string path) => BoundedFile.Read(path, MaxBytes);

    /// <summary>Parses the top-level object; throws <see cref="JsonException"/> only when the file as a whole is unreadable.</summary>
    public static Result Parse(ReadOnlySpan<byte> bytes)
    {
        var result = new Result(new(StringComparer.Ordinal), new(StringComparer.Ordinal), new());
        var doc = SafeJson.Parse(bytes);
        var root = doc.RootObject;
        // Only the top level's own keys matter here; what was dropped deeper inside a value is that value's business.
        foreach (var odd in doc.Oddities)
            if (odd.Level == 1) result.Warnings.Add(odd.ToString());
        foreach (var (key, value) in root)
        {
            switch (value?.GetValueKind())
            {
                case JsonValueKind.String:
                    result.Strings[key] = value.GetValue<string>();
                    break;
                case JsonValueKind.Number when WholeNumber(value.GetValue<JsonElement>()) is int i:
                    result.Ints[key] = i;
                    break;
                default:
                    result.Warnings.Add($"key '{key}' holds {Describe(value)}, neither a whole number nor a string; left it out");
                    break;
            }
        }
        return result;
    }

    /// <summary>4 and 4.0 and 4e0 alike; null for a fraction or a number outside the integer range.</summary>
    private static int? WholeNumber(JsonElement value)
    {
        if (value.TryGetInt32(out int i)) return i;
        if (!value.TryGetDecimal(out decimal d)) return null;
        if (d != decimal.Truncate(d) || d < int.MinValue || d > int.MaxValue) return null;
        return (int)d;
    }

    private static string Describe(JsonNode? value)
    {
        var text = value?.GetValueKind() switch
        {
            null => "null",
            JsonValueKind.Array => "a list",
            JsonValueKind.Object => "an object",
            _ => value.ToJsonString(),
        };
        return text.Length > 40 ? string.Create(CultureInfo.InvariantCulture, $"{text[..40]}...") : text;
    }
}
