using System.Numerics;

namespace Halvorn.Content;

/// <summary>
/// The meshes of the cartoon glove: a rounded palm with a rolled cuff and three stitches on its back, and the
/// finger and thumb segments, each hung from its joint and pointing down (-Y). The back of the hand faces -Z.
/// </summary>
public static class HandMeshes
{
    public const float FingerRadius = 0.36f;
    public const float ThumbRadius = 0.42f;

    /// <summary>
    /// A saturated tangerine: an old sticker is always faded towards grey and the shoes are pastel or white, so a
    /// strong warm glove reads against both, whatever their colours.
    /// </summary>
    public static readonly Color GloveColor = Color.FromHex("#FFA54F");
    public static readonly Color StitchColor = Color.FromHex("#D9772A");
    public static readonly Color CuffColor = Palette.Hint;

    /// <summary>Palm, cuff and stitches in one mesh coloured by its vertices; the wrist joint at the origin.</summary>
    public static Mesh Palm()
    {
        var b = new MeshBuilder();
        var box = Primitives.RoundedBox(new Vector3(2.7f, 2.6f, 1.3f), 0.6f, 3, "palm");
        b.Append(box, MeshBuilder.Placement(new Vector3(0f, -1.3f, 0f), Vector3.Zero, Vector3.One), GloveColor);
        // The wrist narrows into the cuff.
        var wrist = Primitives.Cylinder(0.95f, 0.9f, 20, 0.3f, 2);
        b.Append(wrist, MeshBuilder.Placement(new Vector3(0f, 0.2f, 0f), Vector3.Zero, new Vector3(1f, 1f, 0.62f)), GloveColor);
        var cuff = Primitives.Cylinder(1.3f, 1.1f, 24, 0.45f, 3);
        b.Append(cuff, MeshBuilder.Placement(new Vector3(0f, 0.85f, 0f), Vector3.Zero, new Vector3(1f, 1f, 0.7f)), CuffColor);
        var roll = Primitives.Torus(1.22f, 0.3f, 24, 10);
        b.Append(roll, MeshBuilder.Placement(new Vector3(0f, 1.35f, 0f), Vector3.Zero, new Vector3(1f, 1f, 0.72f)), CuffColor);
        var stitch = Primitives.Capsule(0.08f, 1.2f, 8, 2);
        foreach (float x in new[] { -0.6f, 0f, 0.6f })
            b.Append(stitch, MeshBuilder.Placement(new Vector3(x, -1.15f, -0.63f), Vector3.Zero, Vector3.One), StitchColor);
        return b.ToMesh("hand palm");
    }

    /// <summary>One finger segment from its joint (the origin) down to length, rounded at both ends.</summary>
    public static Mesh Segment(float length, float radius, string name)
    {
        var b = new MeshBuilder();
        var capsule = Primitives.Capsule(radius, length + 2f * radius * 0.8f, 14, 4);
        b.Append(capsule, MeshBuilder.Placement(new Vector3(0f, -length * 0.5f, 0f), Vector3.Zero, new Vector3(1f, 1f, 0.92f)), GloveColor);
        return b.ToMesh(name);
    }
}
