using System.Numerics;

namespace Halvorn.Content;

/// <summary>The sneaker's meshes in the model space <see cref="SneakerShape"/> describes.</summary>
public static class SneakerMeshes
{
    /// <summary>Where the foot goes in: along the top centre line, from heel side to front (s, -1 heel .. +1 toe).</summary>
    public const float OpeningBack = -0.86f, OpeningFront = -0.28f;

    private const float StripeHeight = 0.075f;

    /// <summary>Submesh 0: the thick rounded rubber sole; submesh 1: the coloured accents, a stripe round the sole's middle and a pull loop at the heel.</summary>
    public static Mesh Sole()
    {
        var b = new MeshBuilder();
        b.Append(ShoeMeshes.FootprintSlab(Form, 0f, SneakerShape.SoleHeight, SneakerShape.SoleHeight * 0.5f, 0.11f, 3, "sole"), Matrix4x4.Identity);
        b.Submesh = 1;
        b.Append(ShoeMeshes.FootprintSlab(Form, 0.03f, StripeHeight, SneakerShape.SoleHeight * 0.52f, 0.03f, 1, "stripe"), Matrix4x4.Identity);

        // A little pull loop standing up behind the collar; TopAt already follows the toe's curve.
        var back = SneakerShape.TopAt(OpeningBack);
        b.Append(Primitives.Torus(0.1f, 0.045f, 16, 8, name: "pull tab"),
            new Vector3(back.X - 0.12f, back.Y + 0.03f, 0f), new Vector3(90f, 0f, 0f), Vector3.One);
        return b.ToMesh("sneaker sole");
    }

    /// <summary>The upper with its tongue: one surface in the shoe's colour.</summary>
    public static Mesh Upper()
    {
        var b = new MeshBuilder();
        SneakerShape.Wrap(b, Primitives.Sphere(1f, 36, 22), 0f);

        // The tongue leans back from under the laces and stands proud of the collar.
        ShoeMeshes.Tongue(b, Form, OpeningFront + 0.12f, OpeningFront - 0.08f, 0.14f, new Vector3(0.2f, 0.2f, 0.44f), 0.095f);
        return b.ToMesh("sneaker upper");
    }

    /// <summary>White trims: a rubber toe cap, a heel counter, a padded collar and chunky laces.</summary>
    public static Mesh Trims()
    {
        var b = new MeshBuilder();
        SneakerShape.Wrap(b, ShoeMeshes.Cap(new Vector3(1f, -0.3f, 0f), 52f), 0.022f);
        SneakerShape.Wrap(b, ShoeMeshes.Cap(new Vector3(-1f, -0.35f, 0f), 46f), 0.022f);

        var (centre, size, tilt) = Opening();
        var collar = Primitives.Torus(0.5f, 0.16f, 30, 8, name: "collar");
        b.Append(collar, centre + new Vector3(0f, 0.01f, 0f), new Vector3(0f, 0f, tilt), new Vector3(size.X * 1.02f, 0.7f, size.Y * 1.02f));

        // Three fat bars across the instep, resting on its top line.
        var bar = Primitives.Capsule(0.06f, 0.52f, 12, 3, "lace");
        foreach (float s in stackalloc[] { -0.1f, 0.08f, 0.26f })
            b.Append(bar, SneakerShape.TopAt(s) + new Vector3(0f, 0.035f, 0f), new Vector3(90f, 0f, 0f), Vector3.One);
        return b.ToMesh("sneaker trims");
    }

    /// <summary>The dark lining seen down the opening: a flattened disc just under the collar.</summary>
    public static Mesh Lining()
    {
        // Raised to the dome's crest, so it shows inside the collar from every side.
        var crest = SneakerShape.TopAt((OpeningBack + OpeningFront) * 0.5f);
        return ShoeMeshes.Lining(Form, OpeningBack, OpeningFront, crest.Y - 0.02f, "sneaker lining");
    }

    private static ShoeForm Form => SneakerShape.Form;

    private static (Vector3 Centre, Vector2 Size, float Tilt) Opening() => ShoeMeshes.Opening(Form, OpeningBack, OpeningFront);
}
