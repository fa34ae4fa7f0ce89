using System.Numerics;

namespace Halvorn.Content;

/// <summary>Splits an outline along a straight line, for the bends of a worn badge's curling corner.</summary>
public static class OutlineCut
{
    /// <summary>The part of the outline on one side of the line (beyond: dot(p, direction) at or above offset), still anticlockwise.</summary>
    public static List<Vector2> Side(IReadOnlyList<Vector2> outline, Vector2 direction, float offset, bool beyond)
    {
        float sign = beyond ? 1f : -1f;
        var result = new List<Vector2>(outline.Count + 2);
        int n = outline.Count;
        for (int i = 0; i < n; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % n];
            float da = sign * (Vector2.Dot(a, direction) - offset);
            float db = sign * (Vector2.Dot(b, direction) - offset);
            if (da >= 0f) result.Add(a);
            if ((da >= 0f) != (db >= 0f)) result.Add(a + (b - a) * (da / (da - db)));
        }
        // Drop points closer than a hair, which a cut through a vertex leaves.
        for (int i = result.Count - 1; i > 0; i--)
            if (Vector2.DistanceSquared(result[i], result[i - 1]) < 1e-10f) result.RemoveAt(i);
        if (result.Count > 1 && Vector2.DistanceSquared(result[0], result[^1]) < 1e-10f) result.RemoveAt(result.Count - 1);
        return DropStraight(result);
    }

    // Points that do not turn the outline (on a straight run, or where the cut meets one) leave the triangulator no ear.
    private static List<Vector2> DropStraight(List<Vector2> points)
    {
        bool dropped = true;
        while (dropped && points.Count > 3)
        {
            dropped = false;
            for (int i = 0; i < points.Count && points.Count > 3; i++)
            {
                var a = points[(i + points.Count - 1) % points.Count];
                var b = points[i];
                var c = points[(i + 1) % points.Count];
                float turn = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
                if (MathF.Abs(turn) <= 1e-4f * Vector2.Distance(a, b) * Vector2.Distance(b, c))
                {
                    points.RemoveAt(i);
                    dropped = true;
                }
            }
        }
        return points;
    }
}
