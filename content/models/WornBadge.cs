using System.Numerics;

namespace Halvorn.Content;

/// <summary>
/// An old sticker at shoe scale: the badge with its worn face texture, and an upper corner peeled and folded back
/// over the face, its tip curling up, showing its pale paper back and the old glue it left.
/// Faces -Z with its back on z = 0.
/// </summary>
public static class WornBadge
{
    /// <summary>Which way the corner peels: up and to the right, as seen from in front.</summary>
    public static readonly Vector2 PeelDirection = Vector2.Normalize(new Vector2(0.8f, 0.62f));

    public const float FirstBend = 150f;
    /// <summary>How far the curling corner reaches in from the badge's edge, and how wide it is at its hinge.</summary>
    public const float FlapDepth = 1.0f;
    public const float FlapWidth = 1.5f;
    public const float SecondBend = -28f;

    /// <summary>The badge in its faded colour, with the faded paint of its design (outline units, as seen from in front) under the wear.</summary>
    public static (Mesh Badge, Texture Face, Mesh Peel) Build(StickerShape shape, Color faded, int seed, IReadOnlyList<WearTexture.Paint>? paint = null)
    {
        float size = Stations.StickerSize;
        float thickness = StickerLooks.ShoeThickness;
        var outline = StickerOutlines.Get(shape, size);
        var badge = new MeshBuilder();
        badge.Append(Primitives.Badge(outline, thickness, 0.1f, 2, $"worn {shape}"), Matrix4x4.CreateTranslation(0f, 0f, -thickness * 0.5f + 0.03f));
        var face = WearTexture.Build(outline, faded, seed, 128, $"worn {shape} face", paint);

        // The corner: a rounded triangle from a hinge across the badge out to its furthest point that way.
        float reach = MaxAlong(outline) - 0.12f;
        float hinge = reach - FlapDepth;
        var side = new Vector2(-PeelDirection.Y, PeelDirection.X);
        var tip = PeelDirection * reach;
        var hingeCentre = PeelDirection * hinge;
        var flap = Rounded(new[] { hingeCentre - side * FlapWidth * 0.5f, tip, hingeCentre + side * FlapWidth * 0.5f }, 0.2f);
        float bend = hinge + FlapDepth * 0.45f;
        var near = OutlineCut.Side(flap, PeelDirection, bend, beyond: false);
        var far = OutlineCut.Side(flap, PeelDirection, bend, beyond: true);

        var peel = new MeshBuilder();
        // Where the corner came away: old glue on the badge's face.
        peel.Append(Primitives.Badge(flap, 0.04f, 0f, 1, $"worn {shape} glue"), Matrix4x4.CreateTranslation(0f, 0f, -thickness + 0.03f - 0.015f), StickerLooks.GlueColor);
        float flapThickness = thickness * 0.55f;
        float front = -thickness + 0.03f;
        // Folded back over the face at the hinge, its tip curling up off it.
        var onFace = Matrix4x4.CreateTranslation(0f, 0f, front - flapThickness * 0.5f + 0.01f);
        var lift = Hinge(hinge, front, FirstBend);
        peel.Append(Primitives.Badge(near, flapThickness, 0f, 1, $"worn {shape} flap"), onFace * lift, StickerLooks.PaperBack);
        peel.Append(Primitives.Badge(far, flapThickness, 0f, 1, $"worn {shape} flap tip"), onFace * Hinge(bend, front, SecondBend) * lift,
            Color.Lerp(StickerLooks.PaperBack, StickerLooks.GlueColor, 0.6f));
        return (badge.ToMesh($"worn {shape}"), face, peel.ToMesh($"worn {shape} peel"));
    }

    // A polygon with rounded corners, where it was (Outline fits and centres, so move it back).
    private static List<Vector2> Rounded(Vector2[] corners, float radius)
    {
        var o = new Outline();
        foreach (var c in corners) o.Add(c, radius);
        var min = Vector2.Min(corners[0], Vector2.Min(corners[1], corners[2]));
        var max = Vector2.Max(corners[0], Vector2.Max(corners[1], corners[2]));
        var points = o.Rounded(MathF.Max(max.X - min.X, max.Y - min.Y));
        var centre = (min + max) * 0.5f;
        for (int i = 0; i < points.Count; i++) points[i] += centre;
        return points;
    }

    private static float MaxAlong(IReadOnlyList<Vector2> outline)
    {
        float max = float.MinValue;
        foreach (var p in outline) max = MathF.Max(max, Vector2.Dot(p, PeelDirection));
        return max;
    }

    // Turns about the line dot(p, direction) = offset on the plane z = hingeZ, lifting the far side towards -Z.
    private static Matrix4x4 Hinge(float offset, float hingeZ, float degrees)
    {
        var pivot = new Vector3(PeelDirection * offset, hingeZ);
        var axis = new Vector3(-PeelDirection.Y, PeelDirection.X, 0f);
        var turn = Matrix4x4.CreateFromAxisAngle(axis, degrees * Euler.Deg2Rad);
        if (Vector3.Transform(new Vector3(PeelDirection, 0f), turn).Z > 0f)
            turn = Matrix4x4.CreateFromAxisAngle(axis, -degrees * Euler.Deg2Rad);
        return Matrix4x4.CreateTranslation(-pivot) * turn * Matrix4x4.CreateTranslation(pivot);
    }
}
