using System.Numerics;

namespace Halvorn.Content;

/// <summary>The high-top's meshes in the model space its <see cref="HighTop.Form"/> describes.</summary>
internal static class HighTopMeshes
{
    /// <summary>Where the foot goes in, along the top centre line (s, -1 heel .. +1 toe).</summary>
    public const float OpeningBack = -0.88f, OpeningFront = -0.3f;

    /// <summary>Where the round ankle patch sits: a direction from the upper's centre, high on the inner side as on the real boots, leaving the outer side to the stickers.</summary>
    public static readonly Vector3 PatchDirection = Form.OuterDirection(-0.45f, 1.0f) * new Vector3(1f, 1f, -1f);

    private static ShoeForm Form => HighTop.Form;

    /// <summary>Submesh 0: the tall rubber cupsole; submesh 1: a broad stripe round it and a tab up the heel.</summary>
    public static Mesh Sole()
    {
        var b = new MeshBuilder();
        b.Append(ShoeMeshes.FootprintSlab(Form, 0f, Form.SoleHeight, Form.SoleHeight * 0.5f, 0.12f, 3, "cupsole"), Matrix4x4.Identity);
        b.Submesh = 1;
        b.Append(ShoeMeshes.FootprintSlab(Form, 0.03f, 0.09f, Form.SoleHeight * 0.56f, 0.035f, 1, "stripe"), Matrix4x4.Identity);

        // A heel tab standing up the back of the ankle, leaning with it.
        var back = Form.UpperPoint(new Vector3(-1f, 0.55f, 0f));
        var normal = Form.UpperNormal(new Vector3(-1f, 0.55f, 0f));
        float lean = MathF.Atan2(normal.Y, -normal.X) * Euler.Rad2Deg;
        b.Append(Primitives.RoundedBox(new Vector3(0.12f, 0.5f, 0.24f), 0.055f, 1, "heel tab"),
            back + normal * 0.02f + new Vector3(0f, 0.12f, 0f), new Vector3(0f, 0f, -lean), Vector3.One);
        return b.ToMesh("hightop sole");
    }

    /// <summary>The upper with its padded tongue standing up out of the collar.</summary>
    public static Mesh Upper()
    {
        var b = new MeshBuilder();
        Form.Wrap(b, Primitives.Sphere(1f, 36, 24), 0f);

        ShoeMeshes.Tongue(b, Form, OpeningFront + 0.1f, OpeningFront - 0.06f, 0.2f, new Vector3(0.22f, 0.24f, 0.48f), 0.1f);
        return b.ToMesh("hightop upper");
    }

    /// <summary>Submesh 0: toe cap, padded collar, laces and the ankle patch's rim; submesh 1: the patch's coloured star.</summary>
    public static Mesh Trims()
    {
        var b = new MeshBuilder();
        Form.Wrap(b, ShoeMeshes.Cap(new Vector3(1f, -0.25f, 0f), 56f), 0.024f);

        var (centre, size, tilt) = ShoeMeshes.Opening(Form, OpeningBack, OpeningFront);
        b.Append(Primitives.Torus(0.5f, 0.2f, 32, 10, name: "collar"),
            centre + new Vector3(0f, 0.02f, 0f), new Vector3(0f, 0f, tilt), new Vector3(size.X * 1.04f, 0.8f, size.Y * 1.06f));

        // Five fat bars up the instep, each resting on the top line where it climbs to the ankle.
        var bar = Primitives.Capsule(0.065f, 0.48f, 10, 3, "lace");
        foreach (float s in stackalloc[] { -0.18f, -0.03f, 0.1f, 0.22f, 0.34f })
        {
            b.Append(bar, Form.TopAt(s) + Form.TopNormal(s) * 0.04f, new Vector3(90f, 0f, 0f), Vector3.One);
        }

        // The round ankle patch: a white disc with a coloured star, lying flat high on the inner side.
        var at = Form.UpperPoint(PatchDirection);
        var turn = Matrix4x4.CreateFromQuaternion(Euler.LookRotation(-Form.UpperNormal(PatchDirection), Vector3.UnitY));
        b.Append(Primitives.Badge(StickerShape.Circle, 0.36f, 0.07f, 0.03f, 1), Matrix4x4.CreateTranslation(0f, 0f, -0.012f) * turn * Matrix4x4.CreateTranslation(at));
        b.Submesh = 1;
        b.Append(Primitives.Badge(StickerShape.Star, 0.24f, 0.04f, 0.015f, 1), Matrix4x4.CreateTranslation(0f, 0f, -0.045f) * turn * Matrix4x4.CreateTranslation(at));
        return b.ToMesh("hightop trims");
    }

    /// <summary>The dark lining seen down the collar.</summary>
    public static Mesh Lining()
    {
        var crest = Form.TopAt((OpeningBack + OpeningFront) * 0.5f);
        return ShoeMeshes.Lining(Form, OpeningBack, OpeningFront, crest.Y - 0.02f, "hightop lining");
    }
}
