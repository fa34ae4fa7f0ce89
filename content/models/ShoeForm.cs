using System.Numerics;

namespace Halvorn.Content;

/// <summary>
/// A toy shoe's proportions in model space: origin on the ground under the middle of the sole, toe
/// towards +X, the outer side (where stickers go) towards -Z, Y up. The upper is a unit sphere pushed
/// out to a rounded box and then shaped by the shoe's height and width along its length, sunk into
/// the sole. Each shoe model holds one.
/// </summary>
public sealed class ShoeForm
{
    public required float HalfLength { get; init; }
    public required float SoleHeight { get; init; }

    /// <summary>Half the sole's width at x.</summary>
    public required Func<float, float> SoleHalfWidth { get; init; }

    /// <summary>The upper's height above its base at s (-1 heel, +1 toe).</summary>
    public required Func<float, float> UpperHeight { get; init; }

    /// <summary>How far the sole's rim stands out past the upper all round.</summary>
    public float SoleLip { get; init; } = 0.06f;

    /// <summary>How far the upper's widest belt sits inside the sole, so no gap shows.</summary>
    public float UpperSink { get; init; } = 0.04f;

    /// <summary>How far the upper's rounded bottom reaches down into the sole.</summary>
    public float SunkDepth { get; init; } = 0.12f;

    /// <summary>The upper's superellipse exponent: 2 is a sphere, higher is boxier.</summary>
    public float Squareness { get; init; } = 3f;

    /// <summary>The footprint's superellipse exponent: higher is a blunter toe and heel.</summary>
    public float FootprintSquareness { get; init; } = 2.6f;

    public float ToeSpringStart { get; init; } = 0.4f;
    public float ToeSpringCurve { get; init; } = 0.16f;

    public float UpperBase => SoleHeight - UpperSink;

    private float UpperHalfLength => HalfLength - SoleLip;

    /// <summary>The footprint, anticlockwise in (x, z), pushed out by grow; a blunt rounded toe and heel.</summary>
    public List<Vector2> Footprint(float grow = 0f, int points = 60)
    {
        var result = new List<Vector2>(points);
        float m = FootprintSquareness;
        for (int i = 0; i < points; i++)
        {
            float t = MathF.Tau * i / points;
            float c = MathF.Cos(t), s = MathF.Sin(t);
            float x = HalfLength * MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 2f / m);
            float z = SoleHalfWidth(x) * MathF.Sign(s) * MathF.Pow(MathF.Abs(s), 2f / m);
            result.Add(new Vector2(x, z));
        }
        if (grow != 0f) Grow(result, grow);
        return result;
    }

    /// <summary>The upper's surface point for a direction from its centre (any length).</summary>
    public Vector3 UpperPoint(Vector3 direction)
    {
        var p = Vector3.Normalize(direction);
        float e = Squareness;
        float k = MathF.Pow(MathF.Pow(MathF.Abs(p.X), e) + MathF.Pow(MathF.Abs(p.Y), e) + MathF.Pow(MathF.Abs(p.Z), e), 1f / e);
        var q = p / k;
        float x = q.X * UpperHalfLength;
        float z = q.Z * (SoleHalfWidth(x) - SoleLip);
        float y = UpperBase + (q.Y >= 0f ? q.Y * UpperHeight(q.X) : q.Y * SunkDepth);
        return new Vector3(x, y + ToeSpring(x), z);
    }

    /// <summary>How far the front lifts off the ground at x: the gentle upward curve of a shoe's toe.</summary>
    public float ToeSpring(float x)
    {
        float t = System.Math.Max(0f, x - ToeSpringStart);
        return ToeSpringCurve * t * t;
    }

    /// <summary>Curves a flat-built part (the sole) up at the toe like the upper; normals follow the new slope.</summary>
    public void BendToe(Halvorn.Engine.Rendering.Mesh mesh)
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
    public Vector3 UpperNormal(Vector3 direction)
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

    /// <summary>
    /// The direction from the upper's centre to the point of its outer side (-Z) seen at (x, y) from that
    /// side; sticker spots are laid out where a player sees them. The point must lie on the side.
    /// </summary>
    public Vector3 OuterDirection(float x, float y)
    {
        // Newton steps on (a, b) in the direction (a, b, -1), with a numerical Jacobian.
        float a = x / HalfLength, b = (y - UpperBase) / UpperHeight(0f);
        const float h = 1e-3f;
        for (int i = 0; i < 30; i++)
        {
            var p = UpperPoint(new Vector3(a, b, -1f));
            float ex = x - p.X, ey = y - p.Y;
            if (ex * ex + ey * ey < 1e-12f) break;
            var pa = UpperPoint(new Vector3(a + h, b, -1f)) - p;
            var pb = UpperPoint(new Vector3(a, b + h, -1f)) - p;
            float det = pa.X * pb.Y - pa.Y * pb.X;
            if (MathF.Abs(det) < 1e-12f) break;
            a += h * (ex * pb.Y - ey * pb.X) / det;
            b += h * (pa.X * ey - pa.Y * ex) / det;
        }
        var found = UpperPoint(new Vector3(a, b, -1f));
        if (MathF.Abs(found.X - x) > 1e-3f || MathF.Abs(found.Y - y) > 1e-3f)
            throw new ArgumentException($"({x}, {y}) is not on the upper's outer side; the nearest found is ({found.X}, {found.Y})");
        return new Vector3(a, b, -1f);
    }

    /// <summary>The top of the upper along its centre line at s (-1 heel, +1 toe).</summary>
    public Vector3 TopAt(float s) => UpperPoint(TopDirection(s));

    /// <summary>The upper's outward normal on its top centre line at s: where laces rest on a climbing instep.</summary>
    public Vector3 TopNormal(float s) => UpperNormal(TopDirection(s));

    private Vector3 TopDirection(float s) => new(s, MathF.Pow(1f - MathF.Pow(MathF.Abs(s), Squareness), 1f / Squareness), 0f);

    /// <summary>
    /// A mesh whose vertices lie on a unit sphere, moved onto the upper's surface and pushed out along
    /// its normal by lift (so a trim hugs the upper with a constant step).
    /// </summary>
    public void Wrap(MeshBuilder target, Halvorn.Engine.Rendering.Mesh unitSphere, float lift)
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

    /// <summary>Hermite ease from 0 at edge0 to 1 at edge1 (either way round): the shoes' profiles are drawn with it.</summary>
    public static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = System.Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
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
}
