using System.Numerics;

namespace Halvorn.Engine.Curves;

/// <summary>
/// The sampled form of a <see cref="BezierPath"/>: a polyline with a unit tangent, a unit normal and a time
/// (cumulative length over total length) at every vertex. Every query answers in world space through the
/// path object's transform; the samples are rebuilt only when the curve changed and the world copy only
/// when the transform moved, so queries allocate nothing.
/// </summary>
/// <remarks>
/// The normal is the right-hand side of the curve (a ribbon's top faces cross(tangent, normal)).
/// A closed path ends on a copy of its first vertex.
/// </remarks>
public sealed class VertexPath
{
    private readonly BezierPath owner;
    private readonly PathSamples local = new();
    private Vector3[] points = [];
    private Vector3[] tangents = [];
    private Vector3[] normals = [];
    private float[] distances = [];
    private float[] times = [];
    private int count;
    private float length;
    private Bounds worldBounds;
    private Matrix4x4 builtFor;
    private bool worldBuilt;

    internal VertexPath(BezierPath owner) => this.owner = owner;

    internal PathSamples Local => local;
    internal void InvalidateWorld() => worldBuilt = false;

    /// <summary>Total length of the sampled path in world units.</summary>
    public float Length { get { Refresh(); return length; } }

    /// <summary>The count of sampled vertices.</summary>
    public int PointCount { get { Refresh(); return count; } }

    public bool IsClosedLoop => owner.IsClosed;
    public PathSpace Space => owner.Space;

    /// <summary>(0, 1, 0) when the sampled points' box is deeper along z than tall along y, else (0, 0, -1); from the local samples.</summary>
    public Vector3 Up { get { Refresh(); return local.Up; } }

    /// <summary>The box around the sampled points in the object's local space.</summary>
    public Bounds Bounds { get { Refresh(); return local.Bounds; } }

    /// <summary>The box around the sampled points in world space.</summary>
    public Bounds WorldBounds { get { Refresh(); return worldBounds; } }

    public ReadOnlySpan<Vector3> Points { get { Refresh(); return points.AsSpan(0, count); } }
    public ReadOnlySpan<Vector3> Tangents { get { Refresh(); return tangents.AsSpan(0, count); } }
    public ReadOnlySpan<Vector3> Normals { get { Refresh(); return normals.AsSpan(0, count); } }
    public ReadOnlySpan<float> Times { get { Refresh(); return times.AsSpan(0, count); } }
    public ReadOnlySpan<float> CumulativeLengths { get { Refresh(); return distances.AsSpan(0, count); } }

    public Vector3 GetPoint(int index) { Refresh(); return points[Check(index)]; }
    public Vector3 GetTangent(int index) { Refresh(); return tangents[Check(index)]; }
    public Vector3 GetNormal(int index) { Refresh(); return normals[Check(index)]; }
    public float GetTime(int index) { Refresh(); return times[Check(index)]; }
    public float GetCumulativeLength(int index) { Refresh(); return distances[Check(index)]; }

    public Vector3 GetPointAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Stop) =>
        GetPointAtTime(TimeOf(distance), end);

    public Vector3 GetDirectionAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Stop) =>
        GetDirectionAtTime(TimeOf(distance), end);

    public Vector3 GetNormalAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Stop) =>
        GetNormalAtTime(TimeOf(distance), end);

    /// <summary>Looks along the world tangent with the world normal as up.</summary>
    public Quaternion GetRotationAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Stop) =>
        GetRotationAtTime(TimeOf(distance), end);

    public Vector3 GetPointAtTime(float time, EndOfPathInstruction end = EndOfPathInstruction.Stop)
    {
        Refresh();
        int i = Bracket(MapTime(time, end), out float f);
        return Vector3.Lerp(points[i], points[i + 1], f);
    }

    public Vector3 GetDirectionAtTime(float time, EndOfPathInstruction end = EndOfPathInstruction.Stop)
    {
        Refresh();
        int i = Bracket(MapTime(time, end), out float f);
        return UnitLerp(tangents[i], tangents[i + 1], f);
    }

    public Vector3 GetNormalAtTime(float time, EndOfPathInstruction end = EndOfPathInstruction.Stop)
    {
        Refresh();
        int i = Bracket(MapTime(time, end), out float f);
        return UnitLerp(normals[i], normals[i + 1], f);
    }

    public Quaternion GetRotationAtTime(float time, EndOfPathInstruction end = EndOfPathInstruction.Stop)
    {
        Refresh();
        int i = Bracket(MapTime(time, end), out float f);
        return Euler.LookRotation(UnitLerp(tangents[i], tangents[i + 1], f), UnitLerp(normals[i], normals[i + 1], f));
    }

    /// <summary>The distance along the path, in world units, of the path's point nearest to a world point.</summary>
    public float GetClosestDistanceAlongPath(Vector3 worldPoint)
    {
        Refresh();
        int i = ClosestSegment(worldPoint, out float f);
        return distances[i] + (distances[i + 1] - distances[i]) * f;
    }

    public float GetClosestTimeOnPath(Vector3 worldPoint)
    {
        float d = GetClosestDistanceAlongPath(worldPoint);
        return length > 0f ? d / length : 0f;
    }

    public Vector3 GetClosestPointOnPath(Vector3 worldPoint)
    {
        Refresh();
        int i = ClosestSegment(worldPoint, out float f);
        return Vector3.Lerp(points[i], points[i + 1], f);
    }

    private float TimeOf(float distance)
    {
        Refresh();
        if (float.IsNaN(distance)) throw new ArgumentOutOfRangeException(nameof(distance), distance, $"{owner}: distance is not a number");
        return length > 0f ? distance / length : 0f;
    }

    private float MapTime(float t, EndOfPathInstruction end)
    {
        if (end == EndOfPathInstruction.Stop)
        {
            if (float.IsNaN(t)) throw new ArgumentOutOfRangeException(nameof(t), t, $"{owner}: time is not a number");
            return System.Math.Clamp(t, 0f, 1f);
        }
        if (!float.IsFinite(t)) throw new ArgumentOutOfRangeException(nameof(t), t, $"{owner}: a looping query needs a finite time");
        if (t < 0f) t += MathF.Ceiling(-t);
        t %= 1f;
        return t;
    }

    // Bisection over the vertex times: the lower vertex of the pair that brackets t, and t's fraction between them.
    private int Bracket(float t, out float fraction)
    {
        int lo = 0, hi = count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid; else hi = mid;
        }
        float span = times[hi] - times[lo];
        fraction = span > 0f ? System.Math.Clamp((t - times[lo]) / span, 0f, 1f) : 0f;
        return lo;
    }

    private int ClosestSegment(Vector3 p, out float fraction)
    {
        int best = 0;
        float bestFraction = 0f;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < count - 1; i++)
        {
            var a = points[i];
            var ab = points[i + 1] - a;
            float len2 = ab.LengthSquared();
            float f = len2 > 0f ? System.Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            float d2 = Vector3.DistanceSquared(p, a + ab * f);
            if (d2 < bestDistance) { bestDistance = d2; best = i; bestFraction = f; }
        }
        fraction = bestFraction;
        return best;
    }

    private static Vector3 UnitLerp(Vector3 a, Vector3 b, float f)
    {
        var v = Vector3.Lerp(a, b, f);
        return v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : (f < 0.5f ? a : b);
    }

    private int Check(int index)
    {
        if ((uint)index >= (uint)count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"{owner} has {count} vertices");
        return index;
    }

    private void Refresh()
    {
        owner.EnsureSampled();
        var matrix = owner.LocalToWorld;
        if (worldBuilt && matrix == builtFor) return;
        BuildWorld(matrix);
    }

    private void BuildWorld(Matrix4x4 m)
    {
        count = local.Count;
        if (points.Length < count)
        {
            int size = local.Points.Length;
            points = new Vector3[size];
            tangents = new Vector3[size];
            normals = new Vector3[size];
            distances = new float[size];
            times = new float[size];
        }
        float total = 0f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < count; i++)
        {
            var p = Vector3.Transform(local.Points[i], m);
            points[i] = p;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            if (i > 0) total += Vector3.Distance(points[i - 1], p);
            distances[i] = total;

            // Tangents follow the full linear map (scale included); normals are kept square to them.
            var t = Vector3.TransformNormal(local.Tangents[i], m);
            t = t.LengthSquared() > 1e-12f ? Vector3.Normalize(t) : local.Tangents[i];
            var n = Vector3.TransformNormal(local.Normals[i], m);
            n -= Vector3.Dot(n, t) * t;
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : local.Normals[i];
            tangents[i] = t;
            normals[i] = n;
        }
        length = total;
        for (int i = 0; i < count; i++) times[i] = total > 0f ? distances[i] / total : local.Times[i];
        times[count - 1] = 1f;
        worldBounds = Bounds.FromMinMax(min, max);
        builtFor = m;
        worldBuilt = true;
    }
}
