using System.Numerics;

namespace Halvorn.Engine.Tubes;

/// <summary>
/// Tangents and rotation-minimising frames along a polyline, by double reflection: each frame is the previous
/// one reflected across the segment's bisecting plane and then across the plane between the two tangents, so
/// the cross-section turns only as much as the curve bends and never rolls about the tube's direction.
/// </summary>
internal static class TubeFrames
{
    private const float Epsilon = 1e-12f;

    /// <summary>Fills tangent, normal and binormal (tangent × normal) for every point.</summary>
    public static void Compute(ReadOnlySpan<Vector3> points, Span<Vector3> tangents, Span<Vector3> normals, Span<Vector3> binormals)
    {
        int n = points.Length;
        if (n == 0) return;
        var previous = FirstDirection(points);
        for (int i = 0; i < n; i++)
        {
            var d = points[Math.Min(i + 1, n - 1)] - points[Math.Max(i - 1, 0)];
            float l = d.LengthSquared();
            // Repeated points have no direction of their own: they keep the last one.
            tangents[i] = l > Epsilon ? d / MathF.Sqrt(l) : previous;
            previous = tangents[i];
        }

        normals[0] = Perpendicular(tangents[0], Vector3.Zero);
        for (int i = 0; i + 1 < n; i++)
        {
            var r = normals[i];
            var v1 = points[i + 1] - points[i];
            float c1 = Vector3.Dot(v1, v1);
            if (c1 > Epsilon)
            {
                var rL = r - (2f / c1) * Vector3.Dot(v1, r) * v1;
                var tL = tangents[i] - (2f / c1) * Vector3.Dot(v1, tangents[i]) * v1;
                var v2 = tangents[i + 1] - tL;
                float c2 = Vector3.Dot(v2, v2);
                r = c2 > Epsilon ? rL - (2f / c2) * Vector3.Dot(v2, rL) * v2 : rL;
            }
            normals[i + 1] = Perpendicular(tangents[i + 1], r);
        }
        for (int i = 0; i < n; i++) binormals[i] = Vector3.Cross(tangents[i], normals[i]);
    }

    private static Vector3 FirstDirection(ReadOnlySpan<Vector3> points)
    {
        for (int i = 1; i < points.Length; i++)
        {
            var d = points[i] - points[0];
            if (d.LengthSquared() > Epsilon) return Vector3.Normalize(d);
        }
        return Vector3.UnitZ;
    }

    /// <summary>The unit vector at right angles to the tangent nearest the hint; with no usable hint, the one nearest world up.</summary>
    private static Vector3 Perpendicular(Vector3 tangent, Vector3 hint)
    {
        var r = hint - tangent * Vector3.Dot(hint, tangent);
        if (r.LengthSquared() > 1e-8f) return Vector3.Normalize(r);
        var up = MathF.Abs(tangent.Y) < 0.999f ? Vector3.UnitY : Vector3.UnitZ;
        return Vector3.Normalize(up - tangent * Vector3.Dot(up, tangent));
    }
}
