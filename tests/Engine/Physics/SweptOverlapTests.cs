/*
 * Checks the yes or no of SweptOverlap.Test against distances worked out here in slower, plainer
 * ways. Each test draws shapes from a Random with a fixed seed, so a failing pair number comes
 * back on the next run. It then measures the gap, skips pairs too close to the limit and compares
 * the answers. A moving shape's Center is where its move ends; the move began at Center - travel.
 */
using System.Numerics;

namespace Halvorn.Engine.Tests.Physics;

/// <summary>The overlap test against plain geometry on many seeded random pairs, leaving out near-grazing ones.</summary>
public sealed class SweptOverlapTests
{
    /// <summary>
    /// Pairs whose gap is this close to the deciding limit are skipped, as float rounding alone
    /// could tip either answer.
    /// </summary>
    private const float Margin = 2e-3f;

    private static float R(Random r, float lo, float hi) => lo + (float)r.NextDouble() * (hi - lo);
    private static Vector3 V(Random r, float range) => new(R(r, -range, range), R(r, -range, range), R(r, -range, range));

    /// <summary>
    /// The segment runs from center - half to center + half; a half of zero makes the capsule a
    /// sphere.
    /// </summary>
    private static ColliderShape Capsule(Vector3 center, Vector3 half, float radius) => new() { Center = center, HalfSegment = half, Radius = radius };

    private static ColliderShape Box(Random r)
    {
        // Scaled to length one, so the three axes below stay perpendicular unit vectors. The X
        // half extent may come close to zero, so very thin plates are among the boxes.
        var q = Quaternion.Normalize(new Quaternion(V(r, 1), R(r, -1, 1)));
        return new ColliderShape
        {
            IsBox = true,
            Center = V(r, 1.5f),
            AxisX = Vector3.Transform(Vector3.UnitX, q),
            AxisY = Vector3.Transform(Vector3.UnitY, q),
            AxisZ = Vector3.Transform(Vector3.UnitZ, q),
            HalfExtents = new Vector3(R(r, 0f, 1f), R(r, 0.01f, 1f), R(r, 0.2f, 1f)),
        };
    }

    /// <summary>Closest distance between segments p0-p1 and q0-q1.</summary>
    private static float SegmentDistance(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1)
    {
        // Finds the fractions s and t, each from 0 to 1, at which the two segments are closest.
        // For (0,0,0)-(1,0,0) and (2,1,0)-(2,3,0), s comes out as 2 and is held to 1, t as -0.5
        // and is held to 0, so the distance is from (1,0,0) to (2,1,0), about 1.414.
        var d1 = p1 - p0; var d2 = q1 - q0; var r = p0 - q0;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a < 1e-9f && e < 1e-9f) return r.Length();
        // The first segment is a mere point, so the nearest place on the second is its projection,
        // held to the ends. Dividing by a would blow up here.
        if (a < 1e-9f) { s = 0; t = Math.Clamp(f / e, 0, 1); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e < 1e-9f) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
            else
            {
                float b = Vector3.Dot(d1, d2), denom = a * e - b * b;
                // A denom near zero means the segments are parallel. Any s will then do as a
                // start, because t is worked out from it and s is corrected when t passes an end.
                s = denom > 1e-9f ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                t = (b * s + f) / e;
                // Once t is held to an end, the earlier s no longer belongs to it and is worked
                // out again for that end point.
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
            }
        }
        return Vector3.Distance(p0 + d1 * s, q0 + d2 * t);
    }

    private static float BoxDistance(in ColliderShape box, Vector3 p)
    {
        // Measures the point along the box's own axes and keeps only what sticks out past each
        // half extent; a point inside gives 0. With half extents of 1, a point at (3, 2, 0.5)
        // sticks out by (2, 1, 0), a distance of about 2.24.
        var local = p - box.Center;
        var d = new Vector3(
            MathF.Max(MathF.Abs(Vector3.Dot(local, box.AxisX)) - box.HalfExtents.X, 0),
            MathF.Max(MathF.Abs(Vector3.Dot(local, box.AxisY)) - box.HalfExtents.Y, 0),
            MathF.Max(MathF.Abs(Vector3.Dot(local, box.AxisZ)) - box.HalfExtents.Z, 0));
        return d.Length();
    }

    [Fact]
    public void Moving_capsules_and_spheres_meet_exactly_when_their_segments_come_within_both_radii()
    {
        var r = new Random(7);
        int checkedPairs = 0;
        for (int i = 0; i < 4000; i++)
        {
            // Every third first shape and every fourth second one is a sphere, so spheres and
            // capsules meet in all four pairings.
            var a = Capsule(V(r, 2), i % 3 == 0 ? Vector3.Zero : V(r, 1), R(r, 0.05f, 0.6f));
            var b = Capsule(V(r, 2), i % 4 == 0 ? Vector3.Zero : V(r, 1), R(r, 0.05f, 0.6f));
            // A sphere moving along travel is a capsule over the move; only spheres keep that exact.
            var travel = a.HalfSegment == Vector3.Zero ? V(r, 3) : Vector3.Zero;
            var a0 = a.Center - travel;
            float gap = a.HalfSegment == Vector3.Zero
                ? SegmentDistance(a0, a.Center, b.Center - b.HalfSegment, b.Center + b.HalfSegment)
                : SegmentDistance(a.Center - a.HalfSegment, a.Center + a.HalfSegment, b.Center - b.HalfSegment, b.Center + b.HalfSegment);
            float reach = a.Radius + b.Radius;
            if (MathF.Abs(gap - reach) < Margin) continue;
            checkedPairs++;
            Assert.True(SweptOverlap.Test(a, travel, b) == gap < reach, $"pair {i}: gap {gap}, reach {reach}");
        }
        // Keeps the skipping honest: if more and more pairs fell within the margin, the test would
        // fail instead of checking next to nothing.
        Assert.True(checkedPairs > 3900);
    }

    [Fact]
    public void Turned_boxes_meet_spheres_and_swept_spheres_as_the_closest_point_says()
    {
        var r = new Random(11);
        for (int i = 0; i < 1500; i++)
        {
            var box = Box(r);
            var sphere = Capsule(V(r, 2.5f), Vector3.Zero, R(r, 0.02f, 0.5f));
            var travel = i % 2 == 0 ? Vector3.Zero : V(r, 4);
            float gap = float.MaxValue;
            // Tries 2001 places along the move, from its end at s = 0 back to its start, and keeps
            // the smallest distance.
            for (int s = 0; s <= 2000; s++) gap = MathF.Min(gap, BoxDistance(box, sphere.Center - travel * (s / 2000f)));
            // The closest moment can lie between two samples, so the smallest gap found may be a
            // little too large. The margin grows by one sample's spacing: for a travel of 4 units
            // it is 0.002 + 0.002.
            if (MathF.Abs(gap - sphere.Radius) < Margin + travel.Length() / 2000f) continue;
            Assert.True(SweptOverlap.Test(sphere, travel, box) == gap < sphere.Radius, $"pair {i}: gap {gap}, radius {sphere.Radius}");
            // A box moving by -travel past a resting sphere is the same relative motion, so the
            // answer must be the same with the roles exchanged.
            Assert.True(SweptOverlap.Test(box, -travel, sphere) == gap < sphere.Radius, $"pair {i} turned round");
        }
    }

    /// <summary>How far apart two boxes are along their most separating of the fifteen axes (negative: overlapping).</summary>
    private static float BoxSeparation(in ColliderShape a, in ColliderShape b)
    {
        // Three face directions of each box and the nine cross products of their edges are enough
        // to find a gap between any two boxes.
        Span<Vector3> axes = stackalloc Vector3[15];
        Span<Vector3> ua = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> ub = [b.AxisX, b.AxisY, b.AxisZ];
        int n = 0;
        for (int i = 0; i < 3; i++) { axes[n++] = ua[i]; axes[n++] = ub[i]; }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++) axes[n++] = Vector3.Cross(ua[i], ub[j]);
        float worst = float.MinValue;
        foreach (var raw in axes)
        {
            // Nearly parallel edges give a cross product close to zero, which has no usable
            // direction; the face axes cover that case.
            if (raw.LengthSquared() < 1e-6f) continue;
            var axis = Vector3.Normalize(raw);
            // Half the width of the box's shadow on the axis.
            float Extent(in ColliderShape s) =>
                MathF.Abs(Vector3.Dot(s.AxisX, axis)) * s.HalfExtents.X + MathF.Abs(Vector3.Dot(s.AxisY, axis)) * s.HalfExtents.Y + MathF.Abs(Vector3.Dot(s.AxisZ, axis)) * s.HalfExtents.Z;
            // Centres 3 apart with shadows of 1 and 1.5 leave a gap of 0.5; centres 2 apart give
            // -0.5, an overlap on this axis. A single axis with a gap is enough to part the boxes,
            // so the largest value decides.
            worst = MathF.Max(worst, MathF.Abs(Vector3.Dot(b.Center - a.Center, axis)) - Extent(a) - Extent(b));
        }
        return worst;
    }

    [Fact]
    public void Turned_boxes_meet_each_other_as_the_separating_axes_say()
    {
        var r = new Random(5);
        for (int i = 0; i < 4000; i++)
        {
            var a = Box(r);
            var b = Box(r);
            // Only the sign is compared. Between two corners the value can be smaller than the
            // true distance, so it is no measure of how far apart the boxes are.
            float separation = BoxSeparation(a, b);
            if (MathF.Abs(separation) < Margin) continue;
            Assert.True(SweptOverlap.Test(a, Vector3.Zero, b) == separation < 0, $"pair {i}: separation {separation}");
        }
    }
}
