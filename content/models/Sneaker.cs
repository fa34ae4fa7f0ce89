using System.Numerics;
using static Halvorn.Content.ModelParts;

namespace Halvorn.Content;

/// <summary>
/// The chunky toy sneaker the game restores: a thick white sole with a coloured stripe, a rounded upper
/// in the shoe's colour with its tongue, white trims (toe cap, heel counter, collar, laces) and a dark
/// lining down the opening. About 2.25 units long, toe towards +X, outer side towards -Z.
/// </summary>
public static class Sneaker
{
    public const string RootName = "sneaker";
    public const string SoleName = "sole";
    public const string UpperName = "upper";
    public const string TrimsName = "trims";
    public const string LiningName = "lining";
    public const string StickerSpotName = "stickerSpot";

    /// <summary>A badge about a fifth of the shoe's length.</summary>
    public const float StickerSize = 0.42f;

    public static readonly Color SoleColor = Color.FromHex("#FFFDF8");
    public static readonly Color StripeColor = Palette.Primary;
    public static readonly Color TrimColor = Color.FromHex("#FFFFFF");
    public static readonly Color LiningColor = Color.FromHex("#4A4D66");

    // Directions from the upper's centre to the spots on the outer side: towards the heel, the middle and the
    // toe, then up under the collar's front and low between the first two.
    private static readonly Vector3[] SpotDirections =
    {
        new(-0.52f, 0.36f, -0.78f),
        new(0.02f, 0.3f, -0.95f),
        new(0.5f, 0.22f, -0.84f),
        SneakerShape.Form.OuterDirection(-0.25f, 0.875f),
        SneakerShape.Form.OuterDirection(-0.325f, 0.475f),
    };

    private static readonly Lazy<Mesh> SoleMesh = new(SneakerMeshes.Sole);
    private static readonly Lazy<Mesh> UpperMesh = new(SneakerMeshes.Upper);
    private static readonly Lazy<Mesh> TrimsMesh = new(SneakerMeshes.Trims);
    private static readonly Lazy<Mesh> LiningMesh = new(SneakerMeshes.Lining);

    /// <summary>Builds a fresh, detached sneaker with its own materials; its meshes are shared between sneakers.</summary>
    public static SneakerParts Build(Color upperColor)
    {
        var look = new ShoeLook(
            SoleMesh.Value, new[] { ContentMaterials.Lit(SoleColor, "sneaker sole"), ContentMaterials.Lit(StripeColor, "sneaker stripe") },
            UpperMesh.Value, ContentMaterials.Tint(upperColor, "sneaker upper"),
            TrimsMesh.Value, new[] { ContentMaterials.Lit(TrimColor, "sneaker trims") },
            LiningMesh.Value, ContentMaterials.Lit(LiningColor, "sneaker lining"));
        return ShoeAssembly.Build(RootName, SneakerShape.Form, look, SpotDirections);
    }

    /// <summary>A sticker badge on a spot, its back just under the upper's skin so no gap shows at its middle.</summary>
    public static SceneObject AddSticker(SceneObject spot, StickerShape shape, Material material)
    {
        ArgumentNullException.ThrowIfNull(spot);
        ArgumentNullException.ThrowIfNull(material);
        // Made at unit size and scaled, so the rounded rim keeps the proportions the outlines were drawn for.
        const float thickness = 0.16f;
        var badge = Child(spot, $"sticker {shape}");
        badge.Transform.LocalPosition = new Vector3(0f, 0f, (-thickness * 0.5f + 0.03f) * StickerSize);
        badge.Transform.LocalScale = new Vector3(StickerSize);
        Draw(badge, BadgeMesh(shape, thickness), material);
        return badge;
    }

    private static readonly Dictionary<StickerShape, Mesh> Badges = new();

    private static Mesh BadgeMesh(StickerShape shape, float thickness)
    {
        lock (Badges)
        {
            if (!Badges.TryGetValue(shape, out var mesh))
                Badges[shape] = mesh = Primitives.Badge(shape, 1f, thickness, 0.04f, 1);
            return mesh;
        }
    }
}
