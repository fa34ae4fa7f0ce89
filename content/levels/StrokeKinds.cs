using Halvorn.Application.Entities;

namespace Halvorn.Content;

/// <summary>
/// Every kind of stroke, with the width its dabs paint: the one list the level reader, its messages, the painted
/// looks and the tests read (content/levels/FORMAT.md's table is checked against it).
/// </summary>
public static class StrokeKinds
{
    public static IReadOnlyList<StrokeKind> All { get; } =
    [
        new(PathType.FillSmall, LineTemplates.SmallFillSize, "shapes and details on the flood: rays, stripes, dots"),
        new(PathType.FillEnd, LineTemplates.EndFillSize, "flooding the badge's face: rows, spirals, rings a dab apart"),
        new(PathType.Outline, LineTemplates.OutlineSize, "lines: the frame round the badge, whiskers, sparkles"),
    ];

    public static IReadOnlyList<string> Names { get; } = All.Select(k => k.Name).ToArray();

    /// <summary>The kind of exactly that name, case included; null when there is none.</summary>
    public static StrokeKind? Find(string name) => All.FirstOrDefault(k => string.Equals(k.Name, name, StringComparison.Ordinal));

    public static StrokeKind Of(PathType kind) =>
        All.FirstOrDefault(k => k.Kind == kind) ?? throw new ArgumentOutOfRangeException(nameof(kind), kind, "no stroke kind of this path type");
}
