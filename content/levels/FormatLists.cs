using System.Globalization;

namespace Halvorn.Content;

/// <summary>
/// The lines of content/levels/FORMAT.md that list a catalog (the shoes, the badge shapes, the stroke kinds and how
/// each kind paints), made from the catalogs, so the page never names a shoe the game does not know or misses one.
/// </summary>
public static class FormatLists
{
    public const string KindsTableHeader = "| kind | dab across | for |";

    /// <summary>The page with its catalog lines made afresh from the catalogs; every other line as it was.</summary>
    public static string Apply(string markdown)
    {
        ArgumentNullException.ThrowIfNull(markdown);
        var lines = markdown.Split('\n');
        var result = new List<string>(lines.Length);
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.StartsWith("| `shoe` |", StringComparison.Ordinal)) line = ShoeRow();
            else if (line.StartsWith("| `shape` |", StringComparison.Ordinal)) line = ShapeRow();
            else if (line.StartsWith("| `kind` |", StringComparison.Ordinal)) line = KindRow();
            result.Add(line);
            if (line == KindsTableHeader && i + 1 < lines.Length)
            {
                result.Add(lines[++i]); // the |---| line
                while (i + 1 < lines.Length && lines[i + 1].StartsWith("| `", StringComparison.Ordinal)) i++;
                result.AddRange(KindsTable());
            }
        }
        return string.Join('\n', result);
    }

    public static string ShoeRow() =>
        "| `shoe` | the shoe it is played on: " + OneOf(ShoeCatalog.All.Select(k => Quoted(k.Name) + (k.About is { } about ? $" ({about})" : ""))) + " |";

    public static string ShapeRow() => "| `shape` | the badge's outline: " + OneOf(BadgeShapes.Names.Select(Quoted)) + " |";

    public static string KindRow() => "| `kind` | " + OneOf(StrokeKinds.Names.Select(Quoted)) + ": which line look the paint takes |";

    public static IEnumerable<string> KindsTable() =>
        StrokeKinds.All.Select(k => $"| `{k.Name}` | {k.DabSize.ToString(CultureInfo.InvariantCulture)} | {k.Use} |");

    private static string Quoted(string name) => $"`\"{name}\"`";

    /// <summary>"a", "a or b", "a, b or c".</summary>
    private static string OneOf(IEnumerable<string> items)
    {
        var list = items.ToList();
        return list.Count <= 1 ? string.Concat(list) : string.Join(", ", list.Take(list.Count - 1)) + " or " + list[^1];
    }
}
