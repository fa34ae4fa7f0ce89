using System.Numerics;

namespace Halvorn.Content;

/// <summary>
/// The toy basketball boot: a chunky white cupsole with a coloured stripe, an upper in the shoe's colour
/// rising to a tall ankle with a padded white collar, a round ankle patch on the inner side, a rubber
/// toe cap and laces climbing the instep. The sneaker's size class, toe towards +X, outer side towards -Z.
/// </summary>
public static class HighTop
{
    public const string RootName = "hightop";

    public static readonly Color SoleColor = Sneaker.SoleColor;
    public static readonly Color StripeColor = Palette.UvGlow;
    public static readonly Color TrimColor = Sneaker.TrimColor;
    public static readonly Color LiningColor = Sneaker.LiningColor;

    /// <summary>The boot's proportions: a taller sole than the sneaker's and an ankle about twice as high.</summary>
    public static readonly ShoeForm Form = new()
    {
        HalfLength = 1.125f,
        SoleHeight = 0.42f,
        SoleLip = 0.07f,
        UpperSink = 0.05f,
        Squareness = 3.2f,
        SoleHalfWidth = x =>
        {
            float s = x / 1.125f;
            return 0.39f + 0.08f * ShoeForm.SmoothStep(-0.55f, 0.45f, s) - 0.02f * ShoeForm.SmoothStep(0.6f, 1f, s);
        },
        UpperHeight = s => 0.38f + 0.8f * ShoeForm.SmoothStep(0.6f, -0.22f, s),
    };

    // On the outer side, as a player sees it: three along the foot, heel first, then two up the ankle between them.
    private static readonly Vector3[] SpotDirections =
    {
        Form.OuterDirection(-0.72f, 0.67f),
        Form.OuterDirection(-0.24f, 0.67f),
        Form.OuterDirection(0.24f, 0.67f),
        Form.OuterDirection(-0.5f, 1.06f),
        Form.OuterDirection(-0.04f, 1.06f),
    };

    private static readonly Lazy<Mesh> SoleMesh = new(HighTopMeshes.Sole);
    private static readonly Lazy<Mesh> UpperMesh = new(HighTopMeshes.Upper);
    private static readonly Lazy<Mesh> TrimsMesh = new(HighTopMeshes.Trims);
    private static readonly Lazy<Mesh> LiningMesh = new(HighTopMeshes.Lining);

    /// <summary>Builds a fresh, detached high-top with its own materials; its meshes are shared between high-tops.</summary>
    public static SneakerParts Build(Color upperColor)
    {
        var look = new ShoeLook(
            SoleMesh.Value, new[] { ContentMaterials.Lit(SoleColor, "hightop sole"), ContentMaterials.Lit(StripeColor, "hightop stripe") },
            UpperMesh.Value, ContentMaterials.Tint(upperColor, "hightop upper"),
            TrimsMesh.Value, new[] { ContentMaterials.Lit(TrimColor, "hightop trims"), ContentMaterials.Lit(StripeColor, "hightop patch") },
            LiningMesh.Value, ContentMaterials.Lit(LiningColor, "hightop lining"));
        return ShoeAssembly.Build(RootName, Form, look, SpotDirections);
    }
}
