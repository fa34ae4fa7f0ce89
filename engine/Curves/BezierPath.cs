using System.Numerics;

namespace Halvorn.Engine.Curves;

/// <summary>
/// A path of cubic Bezier segments authored in its object's local space: anchors with two handles each,
/// open or closed, in 3D or flattened onto a plane. <see cref="Path"/> is its sampled, world-space form.
/// <see cref="PathUpdated"/> is raised whenever the curve changes; the samples follow lazily on the next query.
/// </summary>
public sealed class BezierPath : Component
{
    public const float DefaultSpacing = 0.05f;

    private readonly List<BezierAnchor> anchors = new();
    private readonly VertexPath path;
    private bool closed;
    private PathSpace space = PathSpace.Xyz;
    private float spacing = DefaultSpacing;
    private bool dirty = true;

    public BezierPath() => path = new VertexPath(this);

    /// <summary>Raised after every change of the curve: anchors, closed flag, space or spacing.</summary>
    public event Action? PathUpdated;

    /// <summary>The sampled path; always the same object, refreshed on use.</summary>
    public VertexPath Path => path;

    public IReadOnlyList<BezierAnchor> Anchors => anchors;
    public int AnchorCount => anchors.Count;
    public int SegmentCount => anchors.Count < 2 ? 0 : closed ? anchors.Count : anchors.Count - 1;

    public bool IsClosed
    {
        get => closed;
        set { if (closed == value) return; closed = value; Changed(); }
    }

    public PathSpace Space
    {
        get => space;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"{this}: unknown path space");
            if (space == value) return;
            space = value;
            Changed();
        }
    }

    /// <summary>Target distance between sampled vertices in local units; the path is divided evenly at or below it.</summary>
    public float Spacing
    {
        get => spacing;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"{this}: spacing must be a positive number");
            if (spacing == value) return;
            spacing = value;
            Changed();
        }
    }

    /// <summary>Replaces every anchor, and the closed flag with it, raising one notification.</summary>
    public void SetAnchors(IEnumerable<BezierAnchor> newAnchors, bool isClosed)
    {
        ArgumentNullException.ThrowIfNull(newAnchors);
        // Copied first: the caller may pass this path's own anchor list.
        var list = newAnchors.ToArray();
        for (int i = 0; i < list.Length; i++) Validate(list[i], i);
        anchors.Clear();
        anchors.AddRange(list);
        closed = isClosed;
        Changed();
    }

    public void SetAnchor(int index, BezierAnchor anchor)
    {
        CheckIndex(index, anchors.Count);
        Validate(anchor, index);
        anchors[index] = anchor;
        Changed();
    }

    public void AddAnchor(BezierAnchor anchor)
    {
        Validate(anchor, anchors.Count);
        anchors.Add(anchor);
        Changed();
    }

    public void InsertAnchor(int index, BezierAnchor anchor)
    {
        CheckIndex(index, anchors.Count + 1);
        Validate(anchor, index);
        anchors.Insert(index, anchor);
        Changed();
    }

    public void RemoveAnchorAt(int index)
    {
        CheckIndex(index, anchors.Count);
        anchors.RemoveAt(index);
        Changed();
    }

    /// <summary>A smooth curve through the points (handles from each point's neighbours); smoothing 0 gives a polyline.</summary>
    public void SetPoints(IReadOnlyList<Vector3> points, bool isClosed = false, float smoothing = 1f) =>
        SetAnchors(BezierShapes.ThroughPoints(points, isClosed, smoothing), isClosed);

    /// <summary>A closed circle in the plane of a flat space (Xy or Xz), starting on +x.</summary>
    public void SetCircle(Vector3 center, float radius, PathSpace plane = PathSpace.Xz) =>
        SetAnchors(BezierShapes.Circle(center, radius, plane), true);

    /// <summary>An open arc in the plane of a flat space, from startDegrees sweeping sweepDegrees (negative: the other way).</summary>
    public void SetArc(Vector3 center, float radius, float startDegrees, float sweepDegrees, PathSpace plane = PathSpace.Xz) =>
        SetAnchors(BezierShapes.Arc(center, radius, startDegrees, sweepDegrees, plane), false);

    /// <summary>A point on the authored curve (local space, before sampling) by segment and parameter.</summary>
    public Vector3 EvaluateLocal(int segment, float t)
    {
        CheckIndex(segment, SegmentCount);
        var a = anchors[segment];
        var b = anchors[(segment + 1) % anchors.Count];
        return VertexPathSampler.Flatten(
            CubicBezier.Evaluate(a.Position, a.OutControl, b.InControl, b.Position, System.Math.Clamp(t, 0f, 1f)), space);
    }

    internal Matrix4x4 LocalToWorld => IsAttached ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;

    internal void EnsureSampled()
    {
        if (!dirty) return;
        VertexPathSampler.Sample(anchors, closed, space, spacing, path.Local, ToString());
        path.InvalidateWorld();
        dirty = false;
    }

    private void Changed()
    {
        dirty = true;
        PathUpdated?.Invoke();
    }

    private void Validate(BezierAnchor anchor, int index)
    {
        if (!anchor.IsFinite) throw new ArgumentException($"{this}: anchor {index} has a coordinate that is not a finite number", nameof(anchor));
    }

    private void CheckIndex(int index, int limit)
    {
        if ((uint)index >= (uint)limit) throw new ArgumentOutOfRangeException(nameof(index), index, $"{this}: index out of range 0..{limit - 1}");
    }
}
