using System.Numerics;

namespace Halvorn.Content;

/// <summary>
/// The toy running shoe: a sleek low upper with a long pointed toe that springs up, on a thick foam midsole that
/// rises towards the heel over a dark outsole, with a swept side stripe, a heel counter and a pull tab, and
/// laces down a long instep. The sneaker's size class, toe towards +X, outer side towards -Z.
/// </summary>
public static class Runner
{
    public const string RootName = "runner";

    public static readonly Color FoamColor = Color.FromHex("#FFFDF8");
    public static readonly Color OutsoleColor = Color.FromHex("#2D3047");
    public static readonly Color StripeColor = Color.FromHex("#FF9F1C");
    public static readonly Color TrimColor = Color.FromHex("#2D3047");
    public static readonly Color LiningColor = Sneaker.LiningColor;

    /// <summary>A low, sleek upper, a narrower pointed footprint and a strong toe spring.</summary>
    public static readonly ShoeForm Form = new()
    {
        HalfLength = 1.125f,
        SoleHeight = 0.3f,
        SoleLip = 0.05f,
        UpperSink = 0.04f,
        Squareness = 2.8f,
        FootprintSquareness = 2.4f,
        ToeSpringStart = 0.35f,
        ToeSpringCurve = 0.3f,
        SoleHalfWidth = x =>
        {
            float s = x / 1.125f;
            return 0.34f + 0.08f * ShoeForm.SmoothStep(-0.6f, 0.3f, s) - 0.05f * ShoeForm.SmoothStep(0.65f, 1f, s);
        },
        UpperHeight = s => 0.42f + 0.4f * ShoeForm.SmoothStep(0.5f, -0.5f, s),
    };

    /// <summary>How much thicker the midsole grows towards the heel: the shoe's heel drop.</summary>
    public const float HeelRise = 0.16f;

    public const float OpeningBack = -0.88f, OpeningFront = -0.38f;

    // On the outer side, as a player sees it: four along the foot above the stripe, then one high at the heel.
    private static readonly Vector3[] SpotDirections =
    {
        Form.OuterDirection(-0.76f, 0.49f),
        Form.OuterDirection(-0.3f, 0.48f),
        Form.OuterDirection(0.14f, 0.45f),
        Form.OuterDirection(0.62f, 0.42f),
        Form.OuterDirection(-0.5f, 0.86f),
    };

    private static readonly Lazy<Mesh> SoleMesh = new(Sole);
    private static readonly Lazy<Mesh> UpperMesh = new(() =>
    {
        var b = new MeshBuilder();
        Form.Wrap(b, Primitives.Sphere(1f, 36, 22), 0f);
        ShoeMeshes.Tongue(b, Form, OpeningFront + 0.1f, OpeningFront - 0.06f, 0.12f, new Vector3(0.16f, 0.16f, 0.4f), 0.075f);
        return b.ToMesh("runner upper");
    });
    private static readonly Lazy<Mesh> TrimsMesh = new(Trims);
    private static readonly Lazy<Mesh> LiningMesh = new(() =>
    {
        var crest = Form.TopAt((OpeningBack + OpeningFront) * 0.5f);
        return ShoeMeshes.Lining(Form, OpeningBack, OpeningFront, crest.Y - 0.02f, "runner lining");
    });

    /// <summary>Builds a fresh, detached running shoe with its own materials; its meshes are shared between running shoes.</summary>
    public static SneakerParts Build(Color upperColor)
    {
        var look = new ShoeLook(
            SoleMesh.Value, new[] { ContentMaterials.Lit(FoamColor, "runner foam"), ContentMaterials.Lit(OutsoleColor, "runner outsole") },
            UpperMesh.Value, ContentMaterials.Tint(upperColor, "runner upper"),
            TrimsMesh.Value, new[] { ContentMaterials.Lit(StripeColor, "runner stripe"), ContentMaterials.Lit(TrimColor, "runner trims") },
            LiningMesh.Value, ContentMaterials.Lit(LiningColor, "runner lining"));
        return ShoeAssembly.Build(RootName, Form, look, SpotDirections);
    }

    /// <summary>Submesh 0: the foam midsole, thicker at the heel; submesh 1: the thin dark outsole under it.</summary>
    private static Mesh Sole()
    {
        var b = new MeshBuilder();
        var foam = ShoeMeshes.FootprintSlab(Form, 0f, Form.SoleHeight, Form.SoleHeight * 0.5f + 0.04f, 0.1f, 3, "foam");
        RaiseHeel(foam);
        b.Append(foam, Matrix4x4.Identity);
        b.Submesh = 1;
        b.Append(ShoeMeshes.FootprintSlab(Form, 0.01f, 0.08f, 0.04f, 0.03f, 1, "outsole"), Matrix4x4.Identity);
        return b.ToMesh("runner sole");
    }

    // The foam's top moves up towards the heel (its bottom stays on the outsole), so the side view shows the drop.
    private static void RaiseHeel(Mesh mesh)
    {
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++)
        {
            float share = System.Math.Clamp((v[i].Y - 0.08f) / Form.SoleHeight, 0f, 1f);
            v[i].Y += HeelRise * share * ShoeForm.SmoothStep(0.2f, -0.9f, v[i].X / Form.HalfLength);
        }
        mesh.Vertices = v;
        mesh.RecalculateBounds();
    }

    /// <summary>Submesh 0: the swept stripe along both sides; submesh 1: the heel counter, the pull tab and the laces.</summary>
    private static Mesh Trims()
    {
        var b = new MeshBuilder();
        Form.Wrap(b, Stripe(-1f), 0.02f);
        Form.Wrap(b, Stripe(1f), 0.02f);
        b.Submesh = 1;
        Form.Wrap(b, ShoeMeshes.Cap(new Vector3(-1f, -0.3f, 0f), 40f), 0.022f);
        var back = Form.TopAt(OpeningBack);
        b.Append(Primitives.RoundedBox(new Vector3(0.08f, 0.3f, 0.16f), 0.035f, 1, "pull tab"), back + new Vector3(-0.08f, 0.08f, 0f), new Vector3(0f, 0f, 18f), Vector3.One);
        var bar = Primitives.Capsule(0.045f, 0.4f, 10, 3, "lace");
        foreach (float s in stackalloc[] { -0.24f, -0.08f, 0.08f, 0.24f })
            b.Append(bar, Form.TopAt(s) + Form.TopNormal(s) * 0.03f, new Vector3(90f, 0f, 0f), Vector3.One);
        return b.ToMesh("runner trims");
    }

    // A low swoosh on one side (side -1 outer, +1 inner) of the unit sphere: rising from the toe towards the heel, under the spots.
    private static Mesh Stripe(float side)
    {
        const int along = 24;
        var b = new MeshBuilder();
        for (int i = 0; i <= along; i++)
        {
            float t = i / (float)along;
            float x = 0.75f - 1.6f * t;
            float mid = 0.02f + 0.14f * t;
            float half = 0.03f + 0.05f * MathF.Sin(MathF.PI * t);
            foreach (float y in stackalloc[] { mid - half, mid + half })
            {
                float r = MathF.Sqrt(MathF.Max(1f - x * x - y * y, 0f));
                var p = new Vector3(x, y, side * r);
                b.AddVertex(p, p, new Vector2(t, y > mid ? 1f : 0f));
            }
        }
        for (int i = 0; i < along; i++)
        {
            int v = i * 2;
            if (side < 0f) b.AddQuad(v, v + 2, v + 3, v + 1);
            else b.AddQuad(v, v + 1, v + 3, v + 2);
        }
        return b.ToMesh("stripe");
    }
}
