
namespace Halvorn.Content;

/// <summary>The toy shoes a level can restore, by their root names: "sneaker", "highTop", "boot", "loafer", "rainBoot" and "runner".</summary>
public static class ShoeCatalog
{
    private static readonly Dictionary<string, Func<Color, SneakerParts>> Builders = new(StringComparer.OrdinalIgnoreCase)
    {
        [Sneaker.RootName] = Sneaker.Build,
        [HighTop.RootName] = HighTop.Build,
        [Boot.RootName] = Boot.Build,
        [Loafer.RootName] = Loafer.Build,
        [RainBoot.RootName] = RainBoot.Build,
        [Runner.RootName] = Runner.Build,
    };

    /// <summary>The names in the order the shoes were made: the sneaker first.</summary>
    public static IReadOnlyList<string> Names { get; } = new[] { Sneaker.RootName, HighTop.RootName, Boot.RootName, Loafer.RootName, RainBoot.RootName, Runner.RootName };

    public static bool Contains(string name) => Builders.ContainsKey(name);

    /// <summary>A fresh shoe of that name with its upper in upperColor; an unknown name is refused with the known ones listed.</summary>
    public static SneakerParts Build(string name, Color upperColor)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!Builders.TryGetValue(name, out var build))
            throw new ArgumentException($"no shoe named '{name}'; shoes: {string.Join(", ", Names)}", nameof(name));
        return build(upperColor);
    }
}
