using System.Numerics;

namespace Halvorn.Content;

/// <summary>
/// One point of a profile revolved around the Y axis: distance from the axis, height, and the outward
/// normal in that (radius, height) plane.
/// </summary>
public readonly record struct ProfilePoint(float Radius, float Height, Vector2 Normal)
{
    public ProfilePoint(float radius, float height, float normalRadius, float normalHeight)
        : this(radius, height, Vector2.Normalize(new Vector2(normalRadius, normalHeight))) { }
}

/// <summary>
/// Surfaces of revolution. A profile runs so that its outside lies on the right of the direction of
/// travel in the (radius, height) plane: bottom to top for a solid, anticlockwise for a ring.
/// Two equal consecutive points with different normals make a hard edge.
/// </summary>
public static class Lathe
{
    /// <summary>Revolves the profile by arcDegrees from startDegrees (0 is +X, 90 is +Z) into the builder.</summary>
    public static void Revolve(MeshBuilder builder, IReadOnlyList<ProfilePoint> profile, int segments,
        float startDegrees = 0f, float arcDegrees = 360f)
    {
        ArgumentNullException.ThrowIfNull(builder);
        ArgumentNullException.ThrowIfNull(profile);
        if (profile.Count < 2) throw new ArgumentException("a profile needs at least two points", nameof(profile));
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "a revolution needs at least 3 segments");
        if (!(arcDegrees > 0f && arcDegrees <= 360f)) throw new ArgumentOutOfRangeException(nameof(arcDegrees), arcDegrees, "the arc must be in (0, 360] degrees");
        foreach (var p in profile)
            if (p.Radius < 0f || !float.IsFinite(p.Radius) || !float.IsFinite(p.Height))
                throw new ArgumentException($"profile point ({p.Radius}, {p.Height}) is not a finite point right of the axis", nameof(profile));

        var v = ArcLengths(profile);
        int columns = segments + 1; // the seam column repeats the first, so uvs wrap cleanly
        int first = builder.VertexCount;
        float start = startDegrees * MathF.PI / 180f;
        float arc = arcDegrees * MathF.PI / 180f;
        for (int i = 0; i < profile.Count; i++)
        {
            var p = profile[i];
            for (int j = 0; j < columns; j++)
            {
                float phi = start + arc * j / segments;
                float c = MathF.Cos(phi), s = MathF.Sin(phi);
                // A pole vertex sits mid-segment in u, so the fan's texture does not twist.
                float u = p.Radius == 0f && j < segments ? (j + 0.5f) / segments : (float)j / segments;
                builder.AddVertex(
                    new Vector3(p.Radius * c, p.Height, p.Radius * s),
                    new Vector3(p.Normal.X * c, p.Normal.Y, p.Normal.X * s),
                    new Vector2(u, v[i]));
            }
        }

        for (int i = 0; i + 1 < profile.Count; i++)
        {
            var lower = profile[i];
            var upper = profile[i + 1];
            // Bands of zero area (a hard edge, or both ends on the axis) draw nothing.
            if (lower.Radius == upper.Radius && lower.Height == upper.Height) continue;
            if (lower.Radius == 0f && upper.Radius == 0f) continue;
            int ring = first + i * columns;
            int next = ring + columns;
            for (int j = 0; j < segments; j++)
            {
                int a = ring + j, b = next + j, c = next + j + 1, d = ring + j + 1;
                if (upper.Radius > 0f) builder.AddTriangle(a, b, c);
                if (lower.Radius > 0f) builder.AddTriangle(a, c, d);
            }
        }
    }

    /// <summary>Profile points along a polyline, normals from the neighbouring points; ends on the axis point along it.</summary>
    public static List<ProfilePoint> SmoothProfile(IReadOnlyList<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 2) throw new ArgumentException("a profile needs at least two points", nameof(points));
        var result = new List<ProfilePoint>(points.Count);
        for (int i = 0; i < points.Count; i++)
        {
            var before = points[System.Math.Max(0, i - 1)];
            var after = points[System.Math.Min(points.Count - 1, i + 1)];
            var along = after - before;
            var normal = new Vector2(along.Y, -along.X); // right of travel
            if (points[i].X == 0f && (i == 0 || i == points.Count - 1))
                normal = new Vector2(0f, i == 0 ? -1f : 1f);
            if (normal.LengthSquared() < 1e-20f) throw new ArgumentException($"profile point {i} has no direction (repeated neighbours)", nameof(points));
            result.Add(new ProfilePoint(points[i].X, points[i].Y, Vector2.Normalize(normal)));
        }
        return result;
    }

    private static float[] ArcLengths(IReadOnlyList<ProfilePoint> profile)
    {
        var v = new float[profile.Count];
        for (int i = 1; i < profile.Count; i++)
        {
            float dr = profile[i].Radius - profile[i - 1].Radius, dh = profile[i].Height - profile[i - 1].Height;
            v[i] = v[i - 1] + MathF.Sqrt(dr * dr + dh * dh);
        }
        float total = v[^1];
        if (total > 0f)
            for (int i = 0; i < v.Length; i++) v[i] /= total;
        return v;
    }
}
