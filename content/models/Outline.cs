using System.Numerics;

namespace Halvorn.Content;

/// <summary>
/// Closed 2D outlines, anticlockwise in the XY plane (+X right, +Y up), built from straight edges and arcs;
/// a corner can be rounded with a fillet of a given radius.
/// </summary>
public sealed class Outline
{
    private readonly List<Vector2> points = new();
    private readonly List<float> cornerRadii = new();

    public IReadOnlyList<Vector2> Points => points;

    /// <summary>A point; a corner radius above zero rounds the corner there when <see cref="Rounded"/> runs.</summary>
    public Outline Add(Vector2 point, float cornerRadius = 0f)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y)) throw new ArgumentException("outline points must be finite", nameof(point));
        if (points.Count > 0 && Vector2.DistanceSquared(points[^1], point) < 1e-14f) return this;
        points.Add(point);
        cornerRadii.Add(cornerRadius);
        return this;
    }

    /// <summary>Arc points around centre from one angle to another (degrees, anticlockwise when to is greater), about one per maxStepDegrees.</summary>
    public Outline Arc(Vector2 centre, float radius, float fromDegrees, float toDegrees, float maxStepDegrees = 12f)
    {
        int steps = System.Math.Max(1, (int)MathF.Ceiling(MathF.Abs(toDegrees - fromDegrees) / maxStepDegrees));
        for (int k = 0; k <= steps; k++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * k / steps) * MathF.PI / 180f;
            Add(centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
        return this;
    }

    /// <summary>Twice the enclosed area, positive when anticlockwise.</summary>
    public static float SignedArea2(IReadOnlyList<Vector2> polygon)
    {
        float sum = 0f;
        for (int i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return sum;
    }

    /// <summary>The outline with every marked corner replaced by an arc, made anticlockwise, moved and scaled so its larger side is size and its box is centred.</summary>
    public List<Vector2> Rounded(float size, float maxStepDegrees = 15f)
    {
        if (points.Count < 3) throw new InvalidOperationException($"an outline needs at least 3 points, has {points.Count}");
        var pts = new List<Vector2>(points);
        var radii = new List<float>(cornerRadii);
        if (Vector2.DistanceSquared(pts[0], pts[^1]) < 1e-14f) { pts.RemoveAt(pts.Count - 1); radii.RemoveAt(radii.Count - 1); }
        if (SignedArea2(pts) < 0f) { pts.Reverse(); radii.Reverse(); }

        var result = new List<Vector2>(pts.Count * 4);
        int n = pts.Count;
        for (int i = 0; i < n; i++)
        {
            var prev = pts[(i + n - 1) % n];
            var at = pts[i];
            var next = pts[(i + 1) % n];
            if (radii[i] <= 0f) { result.Add(at); continue; }
            Fillet(result, prev, at, next, radii[i], maxStepDegrees);
        }
        return Fit(result, size);
    }

    private static void Fillet(List<Vector2> result, Vector2 prev, Vector2 at, Vector2 next, float radius, float maxStepDegrees)
    {
        var inLength = Vector2.Distance(prev, at);
        var outLength = Vector2.Distance(at, next);
        var e1 = (at - prev) / inLength;
        var e2 = (next - at) / outLength;
        float cross = e1.X * e2.Y - e1.Y * e2.X;
        float turn = MathF.Acos(System.Math.Clamp(Vector2.Dot(e1, e2), -1f, 1f));
        if (turn < 1e-3f) { result.Add(at); return; }
        // Keep the fillet within the neighbouring edges, shrinking its radius on short ones.
        float tangent = radius * MathF.Tan(turn * 0.5f);
        float limit = 0.45f * System.Math.Min(inLength, outLength);
        if (tangent > limit) { tangent = limit; radius = tangent / MathF.Tan(turn * 0.5f); }
        var t1 = at - e1 * tangent;
        // Left turns (convex, anticlockwise outline) curve around a centre to the left, right turns to the right.
        var side = cross > 0f ? new Vector2(-e1.Y, e1.X) : new Vector2(e1.Y, -e1.X);
        var centre = t1 + side * radius;
        float from = MathF.Atan2(t1.Y - centre.Y, t1.X - centre.X);
        float sweep = cross > 0f ? turn : -turn;
        int steps = System.Math.Max(1, (int)MathF.Ceiling(turn * 180f / MathF.PI / maxStepDegrees));
        for (int k = 0; k <= steps; k++)
        {
            float a = from + sweep * k / steps;
            var p = centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
            if (result.Count == 0 || Vector2.DistanceSquared(result[^1], p) > 1e-14f) result.Add(p);
        }
    }

    private static List<Vector2> Fit(List<Vector2> pts, float size)
    {
        var min = pts[0];
        var max = pts[0];
        foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        var extent = max - min;
        float scale = size / System.Math.Max(extent.X, extent.Y);
        var centre = (min + max) * 0.5f;
        for (int i = 0; i < pts.Count; i++) pts[i] = (pts[i] - centre) * scale;
        // Drop a closing repeat, which the fillet of the first corner may produce.
        if (pts.Count > 1 && Vector2.DistanceSquared(pts[0], pts[^1]) < 1e-12f) pts.RemoveAt(pts.Count - 1);
        return pts;
    }
}
