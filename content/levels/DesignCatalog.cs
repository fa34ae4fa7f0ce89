using System.Globalization;
using System.Text;

namespace Halvorn.Content;

/// <summary>
/// The sticker designs the levels use, each once. A design is its badge's shape and its strokes (kind, speed,
/// colour and curve); its name and badge colour do not make it another design.
/// </summary>
public static class DesignCatalog
{
    /// <summary>Every distinct design of the levels, in the order the days first show them.</summary>
    public static IReadOnlyList<StickerDesign> Distinct(IEnumerable<LevelDesign> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        return levels.SelectMany(level => level.Stickers).DistinctBy(Key).ToList();
    }

    /// <summary>Every distinct design of the levels being played.</summary>
    public static IReadOnlyList<StickerDesign> All() => Distinct(LevelLibrary.All);

    /// <summary>A text that two stickers share exactly when they are the same design.</summary>
    public static string Key(StickerDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        var key = new StringBuilder(design.Shape.ToString());
        foreach (var stroke in design.Strokes)
        {
            key.Append('|').Append(stroke.Kind).Append(' ').Append(Number(stroke.Speed)).Append(' ').Append(stroke.Color);
            switch (stroke.Shape)
            {
                case StrokeShape.Through t:
                    key.Append(t.Closed ? " closed" : "").Append(t.Corners ? " corners" : "");
                    foreach (var p in t.Points) key.Append(' ').Append(Number(p.X)).Append(',').Append(Number(p.Y));
                    break;
                case StrokeShape.Circle c:
                    key.Append(" circle ").Append(Number(c.Center.X)).Append(',').Append(Number(c.Center.Y)).Append(' ').Append(Number(c.Radius));
                    break;
                case StrokeShape.Arc a:
                    key.Append(" arc ").Append(Number(a.Center.X)).Append(',').Append(Number(a.Center.Y)).Append(' ').Append(Number(a.Radius))
                        .Append(' ').Append(Number(a.StartDegrees)).Append(' ').Append(Number(a.SweepDegrees));
                    break;
            }
        }
        return key.ToString();
    }

    private static string Number(float f) => f.ToString("R", CultureInfo.InvariantCulture);
}
