using System.Numerics;

namespace Halvorn.Content;

/// <summary>
/// Where the parts of a level stand, in the level's own space (its root at the origin, unit scale).
/// The shoe is big, so the approach view 23 units in front of a sticker frames it; the new sticker is
/// painted, cured and flipped at unit size on a work table at the level's origin, where the painted
/// sticker is placed (local zero) and where its landing smoke follows it. The shoe stands behind the table, both on
/// one long workbench, so the camera flying between them always looks down onto boards.
/// </summary>
public static class Stations
{
    /// <summary>About how long a shoe is, toe towards +X; its outer side, where the stickers go, faces -Z.</summary>
    public const float ShoeLength = 24f;

    /// <summary>Across a sticker on the shoe: about a fifth of the shoe.</summary>
    public const float StickerSize = 4.6f;

    /// <summary>The centre of the work table's top: line creators, the painted sticker's pieces and the lamp's parent stand here.</summary>
    public static readonly Vector3 Table = Vector3.Zero;

    /// <summary>Where the shoe's root stands; place anything meant to be near the shoe (the handle's appear position,
    /// fly-path decorations) relative to this.</summary>
    public static readonly Vector3 Shoe = new(0f, 0f, 60f);

    /// <summary>Across the badge painted on the table.</summary>
    public const float TableBadgeSize = 2.15f;
}
