using System.Numerics;

namespace Halvorn.Content;

/// <summary>
/// The brush character's meshes, in model space: the tip of the bristles at the origin, the handle
/// rising along +Y to about 0.8, the face looking towards -Z.
/// </summary>
public static class BrushMeshes
{
    /// <summary>Where the bristles meet the metal collar; their pivot, so a squash keeps them in the collar.</summary>
    public const float BristleLength = 0.27f;

    public const float BodyRadius = 0.15f;
    public const float BodyBottom = 0.31f;
    public const float BodyTop = 0.81f;

    public const float CollarRadius = 0.118f;
    public const float CollarCentre = 0.3f;
    public const float CollarHeight = 0.1f;

    private const float EyeHeight = 0.62f;
    private const float EyeAngle = 22f;

    /// <summary>Submesh 0: the handle; submesh 1: the metal collar.</summary>
    public static Mesh Body()
    {
        var b = new MeshBuilder();
        b.Append(Primitives.Capsule(BodyRadius, BodyTop - BodyBottom, segments: 20, capRings: 6),
            new Vector3(0f, (BodyBottom + BodyTop) * 0.5f, 0f));
        b.Submesh = 1;
        b.Append(Primitives.Cylinder(CollarRadius, CollarHeight, segments: 20, bevel: 0.025f, bevelSteps: 2),
            new Vector3(0f, CollarCentre, 0f));
        return b.ToMesh("brush body");
    }

    /// <summary>Three soft tufts hanging from their pivot at the origin: a long one in the middle, two shorter splayed out.</summary>
    public static Mesh Bristles()
    {
        var b = new MeshBuilder();
        b.Append(Tuft(BristleLength, 0.105f), Vector3.Zero);
        b.Append(Tuft(0.22f, 0.075f), new Vector3(0.05f, 0f, 0.015f), new Vector3(0f, 0f, 16f), Vector3.One);
        b.Append(Tuft(0.22f, 0.075f), new Vector3(-0.05f, 0f, 0.015f), new Vector3(0f, 0f, -16f), Vector3.One);
        return b.ToMesh("brush bristles");
    }

    /// <summary>Submesh 0: whites of the eyes and their glints; 1: pupils and smile; 2: cheeks.</summary>
    public static Mesh Face()
    {
        var b = new MeshBuilder();
        var white = Primitives.Sphere(0.048f, 12, 8);
        var glint = Primitives.Sphere(0.009f, 6, 4);
        var pupil = Primitives.Sphere(0.026f, 10, 6);
        foreach (float side in stackalloc[] { -1f, 1f })
        {
            float eye = EyeAngle * side;
            b.Submesh = 0;
            b.Append(white, OnBody(eye, EyeHeight, -0.012f, new Vector3(1f, 1.15f, 0.55f)));
            // Pupils look a touch inwards and down, glints sit up and to the viewer's left, as the key light does.
            float look = eye - 1.6f * side;
            b.Append(glint, OnBody(look - 3.4f, EyeHeight + 0.004f, 0.0225f, new Vector3(1f, 1f, 0.5f)));
            b.Submesh = 1;
            b.Append(pupil, OnBody(look, EyeHeight - 0.006f, 0.0104f, new Vector3(1f, 1.1f, 0.5f)));
            b.Submesh = 2;
            b.Append(Primitives.Sphere(0.028f, 10, 6), OnBody(40f * side, 0.572f, -0.003f, new Vector3(1.3f, 0.8f, 0.4f)));
        }

        // The smile: the lower part of a small ring, its ends capped with beads.
        const float smileRadius = 0.032f, smileTube = 0.011f, smileFrom = 205f, smileArc = 130f;
        var smileCentre = new Vector3(0f, 0.56f, -(BodyRadius + 0.002f));
        b.Submesh = 1;
        b.Append(Primitives.Torus(smileRadius, smileTube, segments: 10, sides: 6, startDegrees: smileFrom, arcDegrees: smileArc),
            smileCentre, new Vector3(-90f, 0f, 0f), Vector3.One);
        var bead = Primitives.Sphere(smileTube, 6, 4);
        foreach (float end in stackalloc[] { smileFrom, smileFrom + smileArc })
        {
            float a = end * MathF.PI / 180f;
            b.Append(bead, smileCentre + new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * smileRadius);
        }
        return b.ToMesh("brush face");
    }

    /// <summary>A tuft hanging down from the origin: a rounded point at -length, full by mid-way, narrowing into the collar.</summary>
    public static Mesh Tuft(float length, float radius, int segments = 14)
    {
        Span<float> stops = stackalloc[] { 0f, 0.035f, 0.09f, 0.17f, 0.27f, 0.4f, 0.55f, 0.78f, 1f };
        var points = new List<Vector2>(stops.Length + 1);
        foreach (float t in stops)
        {
            float r = t < 0.55f
                ? radius * MathF.Sqrt(1f - MathF.Pow(1f - t / 0.55f, 2f))
                : radius * (1f - 0.18f * (t - 0.55f) / 0.45f);
            points.Add(new Vector2(r, -length + length * t));
        }
        points.Add(new Vector2(0f, 0.02f)); // closes inside the collar
        return Primitives.Revolved("tuft", Lathe.SmoothProfile(points), segments);
    }

    // A part placed on the handle's skin: angle round from the front (degrees, + to the viewer's right),
    // height, and how far out from the skin its centre sits; turned to face out.
    private static Matrix4x4 OnBody(float angleDegrees, float height, float outward, Vector3 scale)
    {
        float a = angleDegrees * MathF.PI / 180f;
        float r = BodyRadius + outward;
        var position = new Vector3(MathF.Sin(a) * r, height, -MathF.Cos(a) * r);
        return MeshBuilder.Placement(position, new Vector3(0f, -angleDegrees, 0f), scale);
    }
}
