
namespace Halvorn.Content;

/// <summary>
/// A built toy shoe (the sneaker, the high-top or the boot): Root > [sole, upper > [stickerSpot1..5], trims,
/// lining]. Upper draws with a "Tint" material (colour in "_Color") so a level can recolour the shoe; each
/// sticker spot sits on the outer side of the upper, its -Z facing out of the shoe and its up axis near
/// world up, ready for a badge.
/// </summary>
public sealed record SneakerParts(SceneObject Root, SceneObject Upper, IReadOnlyList<SceneObject> StickerSpots)
{
    /// <summary>The upper's own material, the one to tint.</summary>
    public Material UpperMaterial => Upper.Require<MeshRenderer>().SharedMaterial
        ?? throw new MissingComponentException($"shoe '{Root.Name}': the upper has no material");
}
