using System.Numerics;

namespace Halvorn.Engine.Physics;

/// <summary>
/// A collider's volume in world space, as trigger tests need it: an oriented box (centre, three unit axes, half
/// extents) or a capsule (a segment through the centre, with a radius; a sphere is a capsule of no length).
/// Scale is the transform's lossy scale, so a box under a rotated, unevenly scaled parent stays a box (not skewed).
/// </summary>
internal struct ColliderShape
{
    public bool IsBox;
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ, HalfExtents;
    /// <summary>Capsule: from the centre to one end of its segment.</summary>
    public Vector3 HalfSegment;
    public float Radius;

    // The shapes read the transform's world pose of the pass (Transform.WorldPose): the values its parent chain
    // gives, worked out once for every collider below the same objects.
    public static ColliderShape Box(Transform t, long pass, Vector3 center, Vector3 size)
    {
        t.WorldPose(pass, out var world, out _, out var rotation);
        var scale = Vector3.Abs(t.LossyScale);
        return new ColliderShape
        {
            IsBox = true,
            Center = Vector3.Transform(center, world),
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            HalfExtents = size * 0.5f * scale,
        };
    }

    public static ColliderShape Sphere(Transform t, long pass, Vector3 center, float radius)
    {
        t.WorldPose(pass, out var world, out _, out _);
        var scale = Vector3.Abs(t.LossyScale);
        return new ColliderShape { Center = Vector3.Transform(center, world), Radius = radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)) };
    }

    public static ColliderShape Capsule(Transform t, long pass, Vector3 center, float radius, float height, CapsuleAxis axis)
    {
        t.WorldPose(pass, out var world, out _, out var rotation);
        var scale = Vector3.Abs(t.LossyScale);
        var (along, across, unit) = axis switch
        {
            CapsuleAxis.X => (scale.X, MathF.Max(scale.Y, scale.Z), Vector3.UnitX),
            CapsuleAxis.Y => (scale.Y, MathF.Max(scale.X, scale.Z), Vector3.UnitY),
            _ => (scale.Z, MathF.Max(scale.X, scale.Y), Vector3.UnitZ),
        };
        float r = radius * across;
        float half = MathF.Max(height * 0.5f * along - r, 0f);
        return new ColliderShape
        {
            Center = Vector3.Transform(center, world),
            HalfSegment = Vector3.Transform(unit, rotation) * half,
            Radius = r,
        };
    }

    /// <summary>The point of the shape furthest along direction d (d need not be unit length).</summary>
    public readonly Vector3 Support(Vector3 d)
    {
        if (IsBox)
        {
            return Center
                + AxisX * (Vector3.Dot(d, AxisX) >= 0f ? HalfExtents.X : -HalfExtents.X)
                + AxisY * (Vector3.Dot(d, AxisY) >= 0f ? HalfExtents.Y : -HalfExtents.Y)
                + AxisZ * (Vector3.Dot(d, AxisZ) >= 0f ? HalfExtents.Z : -HalfExtents.Z);
        }
        var p = Center + (Vector3.Dot(d, HalfSegment) >= 0f ? HalfSegment : -HalfSegment);
        float length = d.Length();
        return length > 1e-20f ? p + d * (Radius / length) : p;
    }

    /// <summary>The world axis-aligned box around the shape.</summary>
    public readonly void Bounds(out Vector3 min, out Vector3 max)
    {
        Vector3 extent = IsBox
            ? Vector3.Abs(AxisX) * HalfExtents.X + Vector3.Abs(AxisY) * HalfExtents.Y + Vector3.Abs(AxisZ) * HalfExtents.Z
            : Vector3.Abs(HalfSegment) + new Vector3(Radius);
        min = Center - extent;
        max = Center + extent;
    }
}
