namespace Halvorn.Content;

/// <summary>
/// The bounds every level file is held to (content/levels/FORMAT.md lists them), chosen so that any file that
/// passes builds without a fault and can be painted to the end in well under a minute of holding per sticker.
/// </summary>
public static class LevelLimits
{
    /// <summary>A shoe has five sticker placements.</summary>
    public const int MaxStickers = 5;
    public const int MaxStrokes = 8;
    public const int MaxPoints = 64;
    public const int MaxNameLength = 40;

    /// <summary>Every point, and every circle and arc whole, stays within -Extent..Extent on both axes: the sticker's badge.</summary>
    public const float Extent = 1f;

    /// <summary>Neighbouring points closer than this make a fold the brush cannot follow.</summary>
    public const float MinPointGap = 0.01f;

    /// <summary>
    /// The paint keeps a stroke's points only this far apart (its widest ribbon thins its line to about 0.07), so a
    /// stroke is measured along the points kept that far from the last one kept.
    /// </summary>
    public const float KeptPointGap = 0.1f;
    public const float MinRadius = 0.05f;
    public const float MinSweep = 10f;
    public const float MaxSweep = 360f;
    public const float MaxStart = 360f;

    /// <summary>World units (the sticker's own units) per second of holding.</summary>
    public const float MinSpeed = 0.25f;
    public const float MaxSpeed = 10f;

    /// <summary>A stroke's length, measured along straight lines between its kept points, or round its circle or arc.</summary>
    public const float MinStrokeLength = 0.1f;
    public const float MaxStrokeLength = 12f;

    /// <summary>Seconds of holding one stroke, and a whole sticker, take at their speeds.</summary>
    public const float MaxStrokeSeconds = 20f;
    public const float MaxStickerSeconds = 40f;

    /// <summary>A level file is read only up to this size.</summary>
    public const int MaxFileBytes = 256 * 1024;
}
