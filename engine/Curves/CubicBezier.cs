using System.Numerics;

namespace Halvorn.Engine.Curves;

/// <summary>Position and first derivative of one cubic Bezier segment p0 (start), p1, p2 (controls), p3 (end).</summary>
public static class CubicBezier
{
    public static Vector3 Evaluate(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float u = 1f - t;
        float uu = u * u, tt = t * t;
        // Written as Bernstein weights so t = 0 and t = 1 land exactly on the end points.
        return p0 * (uu * u) + p1 * (3f * uu * t) + p2 * (3f * u * tt) + p3 * (tt * t);
    }

    public static Vector3 Derivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float u = 1f - t;
        return (p1 - p0) * (3f * u * u) + (p2 - p1) * (6f * u * t) + (p3 - p2) * (3f * t * t);
    }

    /// <summary>Half the sum of chord and control-net lengths: a cheap estimate that never undershoots by much.</summary>
    public static float EstimateLength(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3) =>
        (Vector3.Distance(p0, p3) + Vector3.Distance(p0, p1) + Vector3.Distance(p1, p2) + Vector3.Distance(p2, p3)) * 0.5f;
}
