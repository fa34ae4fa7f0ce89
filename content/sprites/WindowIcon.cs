
namespace Halvorn.Content;

/// <summary>The game's icon: the sticker badge in the game's coral and yellow, for the window and for desktop menus.</summary>
public static class WindowIcon
{
    public static Texture Make(int size = 128) => ShapeSprites.StickerBadge(Palette.Primary, Palette.Reward, size, "halvorn icon");
}
