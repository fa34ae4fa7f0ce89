using System.Numerics;
using Halvorn.Engine;

namespace Halvorn.Content;

/// <summary>
/// An old sticker at shoe scale: the badge with one upper corner cut away and its worn face texture, and the
/// cut corner curling up off the shoe in two bends, showing its pale paper back over a smear of old glue.
/// Faces -Z with its back on z = 0.
/// </summary>
public static class WornBadge
{
    /// <summary>Which way the corner peels: up and to the right, as seen from in front.</summary>
    public static readonly Vector2 PeelDirection = Vector2.Normalize(new Vector2(0.8f, 0.62f));

    public const float FirstBend = 95f;
    public const float SecondBend = 62f;

    public static (Mesh Badge, Texture Face, Mesh Peel) Build(StickerShape shape, Color faded, int seed)
    {
        float size = Stations.StickerSize;
        float thickness = StickerLooks.ShoeThickness;
        var outline = StickerOutlines.Get(shape, size);
        float cut = CutLine(outline);
        var kept = OutlineCut.Side(outline, PeelDirection, cut, beyond: false);
        var corner = OutlineCut.Side(outline, PeelDirection, cut, beyond: true);

        var badge = new MeshBuilder();
        float z = -thickness * 0.5f + 0.03f;
        badge.Append(Primitives.Badge(kept, thickness, 0.1f, 2, $"worn {shape}"), Matrix4x4.CreateTranslation(0f, 0f, z));
        var face = WearTexture.Build(kept, faded, seed, 256, $"worn {shape} face");

        var peel = new MeshBuilder();
        // Old glue left on the shoe where the corner came away.
        peel.Append(Primitives.Badge(corner, 0.05f, 0.02f, 1, $"worn {shape} glue"), Matrix4x4.CreateTranslation(0f, 0f, -0.01f), StickerLooks.GlueColor);
        float flap = thickness * 0.7f;
        // Two hinges across the corner: it lifts off, then curls back over towards the face.
        float depth = MaxAlong(corner) - cut;
        float secondCut = cut + depth * 0.45f;
        var near = OutlineCut.Side(corner, PeelDirection, secondCut, beyond: false);
        var far = OutlineCut.Side(corner, PeelDirection, secondCut, beyond: true);
        float hingeZ = -thickness + 0.03f;
        var nearTransform = Matrix4x4.CreateTranslation(0f, 0f, -flap * 0.5f + 0.03f) * Hinge(cut, hingeZ, FirstBend);
        var farTransform = Matrix4x4.CreateTranslation(0f, 0f, -flap * 0.5f + 0.03f) * Hinge(secondCut, hingeZ, SecondBend) * Hinge(cut, hingeZ, FirstBend);
        if (near.Count >= 3) peel.Append(Primitives.Badge(near, flap, 0.04f, 1, $"worn {shape} flap"), nearTransform, StickerLooks.PaperBack);
        if (far.Count >= 3) peel.Append(Primitives.Badge(far, flap, 0.04f, 1, $"worn {shape} flap tip"), farTransform, Color.Lerp(StickerLooks.PaperBack, StickerLooks.GlueColor, 0.5f));
        return (badge.ToMesh($"worn {shape}"), face, peel.ToMesh($"worn {shape} peel"));
    }

    // A line that cuts exactly one corner piece off: about a fifth of the reach, nudged until it crosses the outline twice.
    private static float CutLine(IReadOnlyList<Vector2> outline)
    {
        foreach (float share in new[] { 0.2f, 0.17f, 0.23f, 0.14f, 0.26f, 0.11f, 0.3f })
        {
            float offset = OutlineCut.LineAcross(outline, PeelDirection, share);
            if (OutlineCut.Crossings(outline, PeelDirection, offset) == 2) return offset;
        }
        throw new ContentException("worn badge: no line across the outline cuts a single corner off");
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
