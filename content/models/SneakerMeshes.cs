using System.Numerics;
using Halvorn.Engine;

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
        b.Append(LaidFlat(Primitives.Badge(SneakerShape.Footprint(), SneakerShape.SoleHeight, 0.11f, 3, "sole"), SneakerShape.SoleHeight * 0.5f), Matrix4x4.Identity);
        b.Submesh = 1;
        b.Append(LaidFlat(Primitives.Badge(SneakerShape.Footprint(0.03f), StripeHeight, 0.03f, 1, "stripe"), SneakerShape.SoleHeight * 0.52f), Matrix4x4.Identity);

        // A little pull loop standing up behind the collar; TopAt already follows the toe's curve.
        var back = SneakerShape.TopAt(OpeningBack);
        b.Append(Primitives.Torus(0.1f, 0.045f, 16, 8, name: "pull tab"),
            new Vector3(back.X - 0.12f, back.Y + 0.03f, 0f), new Vector3(90f, 0f, 0f), Vector3.One);
        return b.ToMesh("sneaker sole");
    }

    // An extruded footprint turned to lie flat at a height (the badge's front, -Z, turns up), then curved up at the toe.
    private static Mesh LaidFlat(Mesh footprint, float height)
    {
        var b = new MeshBuilder();
        b.Append(footprint, new Vector3(0f, height, 0f), new Vector3(90f, 0f, 0f), Vector3.One);
        var mesh = b.ToMesh(footprint.Name);
        SneakerShape.BendToe(mesh);
        return mesh;
    }

    /// <summary>The upper with its tongue: one surface in the shoe's colour.</summary>
    public static Mesh Upper()
    {
        var b = new MeshBuilder();
        SneakerShape.Wrap(b, Primitives.Sphere(1f, 36, 22), 0f);

        // The tongue leans back from under the laces and stands proud of the collar.
        var root = SneakerShape.TopAt(OpeningFront + 0.12f);
        var tip = SneakerShape.TopAt(OpeningFront - 0.08f) + new Vector3(0f, 0.14f, 0f);
        var along = tip - root;
        float lean = MathF.Atan2(along.X, along.Y) * Euler.Rad2Deg;
        b.Append(Primitives.RoundedBox(new Vector3(0.2f, along.Length() + 0.2f, 0.44f), 0.095f, 2, "tongue"),
            (root + tip) * 0.5f, new Vector3(0f, 0f, -lean), Vector3.One);
        return b.ToMesh("sneaker upper");
    }

    /// <summary>White trims: a rubber toe cap, a heel counter, a padded collar and chunky laces.</summary>
    public static Mesh Trims()
    {
        var b = new MeshBuilder();
        SneakerShape.Wrap(b, Cap(new Vector3(1f, -0.3f, 0f), 52f), 0.022f);
        SneakerShape.Wrap(b, Cap(new Vector3(-1f, -0.35f, 0f), 46f), 0.022f);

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
        var (centre, size, tilt) = Opening();
        // Raised to the dome's crest, so it shows inside the collar from every side.
        var crest = SneakerShape.TopAt((OpeningBack + OpeningFront) * 0.5f);
        var b = new MeshBuilder();
        b.Append(Primitives.Sphere(0.5f, 24, 8, "lining"), new Vector3(centre.X, crest.Y - 0.02f, centre.Z), new Vector3(0f, 0f, tilt), new Vector3(size.X * 0.96f, 0.1f, size.Y * 0.96f));
        return b.ToMesh("sneaker lining");
    }

    // The opening's centre, its (length, width) and the tilt about Z that follows the top line.
    private static (Vector3 Centre, Vector2 Size, float Tilt) Opening()
    {
        var back = SneakerShape.TopAt(OpeningBack);
        var front = SneakerShape.TopAt(OpeningFront);
        var centre = (back + front) * 0.5f;
        var along = front - back;
        float tilt = MathF.Atan2(along.Y, along.X) * Euler.Rad2Deg;
        return (centre, new Vector2(along.Length(), 2f * (SneakerShape.SoleHalfWidth(centre.X) - SneakerShape.SoleLip) * 0.78f), tilt);
    }

    // A spherical cap on the unit sphere around axis, half-angle in degrees; for trims wrapped onto the upper.
    private static Mesh Cap(Vector3 axis, float halfAngle)
    {
        var profile = new List<ProfilePoint>();
        Primitives.AddArc(profile, Vector2.Zero, 1f, 90f - halfAngle, 90f, 6);
        var cap = Primitives.Revolved("cap", profile, 28);
        axis = Vector3.Normalize(axis);
        var turn = Vector3.Cross(Vector3.UnitY, axis);
        float angle = MathF.Acos(System.Math.Clamp(Vector3.Dot(Vector3.UnitY, axis), -1f, 1f));
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(turn), angle);
        var b = new MeshBuilder();
        b.Append(cap, Matrix4x4.CreateFromQuaternion(rotation));
        return b.ToMesh("cap");
    }
}
