using System.Numerics;

namespace Halvorn.Content;

/// <summary>Cuts a corner off an outline along a straight line, for the peeling corner of a worn badge.</summary>
public static class OutlineCut
{
    /// <summary>
    /// The line across the outline's far end in direction (a unit vector): points p with dot(p, direction) equal to
    /// the returned offset lie on it. share is how much of the outline's reach in that direction lies beyond it.
    /// </summary>
    public static float LineAcross(IReadOnlyList<Vector2> outline, Vector2 direction, float share)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var p in outline)
        {
            float d = Vector2.Dot(p, direction);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
        return max - (max - min) * share;
    }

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
        return result;
    }

    /// <summary>How many times the outline crosses the line; two means it cuts one piece off cleanly.</summary>
    public static int Crossings(IReadOnlyList<Vector2> outline, Vector2 direction, float offset)
    {
        int count = 0;
        for (int i = 0; i < outline.Count; i++)
        {
            bool a = Vector2.Dot(outline[i], direction) >= offset;
            bool b = Vector2.Dot(outline[(i + 1) % outline.Count], direction) >= offset;
            if (a != b) count++;
        }
        return count;
    }
}
