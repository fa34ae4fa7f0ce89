using System.Text.Json;
using System.Text.Json.Nodes;

namespace Halvorn.Engine.Storage;

/// <summary>A parsed file with its odd values dropped, and what was dropped.</summary>
public sealed record SafeJsonDocument(JsonNode? Root, IReadOnlyList<JsonOddity> Oddities)
{
    /// <summary>The top level as an object; throws <see cref="JsonException"/> when it is something else.</summary>
    public JsonObject RootObject => Root as JsonObject ?? throw new JsonException("the top level is not an object");

    public IEnumerable<string> Warnings => Oddities.Select(o => o.ToString());
}
