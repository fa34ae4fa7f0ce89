using System.Numerics;

namespace Halvorn.Content;

/// <summary>
/// The sneaker's proportions in model space: origin on the ground under the middle of the sole, toe
/// towards +X, the outer side (where stickers go) towards -Z, Y up. The upper is a unit sphere pushed
/// out to a rounded box and then shaped: low at the toe, rising to the ankle, sunk into the sole.
/// </summary>
public static class SneakerShape
{
    public const float HalfLength = 1.125f;
    public const float SoleHeight = 0.34f;

    /// <summary>How far the sole's rim stands out past the upper all round.</summary>
    public const float SoleLip = 0.06f;

    /// <summary>Where the upper's widest belt sits: a little inside the sole, so no gap shows.</summary>
    public const float UpperBase = SoleHeight - 0.04f;

    /// <summary>The sneaker as a <see cref="ShoeForm"/>, for the parts every shoe shares.</summary>
    public static readonly ShoeForm Form = new()
    {
        HalfLength = HalfLength,
        SoleHeight = SoleHeight,
        SoleLip = SoleLip,
        UpperSink = SoleHeight - UpperBase,
        SoleHalfWidth = SoleHalfWidth,
        UpperHeight = UpperHeight,
    };

    /// <summary>Half the sole's width at x: a narrow heel, widest across the ball of the foot.</summary>
    public static float SoleHalfWidth(float x)
    {
        float s = x / HalfLength;
        return 0.37f + 0.08f * ShoeForm.SmoothStep(-0.55f, 0.45f, s) - 0.02f * ShoeForm.SmoothStep(0.6f, 1f, s);
    }

    /// <summary>The upper's height above its base at s (-1 heel, +1 toe): low toe box, high ankle.</summary>
    public static float UpperHeight(float s) => 0.33f + 0.5f * ShoeForm.SmoothStep(0.75f, -0.4f, s);

    /// <summary>The footprint, anticlockwise in (x, z), pushed out by grow; a blunt rounded toe and heel.</summary>
    public static List<Vector2> Footprint(float grow = 0f, int points = 60) => Form.Footprint(grow, points);

    /// <summary>The upper's surface point for a direction from its centre (any length).</summary>
    public static Vector3 UpperPoint(Vector3 direction) => Form.UpperPoint(direction);

    /// <summary>How far the front lifts off the ground at x: the gentle upward curve of a sneaker's toe.</summary>
    public static float ToeSpring(float x) => Form.ToeSpring(x);

    /// <summary>Curves a flat-built part (the sole) up at the toe like the upper; normals follow the new slope.</summary>
    public static void BendToe(Halvorn.Engine.Rendering.Mesh mesh) => Form.BendToe(mesh);

    /// <summary>The upper's outward normal for a direction, from the surface's slope around it.</summary>
    public static Vector3 UpperNormal(Vector3 direction) => Form.UpperNormal(direction);

    /// <summary>The top of the upper along its centre line at s (-1 heel, +1 toe).</summary>
    public static Vector3 TopAt(float s) => Form.TopAt(s);

    /// <summary>A unit-sphere mesh moved onto the upper's surface and pushed out along its normal by lift.</summary>
    public static void Wrap(MeshBuilder target, Halvorn.Engine.Rendering.Mesh unitSphere, float lift) => Form.Wrap(target, unitSphere, lift);
}
