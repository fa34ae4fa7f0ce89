namespace Halvorn.Content;

/// <summary>How the album draws a design: restored, its finished glossy badge; not yet, a plain pale badge of its shape; new, over a soft gold disc.</summary>
public static class AlbumLooks
{
    /// <summary>Paler than the worn grey, so a missing design reads as a place waiting, not a worn sticker.</summary>
    public static readonly Color SilhouetteColor = Color.Lerp(Palette.WornGrey, Color.White, 0.55f);

    public static Template Restored(StickerDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        return StickerLooks.Finished(design.Shape, design.Color, design);
    }

    public static Template Silhouette(StickerDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        return StickerLooks.Finished(design.Shape, SilhouetteColor, Array.Empty<PaintStroke>());
    }

    public static readonly Template Glow = StickerLooks.Finished(StickerShape.Circle, Color.Lerp(Palette.Reward, Color.White, 0.45f), Array.Empty<PaintStroke>());
}
