namespace Halvorn.Content;

/// <summary>
/// Every toy shoe a level can restore, in the order they were made: the one list the level reader, its messages,
/// the levels, the closet, the shoes showroom, the bench and the tests read. A new shoe is its model file and one
/// line here.
/// </summary>
public static class ShoeCatalog
{
    private static readonly List<ShoeKind> kinds =
    [
        new(Sneaker.RootName, Sneaker.Build, new SizeClass(0.45f, 0.62f), 5),
        new(HighTop.RootName, HighTop.Build, new SizeClass(0.62f, 0.85f), 5, "a basketball boot"),
        new(Boot.RootName, Boot.Build, new SizeClass(0.55f, 0.8f), 5, "a Chelsea boot"),
        new(Loafer.RootName, Loafer.Build, new SizeClass(0.38f, 0.52f), 5, "a low slip-on with a saddle strap and a heel block"),
        new(RainBoot.RootName, RainBoot.Build, new SizeClass(0.62f, 0.9f), 5, "a tall glossy wellington"),
        new(Runner.RootName, Runner.Build, new SizeClass(0.4f, 0.56f), 5, "a sleek running shoe on a foam wedge"),
    ];

    public static IReadOnlyList<ShoeKind> All => kinds;

    /// <summary>The names in catalog order: the sneaker first.</summary>
    public static IReadOnlyList<string> Names => kinds.Select(k => k.Name).ToList();

    /// <summary>The shoe of exactly that name, as level files and saves spell it; null when there is none.</summary>
    public static ShoeKind? Find(string name) => kinds.Find(k => string.Equals(k.Name, name, StringComparison.Ordinal));

    /// <summary>Whether a shoe of that name is known, case aside (a name typed on a command line).</summary>
    public static bool Contains(string name) => Loose(name) != null;

    /// <summary>A fresh shoe of that name (case aside) with its upper in upperColor; an unknown name is refused with the known ones listed.</summary>
    public static SneakerParts Build(string name, Color upperColor)
    {
        ArgumentNullException.ThrowIfNull(name);
        var kind = Loose(name) ?? throw new ArgumentException($"no shoe named '{name}'; shoes: {string.Join(", ", Names)}", nameof(name));
        return kind.Build(upperColor);
    }

    /// <summary>Adds a shoe until the result is disposed: for a test that shows a newcomer reaches every reader.</summary>
    internal static IDisposable Register(ShoeKind kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        if (Find(kind.Name) != null) throw new ArgumentException($"a shoe named '{kind.Name}' is already in the catalog", nameof(kind));
        kinds.Add(kind);
        return new Registration(() => kinds.Remove(kind));
    }

    private static ShoeKind? Loose(string name) => kinds.Find(k => string.Equals(k.Name, name, StringComparison.OrdinalIgnoreCase));

    private sealed class Registration(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
