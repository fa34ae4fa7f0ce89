using System.Numerics;

namespace Halvorn.Content;

/// <summary>
/// Thick glossy paint as geometry: a low dome-shaped ribbon swept along a line on the XZ plane, domed towards +Y,
/// with round ends (or joined into a loop) and a flat underside, coloured by its vertices.
/// </summary>
public static class PaintRibbon
{
    private const int Across = 6;
    private const int CapSteps = 6;

    /// <summary>Appends one stroke. points lie at the ribbon's base height; width is the full width, height the dome's rise.</summary>
    public static void Append(MeshBuilder b, IReadOnlyList<Vector3> points, float width, float height, Color color, bool closed = false)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(points);
        Primitives.Positive(width, nameof(width));
        Primitives.Positive(height, nameof(height));
        if (points.Count == 0) throw new ArgumentException("a paint stroke needs at least one point", nameof(points));
        var line = Thin(points, width * 0.45f, closed);
        if (closed && line.Count < 3) closed = false;
        // A stroke hardly bigger than its own width (a dot, a tiny ring) is one round dab between its two furthest points.
        if (line.Count < 2 || Extent(points) < width * 0.6f)
        {
            line = Dab(points);
            closed = false;
        }

        float half = width * 0.5f;
        int n = line.Count;
        var sides = new Vector3[n];
        for (int i = 0; i < n; i++) sides[i] = Side(Tangent(line, i, closed));

        // Rings across the dome, from one edge over the top to the other, then the underside back again.
        int rings = closed ? n + 1 : n;
        var top = new int[rings, Across + 1];
        var bottom = new int[rings, 2];
        for (int r = 0; r < rings; r++)
        {
            int i = r % n;
            for (int k = 0; k <= Across; k++)
            {
                float a = MathF.PI * k / Across;
                var (offset, normal) = Dome(sides[i], MathF.Cos(a), MathF.Sin(a), half, height);
                top[r, k] = b.AddVertex(line[i] + offset, normal, new Vector2((float)k / Across, (float)r / (rings - 1)), color);
            }
            bottom[r, 0] = b.AddVertex(line[i] + sides[i] * half, -Vector3.UnitY, Vector2.Zero, color);
            bottom[r, 1] = b.AddVertex(line[i] - sides[i] * half, -Vector3.UnitY, Vector2.One, color);
        }
        for (int r = 0; r + 1 < rings; r++)
        {
            for (int k = 0; k < Across; k++) Quad(b, top[r, k], top[r, k + 1], top[r + 1, k + 1], top[r + 1, k]);
            Quad(b, bottom[r, 0], bottom[r, 1], bottom[r + 1, 1], bottom[r + 1, 0]);
        }
        if (closed) return;
        Cap(b, line[0], sides[0], -Tangent(line, 0, false), half, height, color);
        Cap(b, line[^1], -sides[^1], Tangent(line, n - 1, false), half, height, color);
    }

    // A quarter dome round one end, from the side edge round the tip to the other edge, with its flat underside.
    private static void Cap(MeshBuilder b, Vector3 at, Vector3 side, Vector3 outward, float half, float height, Color color)
    {
        int up = Across / 2;
        var grid = new int[CapSteps + 1, up + 1];
        for (int j = 0; j <= CapSteps; j++)
        {
            float phi = MathF.PI * j / CapSteps;
            var dir = side * MathF.Cos(phi) + outward * MathF.Sin(phi);
            for (int k = 0; k <= up; k++)
            {
                float a = MathF.PI * 0.5f * k / up;
                var (offset, normal) = Dome(dir, MathF.Cos(a), MathF.Sin(a), half, height);
                grid[j, k] = b.AddVertex(at + offset, normal, new Vector2((float)j / CapSteps, (float)k / up), color);
            }
        }
        for (int j = 0; j < CapSteps; j++)
            for (int k = 0; k < up; k++) Quad(b, grid[j, k], grid[j, k + 1], grid[j + 1, k + 1], grid[j + 1, k]);
        int centre = b.AddVertex(at, -Vector3.UnitY, new Vector2(0.5f, 0.5f), color);
        var rim = new int[CapSteps + 1];
        for (int j = 0; j <= CapSteps; j++)
        {
            float phi = MathF.PI * j / CapSteps;
            rim[j] = b.AddVertex(at + (side * MathF.Cos(phi) + outward * MathF.Sin(phi)) * half, -Vector3.UnitY, Vector2.Zero, color);
        }
        for (int j = 0; j < CapSteps; j++) Triangle(b, centre, rim[j], rim[j + 1]);
    }

    // A point on the dome's elliptic cross-section and its normal: c along the side direction, s upwards.
    private static (Vector3 Offset, Vector3 Normal) Dome(Vector3 side, float c, float s, float half, float height)
    {
        var offset = side * (c * half) + Vector3.UnitY * (s * height);
        var normal = Vector3.Normalize(side * (c / half) + Vector3.UnitY * (s / height));
        return (offset, normal);
    }

    private static Vector3 Side(Vector3 tangent) => Vector3.Normalize(new Vector3(tangent.Z, 0f, -tangent.X));

    private static Vector3 Tangent(List<Vector3> line, int i, bool closed)
    {
        int n = line.Count;
        var before = closed ? line[(i + n - 1) % n] : line[System.Math.Max(0, i - 1)];
        var after = closed ? line[(i + 1) % n] : line[System.Math.Min(n - 1, i + 1)];
        var t = after - before;
        t.Y = 0f;
        return t.LengthSquared() > 1e-12f ? Vector3.Normalize(t) : Vector3.UnitX;
    }

    // Keeps points at least spacing apart, so a tight sample does not pile up triangles.
    private static List<Vector3> Thin(IReadOnlyList<Vector3> points, float spacing, bool closed)
    {
        var kept = new List<Vector3>(points.Count);
        foreach (var p in points)
            if (kept.Count == 0 || Vector3.Distance(kept[^1], p) >= spacing) kept.Add(p);
        if (!closed && points.Count > 1 && kept.Count > 1 && Vector3.Distance(kept[^1], points[^1]) > 1e-4f)
        {
            if (Vector3.Distance(kept[^1], points[^1]) < spacing * 0.5f) kept[^1] = points[^1];
            else kept.Add(points[^1]);
        }
        if (closed)
            while (kept.Count > 2 && Vector3.Distance(kept[^1], kept[0]) < spacing) kept.RemoveAt(kept.Count - 1);
        return kept;
    }

    private static float Extent(IReadOnlyList<Vector3> points)
    {
        var min = points[0];
        var max = points[0];
        foreach (var p in points) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return MathF.Max(max.X - min.X, max.Z - min.Z);
    }

    private static List<Vector3> Dab(IReadOnlyList<Vector3> points)
    {
        var far = points[0];
        foreach (var p in points)
            if (Vector3.DistanceSquared(p, points[0]) > Vector3.DistanceSquared(far, points[0])) far = p;
        if (Vector3.DistanceSquared(far, points[0]) < 1e-8f) far = points[0] + new Vector3(1e-3f, 0f, 0f);
        return new List<Vector3> { points[0], far };
    }

    private static void Quad(MeshBuilder b, int a, int c, int d, int e)
    {
        Triangle(b, a, c, d);
        Triangle(b, a, d, e);
    }

    // Winds each triangle to face the way its normals point. Skips slivers where a dome closes to a point, and the
    // folds a tight bend makes on its inner side, which the rest of the ribbon hides.
    private static void Triangle(MeshBuilder b, int a, int c, int d)
    {
        var pa = b.GetPosition(a);
        var face = Vector3.Cross(b.GetPosition(c) - pa, b.GetPosition(d) - pa);
        if (face.LengthSquared() < 1e-16f) return;
        var normal = b.GetNormal(a) + b.GetNormal(c) + b.GetNormal(d);
        if (Vector3.Dot(face, normal) < 0f) (c, d, face) = (d, c, -face);
        var unit = Vector3.Normalize(face);
        foreach (int v in new[] { a, c, d })
            if (Vector3.Dot(unit, b.GetNormal(v)) < 0.3f) return;
        b.AddTriangle(a, c, d);
    }
}
