using System.Globalization;

namespace Halvorn.Content;

/// <summary>
/// The level check that every stroke can be seen on its badge: a paint whose brightness is too close to the badge's
/// colour vanishes on it. Brightness, not hue, because that is what reads at a glance on a small badge and what a
/// colour-blind player still sees.
/// </summary>
public static class LevelContrast
{
    /// <summary>The least luminance contrast ratio (WCAG's, from 1:1 to 21:1) a stroke must have against its badge.</summary>
    public const float MinRatio = 1.5f;

    /// <summary>Throws a <see cref="ContentException"/> naming the file, the stroke and both colours for the first stroke that does not stand out.</summary>
    public static void Check(LevelDesign level)
    {
        ArgumentNullException.ThrowIfNull(level);
        for (int i = 0; i < level.Stickers.Count; i++)
        {
            var sticker = level.Stickers[i];
            for (int j = 0; j < sticker.Strokes.Count; j++)
            {
                var paint = sticker.Strokes[j].Color;
                float ratio = Ratio(paint, sticker.Color);
                if (ratio < MinRatio)
                    throw new ContentException(
                        $"{level.File}: stickers[{i}].strokes[{j}].color: expected a colour that stands out from the badge's {Hex(sticker.Color)} " +
                        $"(a luminance contrast of at least {MinRatio.ToString("0.0", CultureInfo.InvariantCulture)}:1), got {Hex(paint)} ({ratio.ToString("0.00", CultureInfo.InvariantCulture)}:1)");
            }
        }
    }

    /// <summary>
    /// One line for each stroke that stands out from its badge to normal sight but not under one kind of dichromacy,
    /// naming the file, the stroke, both colours and the kind: a warning for a player's own files, which keep loading.
    /// </summary>
    public static IEnumerable<string> ColourBlindFaults(LevelDesign level)
    {
        ArgumentNullException.ThrowIfNull(level);
        for (int i = 0; i < level.Stickers.Count; i++)
        {
            var sticker = level.Stickers[i];
            for (int j = 0; j < sticker.Strokes.Count; j++)
            {
                var paint = sticker.Strokes[j].Color;
                foreach (var kind in Enum.GetValues<ColourDeficiency>())
                {
                    float ratio = Ratio(ColourVision.Simulate(paint, kind), ColourVision.Simulate(sticker.Color, kind));
                    if (ratio >= MinRatio) continue;
                    yield return $"{level.File}: stickers[{i}].strokes[{j}].color: {Hex(paint)} on the badge's {Hex(sticker.Color)} " +
                        $"is hard to tell apart with {kind.ToString().ToLowerInvariant()} ({ratio.ToString("0.00", CultureInfo.InvariantCulture)}:1, " +
                        $"at least {MinRatio.ToString("0.0", CultureInfo.InvariantCulture)}:1 reads)";
                    break;
                }
            }
        }
    }

    /// <summary>The contrast ratio of two colours: (lighter + 0.05) / (darker + 0.05) of their relative luminances; alpha is not counted.</summary>
    public static float Ratio(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>Relative luminance of an sRGB colour, 0 for black to 1 for white.</summary>
    public static float Luminance(Color c) =>
        0.2126f * ColourVision.ToLinear(c.R) + 0.7152f * ColourVision.ToLinear(c.G) + 0.0722f * ColourVision.ToLinear(c.B);

    private static string Hex(Color c) => string.Create(CultureInfo.InvariantCulture,
        $"#{(int)MathF.Round(c.R * 255f):X2}{(int)MathF.Round(c.G * 255f):X2}{(int)MathF.Round(c.B * 255f):X2}");
}
