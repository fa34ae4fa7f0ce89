
/*
 * Holds the colours as static fields, parsed from hex once at type initialisation and read
 * directly or blended by other code.
 */
namespace Halvorn.Content;

/// <summary>The game's colours (sRGB).</summary>
public static class Palette
{
    public static readonly Color BackgroundTop = Color.FromHex("#FFE3EC");
    public static readonly Color BackgroundBottom = Color.FromHex("#E3EEFF");
    public static readonly Color Primary = Color.FromHex("#FF6B6B");
    public static readonly Color PrimaryPressed = Color.FromHex("#E85555");
    public static readonly Color Reward = Color.FromHex("#FFD93D");
    public static readonly Color UvGlow = Color.FromHex("#7B61FF");
    public static readonly Color Hint = Color.FromHex("#4ECDC4");
    public static readonly Color Ink = Color.FromHex("#2D3047");
    public static readonly Color Panel = Color.FromHex("#FFFFFF", 0.92f);
    /// <summary>
    /// Repeats Ink's hex at 0.15 alpha, so a change to Ink does not carry over.
    /// </summary>
    public static readonly Color Shadow = Color.FromHex("#2D3047", 0.15f);
    /// <summary>
    /// AlbumLooks blends this 55% towards white for its silhouettes, so they shift with it.
    /// </summary>
    public static readonly Color WornGrey = Color.FromHex("#B8AFA6");
    public static readonly Color Crack = Color.FromHex("#8C8279");

    /// <summary>
    /// Only the reference is readonly: writing to an element would change it for all readers.
    /// </summary>
    public static readonly Color[] Shoes =
    {
        Color.FromHex("#F7F7F2"), Color.FromHex("#FF8FAB"), Color.FromHex("#7BDFF2"),
        Color.FromHex("#B2F7EF"), Color.FromHex("#FFD6A5"), Color.FromHex("#CDB4DB"),
    };
}
