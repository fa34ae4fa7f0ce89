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

    private const float UpperHalfLength = HalfLength - SoleLip;
    private const float Squareness = 3f;
    private const float SunkDepth = 0.12f;
    private const float ToeSpringStart = 0.4f, ToeSpringCurve = 0.16f;

    /// <summary>Half the sole's width at x: a narrow heel, widest across the ball of the foot.</summary>
    public static float SoleHalfWidth(float x)
    {
        float s = x / HalfLength;
        return 0.37f + 0.08f * SmoothStep(-0.55f, 0.45f, s) - 0.02f * SmoothStep(0.6f, 1f, s);
    }

    /// <summary>The upper's height above its base at s (-1 heel, +1 toe): low toe box, high ankle.</summary>
    public static float UpperHeight(float s) => 0.33f + 0.5f * SmoothStep(0.75f, -0.4f, s);

    /// <summary>The footprint, anticlockwise in (x, z), pushed out by grow; a blunt rounded toe and heel.</summary>
    public static List<Vector2> Footprint(float grow = 0f, int points = 60)
    {
        var result = new List<Vector2>(points);
        const float m = 2.6f;
        for (int i = 0; i < points; i++)
        {
            float t = MathF.Tau * i / points;
            float c = MathF.Cos(t), s = MathF.Sin(t);
            float x = HalfLength * MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 2f / m);
            float z = SoleHalfWidth(x) * MathF.Sign(s) * MathF.Pow(MathF.Abs(s), 2f / m);
            var p = new Vector2(x, z);
            result.Add(p);
        }
        if (grow != 0f) Grow(result, grow);
        return result;
    }

    /// <summary>The upper's surface point for a direction from its centre (any length).</summary>
    public static Vector3 UpperPoint(Vector3 direction)
    {
        var p = Vector3.Normalize(direction);
        float k = MathF.Pow(MathF.Pow(MathF.Abs(p.X), Squareness) + MathF.Pow(MathF.Abs(p.Y), Squareness) + MathF.Pow(MathF.Abs(p.Z), Squareness), 1f / Squareness);
        var q = p / k;
        float x = q.X * UpperHalfLength;
        float z = q.Z * (SoleHalfWidth(x) - SoleLip);
        float y = UpperBase + (q.Y >= 0f ? q.Y * UpperHeight(q.X) : q.Y * SunkDepth);
        return new Vector3(x, y + ToeSpring(x), z);
    }

    /// <summary>How far the front lifts off the ground at x: the gentle upward curve of a sneaker's toe.</summary>
    public static float ToeSpring(float x)
    {
        float t = System.Math.Max(0f, x - ToeSpringStart);
        return ToeSpringCurve * t * t;
    }

    /// <summary>Curves a flat-built part (the sole) up at the toe like the upper; normals follow the new slope.</summary>
    public static void BendToe(Engine.Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        for (int i = 0; i < v.Length; i++)
        {
            float slope = 2f * ToeSpringCurve * System.Math.Max(0f, v[i].X - ToeSpringStart);
            v[i].Y += ToeSpring(v[i].X);
            // y += f(x) moves normals by the inverse transpose of its slope: (nx - f' ny, ny, nz).
            if (i < n.Length) n[i] = Vector3.Normalize(new Vector3(n[i].X - slope * n[i].Y, n[i].Y, n[i].Z));
        }
        mesh.Vertices = v;
        mesh.Normals = n;
        mesh.RecalculateBounds();
    }

    /// <summary>The upper's outward normal for a direction, from the surface's slope around it.</summary>
    public static Vector3 UpperNormal(Vector3 direction)
    {
        var p = Vector3.Normalize(direction);
        // Two tangents with t1 x t2 = p, so the map (which never mirrors) keeps the cross product outward.
        var helper = MathF.Abs(p.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var t1 = Vector3.Normalize(Vector3.Cross(helper, p));
        var t2 = Vector3.Cross(p, t1);
        const float e = 1e-3f;
        var d1 = UpperPoint(p + t1 * e) - UpperPoint(p - t1 * e);
        var d2 = UpperPoint(p + t2 * e) - UpperPoint(p - t2 * e);
        var n = Vector3.Cross(d1, d2);
        return n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : p;
    }

    /// <summary>The top of the upper along its centre line at s (-1 heel, +1 toe).</summary>
    public static Vector3 TopAt(float s) => UpperPoint(new Vector3(s, MathF.Pow(1f - MathF.Pow(MathF.Abs(s), Squareness), 1f / Squareness), 0f));

    /// <summary>
    /// A mesh whose vertices lie on a unit sphere, moved onto the upper's surface and pushed out along
    /// its normal by lift (so a trim hugs the upper with a constant step).
    /// </summary>
    public static void Wrap(MeshBuilder target, Engine.Mesh unitSphere, float lift)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(unitSphere);
        var b = new MeshBuilder();
        var v = unitSphere.Vertices;
        var uv = unitSphere.Uvs;
        for (int i = 0; i < v.Length; i++)
        {
            var n = UpperNormal(v[i]);
            b.AddVertex(UpperPoint(v[i]) + n * lift, n, uv.Length > 0 ? uv[i] : Vector2.Zero);
        }
        var tris = unitSphere.GetTriangles(0);
        for (int i = 0; i + 2 < tris.Length; i += 3) b.AddTriangle(tris[i], tris[i + 1], tris[i + 2]);
        target.Append(b.ToMesh(unitSphere.Name), Matrix4x4.Identity);
    }

    private static void Grow(List<Vector2> outline, float by)
    {
        int n = outline.Count;
        var moved = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var along = outline[(i + 1) % n] - outline[(i + n - 1) % n];
            var outward = Vector2.Normalize(new Vector2(along.Y, -along.X));
            moved[i] = outline[i] + outward * by;
        }
        for (int i = 0; i < n; i++) outline[i] = moved[i];
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = System.Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
