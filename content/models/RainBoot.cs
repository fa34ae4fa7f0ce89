using System.Numerics;

namespace Halvorn.Content;

/// <summary>
/// The toy rain boot: one glossy piece in the shoe's colour from a round toe up a tall straight shaft to a wide
/// opening with a rolled white band, on a chunky treaded sole with a low heel, and a pull loop at the back of the
/// band. The sneaker's length, toe towards +X, outer side towards -Z; a shaft about twice the high-top's.
/// </summary>
public static class RainBoot
{
    public const string RootName = "rainboot";

    public static readonly Color SoleColor = Color.FromHex("#4A4D66");
    public static readonly Color TreadColor = Color.FromHex("#FFD93D");
    public static readonly Color BandColor = Color.FromHex("#FFFFFF");
    public static readonly Color LiningColor = Sneaker.LiningColor;

    /// <summary>A tall shaft over the heel half and a low, round toe box in front of it.</summary>
    public static readonly ShoeForm Form = new()
    {
        HalfLength = 1.125f,
        SoleHeight = 0.3f,
        SoleLip = 0.05f,
        UpperSink = 0.04f,
        Squareness = 3.6f,
        FootprintSquareness = 2.6f,
        ToeSpringCurve = 0.12f,
        SoleHalfWidth = x =>
        {
            float s = x / 1.125f;
            return 0.4f + 0.06f * ShoeForm.SmoothStep(-0.5f, 0.4f, s) - 0.02f * ShoeForm.SmoothStep(0.6f, 1f, s);
        },
        // The heel stands up a little more, so the shaft's top runs level where the dome would dip to the back.
        UpperHeight = s => 0.5f + 0.84f * ShoeForm.SmoothStep(0.5f, -0.35f, s) + 0.26f * ShoeForm.SmoothStep(-0.5f, -1f, s),
    };

    /// <summary>Where the foot goes in: the shaft's wide top.</summary>
    public const float OpeningBack = -0.92f, OpeningFront = -0.3f;

    // On the outer side, as a player sees it: three along the foot, then two up the shaft.
    private static readonly Vector3[] SpotDirections =
    {
        Form.OuterDirection(-0.62f, 0.58f),
        Form.OuterDirection(-0.15f, 0.58f),
        Form.OuterDirection(0.32f, 0.57f),
        Form.OuterDirection(-0.66f, 1.01f),
        Form.OuterDirection(-0.3f, 1.28f),
    };

    private static readonly Lazy<Mesh> SoleMesh = new(Sole);
    private static readonly Lazy<Mesh> UpperMesh = new(() =>
    {
        var b = new MeshBuilder();
        Form.Wrap(b, Primitives.Sphere(1f, 36, 28), 0f);
        return b.ToMesh("rainboot upper");
    });
    private static readonly Lazy<Mesh> TrimsMesh = new(Trims);
    private static readonly Lazy<Mesh> LiningMesh = new(() =>
    {
        float crest = 0f;
        for (int i = 0; i <= 16; i++) crest = MathF.Max(crest, Form.TopAt(OpeningBack + (OpeningFront - OpeningBack) * i / 16f).Y);
        return ShoeMeshes.Lining(Form, OpeningBack, OpeningFront, crest - 0.02f, "rainboot lining");
    });

    /// <summary>Builds a fresh, detached rain boot with its own materials; its meshes are shared between rain boots.</summary>
    public static SneakerParts Build(Color upperColor)
    {
        var look = new ShoeLook(
            SoleMesh.Value, new[] { ContentMaterials.Lit(SoleColor, "rainboot sole"), ContentMaterials.Lit(TreadColor, "rainboot tread") },
            UpperMesh.Value, ContentMaterials.Tint(upperColor, "rainboot upper"),
            TrimsMesh.Value, new[] { ContentMaterials.Lit(BandColor, "rainboot band") },
            LiningMesh.Value, ContentMaterials.Lit(LiningColor, "rainboot lining"));
        return ShoeAssembly.Build(RootName, Form, look, SpotDirections);
    }

    /// <summary>Submesh 0: the chunky sole and its heel; submesh 1: a bright stripe of tread round its middle.</summary>
    private static Mesh Sole()
    {
        var b = new MeshBuilder();
        b.Append(ShoeMeshes.FootprintSlab(Form, 0f, Form.SoleHeight, Form.SoleHeight * 0.5f, 0.09f, 2, "sole"), Matrix4x4.Identity);
        b.Append(Primitives.RoundedBox(new Vector3(0.56f, 0.2f, 0.72f), 0.07f, 2, "heel"), new Vector3(-0.7f, 0.1f, 0f), Vector3.Zero, Vector3.One);
        b.Submesh = 1;
        b.Append(ShoeMeshes.FootprintSlab(Form, 0.025f, 0.06f, Form.SoleHeight * 0.55f, 0.025f, 1, "tread"), Matrix4x4.Identity);
        return b.ToMesh("rainboot sole");
    }

    /// <summary>The rolled band round the shaft's top and a pull loop at its back.</summary>
    private static Mesh Trims()
    {
        var b = new MeshBuilder();
        var (centre, size, tilt) = ShoeMeshes.Opening(Form, OpeningBack, OpeningFront, 0.9f);
        b.Append(Primitives.Torus(0.5f, 0.13f, 32, 8, name: "band"),
            centre + new Vector3(0f, -0.02f, 0f), new Vector3(0f, 0f, tilt), new Vector3(size.X * 1.06f, 0.9f, size.Y * 1.06f));
        var back = Form.TopAt(OpeningBack - 0.03f);
        b.Append(Primitives.Torus(0.11f, 0.045f, 16, 8, name: "pull loop"), back + new Vector3(-0.06f, 0.08f, 0f), new Vector3(90f, 0f, 0f), new Vector3(1f, 1.3f, 1f));
        return b.ToMesh("rainboot trims");
    }
}
