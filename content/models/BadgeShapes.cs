namespace Halvorn.Content;

/// <summary>
/// Every badge outline a sticker can have, by the name level files and saves give it (the shape's name in lower
/// case: "circle", "star", ...): the one list the level reader, its messages, the closet and the tests read. A new
/// shape is one <see cref="StickerShape"/> line and its outline in <see cref="StickerOutlines"/>.
/// </summary>
public static class BadgeShapes
{
    private static readonly StickerShape[] all = Enum.GetValues<StickerShape>();
    private static readonly string[] names = all.Select(s => s.ToString().ToLowerInvariant()).ToArray();

    public static IReadOnlyList<StickerShape> All => all;

    /// <summary>The names in catalog order.</summary>
    public static IReadOnlyList<string> Names => names;

    public static string NameOf(StickerShape shape) => names[System.Array.IndexOf(all, shape)];

    /// <summary>The shape of exactly that name; an unknown name is refused with the known ones listed.</summary>
    public static StickerShape Named(string name) =>
        TryFind(name, out var shape) ? shape : throw new ArgumentException($"no badge shape named '{name}'; shapes: {string.Join(", ", names)}", nameof(name));

    /// <summary>The shape of exactly that name; false when there is none.</summary>
    public static bool TryFind(string name, out StickerShape shape)
    {
        int i = System.Array.IndexOf(names, name);
        shape = i >= 0 ? all[i] : default;
        return i >= 0;
    }
}
