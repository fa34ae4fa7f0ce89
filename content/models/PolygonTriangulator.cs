/*
 * Cuts a polygon into triangles by removing one corner at a time until three are left. Triangulate
 * keeps a shrinking list of indices into the caller's points, which are never moved or copied. For
 * each cut FindEar rescans that list, testing candidates with AnyInside, so the work can grow with
 * the cube of the point count.
 */
using System.Numerics;

namespace Halvorn.Content;

/// <summary>Ear clipping for simple polygons: fine for the few hundred points of a badge outline.</summary>
public static class PolygonTriangulator
{
    /// <summary>Triangles as index triples into an anticlockwise polygon, each anticlockwise too.</summary>
    public static List<int> Triangulate(IReadOnlyList<Vector2> polygon)
    {
        ArgumentNullException.ThrowIfNull(polygon);
        if (polygon.Count < 3) throw new ArgumentException($"a polygon needs at least 3 points, has {polygon.Count}", nameof(polygon));
        if (Outline.SignedArea2(polygon) <= 0f) throw new ArgumentException("the polygon must run anticlockwise", nameof(polygon));

        var remaining = new List<int>(polygon.Count);
        for (int i = 0; i < polygon.Count; i++) remaining.Add(i);
        // Each cut yields one triangle and drops one point, so n points give n - 2 triangles: 5
        // points make 3 triangles, 9 indices.
        var triangles = new List<int>((polygon.Count - 2) * 3);
        while (remaining.Count > 3)
        {
            int ear = FindEar(polygon, remaining);
            int n = remaining.Count;
            // Previous, ear, next keeps the polygon's own order, so the triangle runs
            // anticlockwise as well.
            triangles.Add(remaining[(ear + n - 1) % n]);
            triangles.Add(remaining[ear]);
            triangles.Add(remaining[(ear + 1) % n]);
            remaining.RemoveAt(ear);
        }
        triangles.Add(remaining[0]); triangles.Add(remaining[1]); triangles.Add(remaining[2]);
        return triangles;
    }

    private static int FindEar(IReadOnlyList<Vector2> polygon, List<int> remaining)
    {
        int n = remaining.Count;
        // Prefer the fattest ear: slivers make ugly shading and are the first to fold.
        int best = -1;
        float bestScore = float.NegativeInfinity;
        for (int i = 0; i < n; i++)
        {
            var a = polygon[remaining[(i + n - 1) % n]];
            var b = polygon[remaining[i]];
            var c = polygon[remaining[(i + 1) % n]];
            float area = Cross(b - a, c - b);
            // Zero means the three points are collinear and negative means a reflex corner;
            // neither can be cut off.
            if (area <= 0f) continue;
            if (AnyInside(polygon, remaining, i, a, b, c)) continue;
            float longest = System.Math.Max(Vector2.DistanceSquared(a, b), System.Math.Max(Vector2.DistanceSquared(b, c), Vector2.DistanceSquared(c, a)));
            // Dividing by the squared longest side makes the score independent of size: a right
            // triangle with legs of 1 scores 1 / 2 = 0.5, an equilateral one about 0.87.
            float score = area / longest;
            if (score > bestScore) { bestScore = score; best = i; }
        }
        if (best >= 0) return best;
        throw new ArgumentException($"the polygon is not simple: no ear among its {n} remaining points", nameof(polygon));
    }

    private static bool AnyInside(IReadOnlyList<Vector2> polygon, List<int> remaining, int ear, Vector2 a, Vector2 b, Vector2 c)
    {
        int n = remaining.Count;
        for (int k = 0; k < n; k++)
        {
            if (k == ear || k == (ear + 1) % n || k == (ear + n - 1) % n) continue;
            var p = polygon[remaining[k]];
            // A repeated point at a corner's position would pass the inclusive test below and
            // block the ear.
            if (p == a || p == b || p == c) continue;
            if (Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f) return true;
        }
        return false;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
