using System.Numerics;

namespace Halvorn.Content;

public static partial class Primitives
{
    /// <summary>A sticker badge: the shape's outline (larger side = size) extruded by thickness, rims rounded by bevel.</summary>
    public static Mesh Badge(StickerShape shape, float size = 1f, float thickness = 0.12f, float bevel = 0.035f, int bevelSteps = 2) =>
        Badge(StickerOutlines.Get(shape, size), thickness, bevel, bevelSteps, $"badge {shape}");

    /// <summary>
    /// A flat badge from an anticlockwise outline in XY: front face towards -Z, back towards +Z, centred on z = 0.
    /// Both faces get planar uvs over the outline's box (u right, v up, as seen from the front).
    /// </summary>
    public static Mesh Badge(IReadOnlyList<Vector2> outline, float thickness, float bevel, int bevelSteps, string name = "badge")
    {
        ArgumentNullException.ThrowIfNull(outline);
        if (outline.Count < 3) throw new ArgumentException($"badge '{name}': an outline needs at least 3 points", nameof(outline));
        if (Outline.SignedArea2(outline) <= 0f) throw new ArgumentException($"badge '{name}': the outline must run anticlockwise", nameof(outline));
        Positive(thickness, nameof(thickness));
        if (!(bevel >= 0f && bevel <= thickness * 0.5f))
            throw new ArgumentOutOfRangeException(nameof(bevel), bevel, $"badge '{name}': the bevel must be between 0 and half the thickness {thickness * 0.5f}");
        if (bevel > 0f) AtLeast(bevelSteps, 1, nameof(bevelSteps));

        int n = outline.Count;
        var normals2 = OutlineNormals(outline);
        var rim = RimProfile(thickness, bevel, bevelSteps);
        var b = new MeshBuilder();

        // Rim: rings from the back face's edge round to the front face's edge; a repeated column closes the uv seam.
        var rimV = RimV(rim);
        int first = b.VertexCount;
        for (int r = 0; r < rim.Count; r++)
        {
            var (offset, z, normal) = rim[r];
            for (int k = 0; k <= n; k++)
            {
                int i = k % n;
                var m = normals2[i];
                var p = outline[i] + m * offset;
                var nrm = Vector3.Normalize(new Vector3(m.X * normal.X, m.Y * normal.X, normal.Y));
                b.AddVertex(new Vector3(p, z), nrm, new Vector2((float)k / n, rimV[r]));
            }
        }
        for (int r = 0; r + 1 < rim.Count; r++)
        {
            if (rim[r].Offset == rim[r + 1].Offset && rim[r].Z == rim[r + 1].Z) continue;
            for (int k = 0; k < n; k++)
            {
                int a = first + r * (n + 1) + k;
                int c = a + n + 1;
                b.AddQuad(a, c, c + 1, a + 1);
            }
        }

        // Faces: the outline drawn in by the bevel, flat, sharing the rim's edge normals (straight out and back).
        var inset = new List<Vector2>(n);
        for (int i = 0; i < n; i++) inset.Add(outline[i] + normals2[i] * -bevel);
        var triangles = PolygonTriangulator.Triangulate(inset);
        var min = outline[0];
        var max = outline[0];
        foreach (var p in outline) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        var extent = max - min;
        float half = thickness * 0.5f;
        int front = AddFace(b, inset, -half, -Vector3.UnitZ, min, extent);
        int back = AddFace(b, inset, half, Vector3.UnitZ, min, extent);
        for (int t = 0; t < triangles.Count; t += 3)
        {
            // Anticlockwise in XY looks clockwise from +Z, so the back keeps the order and the front reverses it.
            b.AddTriangle(back + triangles[t], back + triangles[t + 1], back + triangles[t + 2]);
            b.AddTriangle(front + triangles[t], front + triangles[t + 2], front + triangles[t + 1]);
        }
        return b.ToMesh(name);
    }

    private static int AddFace(MeshBuilder b, List<Vector2> polygon, float z, Vector3 normal, Vector2 min, Vector2 extent)
    {
        int first = b.VertexCount;
        foreach (var p in polygon)
            b.AddVertex(new Vector3(p, z), normal, (p - min) / extent);
        return first;
    }

    // Smooth outward normals: the mean of the two edges' normals at each point.
    private static Vector2[] OutlineNormals(IReadOnlyList<Vector2> outline)
    {
        int n = outline.Count;
        var result = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var prev = outline[(i + n - 1) % n];
            var next = outline[(i + 1) % n];
            var e1 = Vector2.Normalize(outline[i] - prev);
            var e2 = Vector2.Normalize(next - outline[i]);
            var sum = new Vector2(e1.Y, -e1.X) + new Vector2(e2.Y, -e2.X);
            result[i] = sum.LengthSquared() > 1e-12f ? Vector2.Normalize(sum) : new Vector2(e1.Y, -e1.X);
        }
        return result;
    }

    // The rim's cross-section from the back face round to the front: (inward offset, z, normal in (outward, z)).
    private static List<(float Offset, float Z, Vector2 Normal)> RimProfile(float thickness, float bevel, int steps)
    {
        float half = thickness * 0.5f;
        var rim = new List<(float, float, Vector2)>();
        if (bevel == 0f)
        {
            rim.Add((0f, half, Vector2.UnitY));
            rim.Add((0f, half, Vector2.UnitX));
            rim.Add((0f, -half, Vector2.UnitX));
            rim.Add((0f, -half, -Vector2.UnitY));
            return rim;
        }
        float wall = half - bevel;
        for (int k = 0; k <= steps; k++)
        {
            float a = MathF.PI / 2f * (1f - (float)k / steps); // 90 (back face) down to 0 (straight out)
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            rim.Add((-bevel + bevel * d.X, wall + bevel * d.Y, d));
        }
        for (int k = wall > 0f ? 0 : 1; k <= steps; k++)
        {
            float a = -MathF.PI / 2f * k / steps; // 0 down to -90 (front face)
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            rim.Add((-bevel + bevel * d.X, -wall + bevel * d.Y, d));
        }
        return rim;
    }

    private static float[] RimV(List<(float Offset, float Z, Vector2 Normal)> rim)
    {
        var v = new float[rim.Count];
        for (int i = 1; i < rim.Count; i++)
            v[i] = v[i - 1] + MathF.Sqrt(MathF.Pow(rim[i].Offset - rim[i - 1].Offset, 2) + MathF.Pow(rim[i].Z - rim[i - 1].Z, 2));
        for (int i = 0; i < v.Length; i++) v[i] = v[^1] > 0f ? v[i] / v[^1] : 0f;
        return v;
    }
}
