using System.Numerics;

namespace Halvorn.Engine.Curves;

/// <summary>Anchor lists for common strokes: smooth curves through points, circles and arcs.</summary>
public static class BezierShapes
{
    /// <summary>
    /// Anchors through the points, each handle along the line between the point's neighbours and a third of the
    /// neighbouring chord long (scaled by smoothing), so uneven point spacing does not overshoot.
    /// </summary>
    public static BezierAnchor[] ThroughPoints(IReadOnlyList<Vector3> points, bool closed = false, float smoothing = 1f)
    {
        ArgumentNullException.ThrowIfNull(points);
        int n = points.Count;
        if (n < 2) throw new ArgumentException($"a path needs at least two points, got {n}", nameof(points));
        if (!float.IsFinite(smoothing)) throw new ArgumentOutOfRangeException(nameof(smoothing), smoothing, "smoothing must be a finite number");
        var result = new BezierAnchor[n];
        float k = smoothing / 3f;
        for (int i = 0; i < n; i++)
        {
            var p = points[i];
            bool hasPrev = closed || i > 0;
            bool hasNext = closed || i < n - 1;
            var prev = hasPrev ? points[(i - 1 + n) % n] : p;
            var next = hasNext ? points[(i + 1) % n] : p;
            var direction = next - prev;
            if (direction.LengthSquared() < 1e-14f) direction = next - p;
            if (direction.LengthSquared() < 1e-14f) direction = p - prev;
            if (direction.LengthSquared() > 1e-14f) direction = Vector3.Normalize(direction);
            else direction = Vector3.Zero;
            var inHandle = hasPrev ? -direction * (Vector3.Distance(p, prev) * k) : Vector3.Zero;
            var outHandle = hasNext ? direction * (Vector3.Distance(p, next) * k) : Vector3.Zero;
            result[i] = new BezierAnchor(p, inHandle, outHandle);
        }
        return result;
    }

    public static BezierAnchor[] Circle(Vector3 center, float radius, PathSpace plane = PathSpace.Xz)
    {
        // Four quarter arcs; the closing quarter runs from the last anchor back to the first.
        var arc = Arc(center, radius, 0f, 360f, plane);
        return arc[..^1];
    }

    public static BezierAnchor[] Arc(Vector3 center, float radius, float startDegrees, float sweepDegrees, PathSpace plane = PathSpace.Xz)
    {
        if (!(radius > 0f) || !float.IsFinite(radius)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "radius must be a positive number");
        if (!float.IsFinite(startDegrees) || !float.IsFinite(sweepDegrees) || sweepDegrees == 0f || MathF.Abs(sweepDegrees) > 360f)
            throw new ArgumentOutOfRangeException(nameof(sweepDegrees), sweepDegrees, "sweep must be non-zero and at most 360 degrees");
        if (plane == PathSpace.Xyz) throw new ArgumentException("an arc needs a flat plane: Xy or Xz", nameof(plane));

        // Quarter turns or less per segment keep the cubic within 0.03 % of the true radius.
        int segments = (int)MathF.Ceiling(MathF.Abs(sweepDegrees) / 90f - 1e-4f);
        float step = sweepDegrees / segments * Euler.Deg2Rad;
        float handle = radius * 4f / 3f * MathF.Tan(MathF.Abs(step) / 4f);
        float sign = MathF.Sign(sweepDegrees);
        var result = new BezierAnchor[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float a = startDegrees * Euler.Deg2Rad + step * i;
            var position = center + InPlane(MathF.Cos(a) * radius, MathF.Sin(a) * radius, plane);
            var tangent = InPlane(-MathF.Sin(a), MathF.Cos(a), plane) * (sign * handle);
            result[i] = new BezierAnchor(position, i > 0 ? -tangent : Vector3.Zero, i < segments ? tangent : Vector3.Zero);
        }
        if (MathF.Abs(sweepDegrees) == 360f)
        {
            // A full turn closes on itself: give the ends the handles the loop needs.
            var first = result[0];
            var lastTangent = InPlane(-MathF.Sin(startDegrees * Euler.Deg2Rad), MathF.Cos(startDegrees * Euler.Deg2Rad), plane) * (sign * handle);
            result[0] = first with { InHandle = -lastTangent, OutHandle = lastTangent };
            result[^1] = result[^1] with { OutHandle = lastTangent };
        }
        return result;
    }

    private static Vector3 InPlane(float u, float v, PathSpace plane) =>
        plane == PathSpace.Xy ? new Vector3(u, v, 0f) : new Vector3(u, 0f, v);
}
