/*
 * Places vertices along a chain of cubic Bezier segments in two stages, since a curve's parameter
 * doesn't advance evenly with distance. A dense polyline is built first to tabulate distance
 * against segment and parameter, then that table is searched for evenly spaced distances and the
 * curve is evaluated there. Everything is written into the caller's PathSamples, and each pass
 * reads what earlier ones left: times and bounds need the points, and normals need the tangents,
 * the up vector chosen with the bounds and, for a closed 3D loop, the times.
 */
using System.Numerics;

namespace Halvorn.Engine.Curves;

/// <summary>
/// Turns Bezier anchors into evenly spaced vertices with unit tangents and normals, in local space.
/// A closed path ends on a copy of its first vertex, so times run 0..1 over the whole loop.
/// </summary>
internal static class VertexPathSampler
{
    // Fine steps per spacing: enough that the polyline length is within a hair of the arc length.
    private const float FineStepsPerSpacing = 8f;
    private const int MaxVertices = 1_000_000;

    public static readonly Vector3 FlatUpXz = Vector3.UnitY;
    /// <summary>
    /// Negative Z, so that up cross tangent points right when travelling up the page: -Z cross +Y
    /// is +X.
    /// </summary>
    public static readonly Vector3 FlatUpXy = -Vector3.UnitZ;

    public static void Sample(IReadOnlyList<BezierAnchor> anchors, bool closed, PathSpace space, float spacing, PathSamples into, string owner)
    {
        int anchorCount = anchors.Count;
        if (anchorCount < 2)
            throw new InvalidOperationException($"{owner} needs at least two anchors to make a path, has {anchorCount}");
        int segments = closed ? anchorCount : anchorCount - 1;

        BuildFinePolyline(anchors, closed, space, spacing, segments, into);
        float total = into.Fine[into.FineCount - 1].Distance;
        // The small subtraction stops rounding noise from adding an interval: at spacing 1, a
        // length of 10.0005 gives 10 intervals, while 10.4 gives 11 of about 0.945 each.
        double steps = System.Math.Ceiling(total / spacing - 1e-3);
        // Tested on the double, before the cast to int could overflow; equality is refused too
        // because there is one more vertex than intervals.
        if (steps >= MaxVertices)
            throw new InvalidOperationException($"{owner} is {total} units long: too long for a spacing of {spacing}");
        // A path of zero length still gets one interval, so there are always a first and a last
        // vertex.
        int intervals = System.Math.Max(1, (int)steps);

        into.EnsureCapacity(intervals + 1);
        into.Count = intervals + 1;
        PlaceVertices(anchors, closed, space, total, intervals, segments, into);
        ComputeTimes(into);
        ComputeBounds(into);
        ComputeNormals(into, space, closed);
    }

    private static void BuildFinePolyline(IReadOnlyList<BezierAnchor> anchors, bool closed, PathSpace space, float spacing, int segments, PathSamples into)
    {
        into.FineCount = 0;
        Controls(anchors, closed, space, 0, out var start, out _, out _, out _);
        into.AddFine(start, 0, 0f, 0f);
        float distance = 0f;
        var previous = start;
        for (int s = 0; s < segments; s++)
        {
            Controls(anchors, closed, space, s, out var p0, out var p1, out var p2, out var p3);
            float estimate = CubicBezier.EstimateLength(p0, p1, p2, p3);
            // A segment estimated at 10 units with spacing 1 gets 80 divisions. The floor of 8
            // keeps the shape of very short segments, and the ceiling bounds the work for one
            // segment.
            int divisions = (int)System.Math.Clamp(MathF.Ceiling(estimate / spacing * FineStepsPerSpacing), 8f, 65536f);
            for (int k = 1; k <= divisions; k++)
            {
                float t = k == divisions ? 1f : k / (float)divisions;
                var p = CubicBezier.Evaluate(p0, p1, p2, p3, t);
                distance += Vector3.Distance(previous, p);
                into.AddFine(p, s, t, distance);
                previous = p;
            }
        }
    }

    private static void PlaceVertices(IReadOnlyList<BezierAnchor> anchors, bool closed, PathSpace space, float total, int intervals, int segments, PathSamples into)
    {
        var fine = into.Fine;
        // Targets only grow with v, so j never moves back and the whole placement is one walk over
        // the fine points. It stops at the second to last, keeping j + 1 valid.
        int j = 0;
        var fallback = space == PathSpace.Xy ? Vector3.UnitX : Vector3.UnitZ;
        var firstStep = FirstStepDirection(into);
        if (firstStep != Vector3.Zero) fallback = firstStep;
        for (int v = 0; v <= intervals; v++)
        {
            float target = (float)((double)total * v / intervals);
            while (j < into.FineCount - 2 && fine[j + 1].Distance < target) j++;
            var a = fine[j];
            var b = fine[j + 1];
            float span = b.Distance - a.Distance;
            float f = span > 0f ? System.Math.Clamp((target - a.Distance) / span, 0f, 1f) : 0f;
            int segment = b.Segment;
            // When the step crosses into a new segment, a is the previous segment's end, which is
            // this one's t = 0. With b.T = 0.125 and f = 0.5, t becomes 0.0625.
            float t0 = a.Segment == segment ? a.T : 0f;
            float t = t0 + (b.T - t0) * f;
            // The ends are pinned to exact parameters so rounding can't pull them off the first
            // and last anchors; on a closed path the last segment ends at anchor 0.
            if (v == 0) { segment = 0; t = 0f; }
            else if (v == intervals) { segment = segments - 1; t = 1f; }

            Controls(anchors, closed, space, segment, out var p0, out var p1, out var p2, out var p3);
            into.Points[v] = CubicBezier.Evaluate(p0, p1, p2, p3, t);
            var derivative = CubicBezier.Derivative(p0, p1, p2, p3, t);
            Vector3 tangent;
            // The derivative vanishes where a control point sits on its anchor. The fine step's
            // chord stands in, then the previous vertex's tangent, or the fallback at the first
            // vertex.
            if (derivative.LengthSquared() > 1e-12f) tangent = Vector3.Normalize(derivative);
            else if ((b.Position - a.Position).LengthSquared() > 1e-14f) tangent = Vector3.Normalize(b.Position - a.Position);
            else tangent = v > 0 ? into.Tangents[v - 1] : fallback;
            into.Tangents[v] = tangent;
        }
    }

    private static Vector3 FirstStepDirection(PathSamples into)
    {
        for (int i = 1; i < into.FineCount; i++)
        {
            var d = into.Fine[i].Position - into.Fine[0].Position;
            if (d.LengthSquared() > 1e-14f) return Vector3.Normalize(d);
        }
        return Vector3.Zero;
    }

    /// <summary>
    /// Times follow the straight distances between placed vertices, not the fine table: steps of 1,
    /// 1 and 2 give 0, 0.25, 0.5 and 1. If all vertices coincide, times are spread by index
    /// instead.
    /// </summary>
    private static void ComputeTimes(PathSamples into)
    {
        int n = into.Count;
        float distance = 0f;
        into.Times[0] = 0f;
        for (int i = 1; i < n; i++)
        {
            distance += Vector3.Distance(into.Points[i - 1], into.Points[i]);
            into.Times[i] = distance;
        }
        for (int i = 1; i < n; i++) into.Times[i] = distance > 0f ? into.Times[i] / distance : i / (float)(n - 1);
        into.Times[n - 1] = 1f;
    }

    private static void ComputeBounds(PathSamples into)
    {
        var min = into.Points[0];
        var max = min;
        for (int i = 1; i < into.Count; i++)
        {
            min = Vector3.Min(min, into.Points[i]);
            max = Vector3.Max(max, into.Points[i]);
        }
        into.Bounds = Bounds.FromMinMax(min, max);
        var size = into.Bounds.Size;
        // Up is taken from the Y or Z axis, whichever the path extends along less; a tie, such as
        // a straight line along X, gives -Z.
        into.Up = size.Z > size.Y ? Vector3.UnitY : -Vector3.UnitZ;
    }

    private static void ComputeNormals(PathSamples into, PathSpace space, bool closed)
    {
        if (space != PathSpace.Xyz)
        {
            // Flat paths: the normal is the right-hand side within the plane, so a ribbon lies flat in it.
            var up = space == PathSpace.Xz ? FlatUpXz : FlatUpXy;
            for (int i = 0; i < into.Count; i++) into.Normals[i] = SafeNormal(Vector3.Cross(up, into.Tangents[i]), into.Tangents[i]);
            return;
        }
        RotationMinimisingFrames(into);
        if (closed) SpreadClosingTwist(into);
    }

    // Double reflection (Wang et al. 2008): each frame is the previous one mirrored twice, so the normal never spins about the tangent.
    private static void RotationMinimisingFrames(PathSamples into)
    {
        var x = into.Points;
        var tan = into.Tangents;
        var r = into.Normals;
        r[0] = SafeNormal(Vector3.Cross(into.Up, tan[0]), tan[0]);
        for (int i = 0; i < into.Count - 1; i++)
        {
            var v1 = x[i + 1] - x[i];
            float c1 = Vector3.Dot(v1, v1);
            Vector3 next;
            // Coincident vertices define no mirror plane, so the normal is carried over and only
            // realigned to the next tangent below.
            if (c1 < 1e-20f) next = r[i];
            else
            {
                var rL = r[i] - (2f / c1) * Vector3.Dot(v1, r[i]) * v1;
                var tL = tan[i] - (2f / c1) * Vector3.Dot(v1, tan[i]) * v1;
                // The first mirror carries the frame across the step; the second turns the
                // mirrored tangent onto the next vertex's real one, and is skipped when they
                // already agree.
                var v2 = tan[i + 1] - tL;
                float c2 = Vector3.Dot(v2, v2);
                next = c2 < 1e-20f ? rL : rL - (2f / c2) * Vector3.Dot(v2, rL) * v2;
            }
            var t = tan[i + 1];
            // Removes any part along the tangent, so rounding doesn't build up over many vertices.
            next -= Vector3.Dot(next, t) * t;
            r[i + 1] = next.LengthSquared() > 1e-12f ? Vector3.Normalize(next) : SafeNormal(Vector3.Cross(into.Up, t), t);
        }
    }

    // A closed loop's frames generally come back twisted; spread the correction evenly along the loop.
    private static void SpreadClosingTwist(PathSamples into)
    {
        int last = into.Count - 1;
        var axis = into.Tangents[last];
        var end = into.Normals[last];
        // The closing tangent can differ from the first one if the loop has a corner at its first
        // anchor, so the first normal is projected to be perpendicular to it before the angle is
        // measured.
        var start = into.Normals[0] - Vector3.Dot(into.Normals[0], axis) * axis;
        if (start.LengthSquared() < 1e-12f) return;
        start = Vector3.Normalize(start);
        float angle = MathF.Atan2(Vector3.Dot(Vector3.Cross(end, start), axis), Vector3.Dot(end, start));
        if (MathF.Abs(angle) < 1e-6f) return;
        for (int i = 1; i <= last; i++)
        {
            // Turning about the vertex's own tangent keeps the normal perpendicular. For a 90
            // degree twist, the vertex at time 0.25 turns 22.5 degrees and the last turns the full
            // 90, meeting the first normal.
            var q = Quaternion.CreateFromAxisAngle(into.Tangents[i], angle * into.Times[i]);
            into.Normals[i] = Vector3.Normalize(Vector3.Transform(into.Normals[i], q));
        }
    }

    // A unit vector along n, or any unit vector perpendicular to the tangent when n vanishes.
    private static Vector3 SafeNormal(Vector3 n, Vector3 tangent)
    {
        if (n.LengthSquared() > 1e-12f) return Vector3.Normalize(n);
        // X is crossed unless the tangent runs nearly along it, where the product would shrink
        // towards zero; Z is used then.
        var alt = Vector3.Cross(MathF.Abs(tangent.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, tangent);
        return Vector3.Normalize(alt);
    }

    /// <summary>
    /// Closed paths wrap: with 4 anchors, segment 3 joins anchor 3 to anchor 0. Controls are
    /// flattened before evaluation, so lengths, spacing and tangents are all measured within the
    /// plane.
    /// </summary>
    private static void Controls(IReadOnlyList<BezierAnchor> anchors, bool closed, PathSpace space, int segment,
        out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        var a = anchors[segment];
        var b = anchors[closed ? (segment + 1) % anchors.Count : segment + 1];
        p0 = Flatten(a.Position, space);
        p1 = Flatten(a.OutControl, space);
        p2 = Flatten(b.InControl, space);
        p3 = Flatten(b.Position, space);
    }

    public static Vector3 Flatten(Vector3 p, PathSpace space) => space switch
    {
        PathSpace.Xy => new Vector3(p.X, p.Y, 0f),
        PathSpace.Xz => new Vector3(p.X, 0f, p.Z),
        _ => p,
    };
}
