namespace Halvorn.Content;

/// <summary>The outlines a sticker badge can have.</summary>
public enum StickerShape
{
    Circle,
    Star,
    Heart,
    Bolt,
    Flower,
    Drop,
    Hexagon,
    Cloud,
    Shield,
}
