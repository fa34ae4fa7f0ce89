using System.Numerics;

namespace Halvorn.Content;

/// <summary>
/// The toy penny loafer: a low slip-on with no laces, a long open collar, a raised moccasin seam round the top
/// of the toe, a saddle strap across the instep, a thin dark sole and a stacked heel block. The sneaker's size
/// class, toe towards +X, outer side towards -Z.
/// </summary>
public static class Loafer
{
    public const string RootName = "loafer";

    public static readonly Color SoleColor = Color.FromHex("#6B4A3A");
    public static readonly Color HeelColor = Color.FromHex("#4A3128");
    public static readonly Color SeamColor = Color.FromHex("#FFF6EA");
    public static readonly Color StrapColor = Color.FromHex("#6B4A3A");
    public static readonly Color LiningColor = Color.FromHex("#4A3128");

    /// <summary>A thin sole and an upper with no laces or tongue, rising to a tall heel counter: the slip-on's long line.</summary>
    public static readonly ShoeForm Form = new()
    {
        HalfLength = 1.125f,
        SoleHeight = 0.2f,
        SoleLip = 0.045f,
        UpperSink = 0.03f,
        SunkDepth = 0.1f,
        Squareness = 4f,
        FootprintSquareness = 2.3f,
        ToeSpringCurve = 0.1f,
        SoleHalfWidth = x =>
        {
            float s = x / 1.125f;
            return 0.35f + 0.08f * ShoeForm.SmoothStep(-0.55f, 0.4f, s) - 0.04f * ShoeForm.SmoothStep(0.55f, 1f, s);
        },
        UpperHeight = s => 0.5f + 0.36f * ShoeForm.SmoothStep(0.7f, -0.5f, s),
    };

    /// <summary>Where the foot goes in: a long, low opening from the heel to the strap.</summary>
    public const float OpeningBack = -0.9f, OpeningFront = -0.05f;

    // On the outer side, as a player sees it: four along the low side, heel first, and one high at the heel.
    private static readonly Vector3[] SpotDirections =
    {
        Form.OuterDirection(-0.72f, 0.44f),
        Form.OuterDirection(-0.27f, 0.44f),
        Form.OuterDirection(0.17f, 0.43f),
        Form.OuterDirection(0.65f, 0.41f),
        Form.OuterDirection(-0.5f, 0.83f),
    };

    private static readonly Lazy<Mesh> SoleMesh = new(Sole);
    private static readonly Lazy<Mesh> UpperMesh = new(() =>
    {
        var b = new MeshBuilder();
        Form.Wrap(b, Primitives.Sphere(1f, 36, 22), 0f);
        return b.ToMesh("loafer upper");
    });
    private static readonly Lazy<Mesh> TrimsMesh = new(Trims);
    // At the top line's highest point along the opening, so the upper's crown never shows through it; the piping's
    // roll hides its rim from the side.
    private static readonly Lazy<Mesh> LiningMesh = new(() =>
    {
        float crest = 0f;
        for (int i = 0; i <= 16; i++) crest = MathF.Max(crest, Form.TopAt(OpeningBack + (OpeningFront - OpeningBack) * i / 16f).Y);
        return ShoeMeshes.Lining(Form, OpeningBack, OpeningFront, crest - 0.01f, "loafer lining");
    });

    /// <summary>Builds a fresh, detached loafer with its own materials; its meshes are shared between loafers.</summary>
    public static SneakerParts Build(Color upperColor)
    {
        var look = new ShoeLook(
            SoleMesh.Value, new[] { ContentMaterials.Lit(SoleColor, "loafer sole"), ContentMaterials.Lit(HeelColor, "loafer heel") },
            UpperMesh.Value, ContentMaterials.Tint(upperColor, "loafer upper"),
            TrimsMesh.Value, new[] { ContentMaterials.Lit(SeamColor, "loafer seam"), ContentMaterials.Lit(StrapColor, "loafer strap") },
            LiningMesh.Value, ContentMaterials.Lit(LiningColor, "loafer lining"));
        return ShoeAssembly.Build(RootName, Form, look, SpotDirections);
    }

    /// <summary>Submesh 0: the thin sole; submesh 1: the stacked heel block under the back.</summary>
    private static Mesh Sole()
    {
        var b = new MeshBuilder();
        b.Append(ShoeMeshes.FootprintSlab(Form, 0f, Form.SoleHeight, Form.SoleHeight * 0.5f, 0.06f, 2, "sole"), Matrix4x4.Identity);
        b.Submesh = 1;
        // The heel block stands a little proud of the sole's back, so the side view shows a heel.
        b.Append(Primitives.RoundedBox(new Vector3(0.5f, 0.16f, 0.66f), 0.06f, 2, "heel"), new Vector3(-0.76f, 0.08f, 0f), Vector3.Zero, Vector3.One);
        return b.ToMesh("loafer sole");
    }

    /// <summary>Submesh 0: the stitched moccasin seam round the toe and the collar's piping; submesh 1: the saddle strap.</summary>
    private static Mesh Trims()
    {
        var b = new MeshBuilder();
        // The moccasin seam: a ring laid on the toe's top, following the surface.
        var seam = Primitives.Torus(0.5f, 0.04f, 40, 6, name: "seam");
        var toe = Form.TopAt(0.55f);
        var toeNormal = Form.TopNormal(0.55f);
        float toeTilt = MathF.Atan2(-toeNormal.X, toeNormal.Y) * Euler.Rad2Deg;
        b.Append(seam, toe + toeNormal * 0.01f, new Vector3(0f, 0f, toeTilt), new Vector3(0.7f, 1f, 0.58f));

        var (centre, size, tilt) = ShoeMeshes.Opening(Form, OpeningBack, OpeningFront);
        b.Append(Primitives.Torus(0.5f, 0.09f, 32, 8, name: "piping"), centre + new Vector3(0f, 0.02f, 0f), new Vector3(0f, 0f, tilt), new Vector3(size.X * 1.03f, 1f, size.Y * 1.03f));

        // The saddle strap: a band wrapped across the instep, side to side over the top.
        b.Submesh = 1;
        Form.Wrap(b, Band(-0.02f, 0.12f), 0.025f);
        return b.ToMesh("loafer trims");
    }

    // A strip of the unit sphere across the shoe at x = s, half as wide as width, from one side over the top to the other.
    private static Mesh Band(float s, float width)
    {
        const int across = 16, along = 3;
        var b = new MeshBuilder();
        for (int i = 0; i <= across; i++)
        {
            float a = MathF.PI * (0.3f + 0.4f * i / across); // from high on the outer side over the top to the inner side
            for (int j = 0; j <= along; j++)
            {
                float x = s + width * (j / (float)along - 0.5f);
                float r = MathF.Sqrt(MathF.Max(1f - x * x, 0f));
                var p = new Vector3(x, r * MathF.Sin(a), -r * MathF.Cos(a));
                b.AddVertex(p, p, new Vector2(j / (float)along, i / (float)across));
            }
        }
        for (int i = 0; i < across; i++)
            for (int j = 0; j < along; j++)
            {
                int v = i * (along + 1) + j;
                b.AddQuad(v, v + along + 1, v + along + 2, v + 1);
            }
        return b.ToMesh("strap");
    }
}
