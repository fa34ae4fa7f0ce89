using System.Numerics;

namespace Halvorn.Content;

/// <summary>
/// The toy Chelsea boot: a thick gum crepe sole with a wavy edge and a cream welt, a smooth upper in the
/// shoe's colour with a round toe and a rolled top edge, dark elastic gores down both sides of the ankle and
/// a pull tab at the front and back. The sneaker's size class, toe towards +X, outer side towards -Z.
/// </summary>
public static class Boot
{
    public const string RootName = "boot";

    public static readonly Color SoleColor = Color.FromHex("#EFC28C");
    public static readonly Color WeltColor = Color.FromHex("#FFF6EA");
    public static readonly Color TabColor = Palette.Primary;
    public static readonly Color GoreColor = Color.FromHex("#666A86");
    public static readonly Color LiningColor = Sneaker.LiningColor;

    /// <summary>The boot's proportions: a deep sole, a round high toe and a shaft a little lower than the high-top's.</summary>
    public static readonly ShoeForm Form = new()
    {
        HalfLength = 1.125f,
        SoleHeight = 0.42f,
        SoleLip = 0.065f,
        UpperSink = 0.05f,
        Squareness = 3.8f,
        FootprintSquareness = 2.8f,
        ToeSpringCurve = 0.2f,
        SoleHalfWidth = x =>
        {
            float s = x / 1.125f;
            return 0.38f + 0.08f * ShoeForm.SmoothStep(-0.55f, 0.4f, s) - 0.015f * ShoeForm.SmoothStep(0.6f, 1f, s);
        },
        // The heel stands up a little more, so the shaft's top runs level where a dome would dip to the back.
        UpperHeight = s => 0.5f + 0.6f * ShoeForm.SmoothStep(0.65f, 0f, s) + 0.26f * ShoeForm.SmoothStep(-0.45f, -1f, s),
    };

    // On the outer side, as a player sees it: three along the foot, heel first, then two up the shaft behind the gore.
    private static readonly Vector3[] SpotDirections =
    {
        Form.OuterDirection(-0.62f, 0.68f),
        Form.OuterDirection(-0.14f, 0.68f),
        Form.OuterDirection(0.34f, 0.68f),
        Form.OuterDirection(-0.82f, 1.12f),
        Form.OuterDirection(-0.36f, 1.12f),
    };

    private static readonly Lazy<Mesh> SoleMesh = new(BootMeshes.Sole);
    private static readonly Lazy<Mesh> UpperMesh = new(BootMeshes.Upper);
    private static readonly Lazy<Mesh> TrimsMesh = new(BootMeshes.Trims);
    private static readonly Lazy<Mesh> LiningMesh = new(BootMeshes.Lining);

    /// <summary>Builds a fresh, detached boot with its own materials; its meshes are shared between boots.</summary>
    public static SneakerParts Build(Color upperColor)
    {
        var look = new ShoeLook(
            SoleMesh.Value, new[] { ContentMaterials.Lit(SoleColor, "boot sole"), ContentMaterials.Lit(WeltColor, "boot welt") },
            UpperMesh.Value, ContentMaterials.Tint(upperColor, "boot upper"),
            TrimsMesh.Value, new[] { ContentMaterials.Lit(TabColor, "boot tabs"), ContentMaterials.Lit(GoreColor, "boot gores") },
            LiningMesh.Value, ContentMaterials.Lit(LiningColor, "boot lining"));
        return ShoeAssembly.Build(RootName, Form, look, SpotDirections);
    }
}
