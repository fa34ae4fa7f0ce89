using System.Collections.ObjectModel;
using System.Numerics;

namespace Halvorn.Engine.Tubes;

/// <summary>
/// Sweeps a cross-section along a polyline with one radius per point, into its object's mesh filter and mesh
/// renderer (added when missing; they stay, with the last mesh, when the generator is removed). Points are in
/// the object's space; points and radii are read and replaced whole, and the mesh follows every change before
/// the frame is drawn (or at once when <see cref="Mesh"/> is read). Frames are rotation-minimising, so the tube
/// never twists on a curve; a zero radius closes it to a point. While the point count, edge count and normal
/// mode hold, the mesh is rewritten in place without allocating.
/// </summary>
public sealed class TubeGenerator : Component
{
    public const int MinEdgeCount = 3;
    public const int MaxEdgeCount = 64;
    public const int DefaultEdgeCount = 12;

    private readonly List<Vector3> points = new();
    private readonly List<float> radii = new();
    private readonly ReadOnlyCollection<Vector3> pointView;
    private readonly ReadOnlyCollection<float> radiusView;
    private readonly TubeMeshBuilder builder = new();
    private int edgeCount = DefaultEdgeCount;
    private TubeNormalMode normalMode = TubeNormalMode.Smooth;
    private float forwardAngleOffset;
    private Mesh? mesh;
    private MeshFilter? filter;
    private MeshRenderer? meshRenderer;
    private bool reserveForGrowth;
    private bool dirty = true;
    internal TubeSystem? system;

    public TubeGenerator()
    {
        pointView = points.AsReadOnly();
        radiusView = radii.AsReadOnly();
    }

    /// <summary>The centre line, in the object's space. Setting copies the list.</summary>
    public IReadOnlyList<Vector3> Points
    {
        get => pointView;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!ReferenceEquals(value, pointView))
            {
                for (int i = 0; i < value.Count; i++)
                {
                    var p = value[i];
                    if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                        throw new ArgumentException($"tube '{Name}': point {i} is not finite ({p})", nameof(value));
                }
                if (Same(points, value)) return;
                points.Clear();
                for (int i = 0; i < value.Count; i++) points.Add(value[i]);
            }
            builder.PointsChanged();
            dirty = true;
        }
    }

    /// <summary>One radius per point; a point past the end of the list takes the last radius, and with none the tube is a line of zero width.
    /// Negative radii count as zero. Setting copies the list.</summary>
    public IReadOnlyList<float> Radii
    {
        get => radiusView;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!ReferenceEquals(value, radiusView))
            {
                for (int i = 0; i < value.Count; i++)
                    if (!float.IsFinite(value[i]))
                        throw new ArgumentException($"tube '{Name}': radius {i} is not finite ({value[i]})", nameof(value));
                if (Same(radii, value)) return;
                radii.Clear();
                for (int i = 0; i < value.Count; i++) radii.Add(value[i]);
            }
            dirty = true;
        }
    }

    /// <summary>Sides of the cross-section.</summary>
    public int EdgeCount
    {
        get => edgeCount;
        set
        {
            if (value < MinEdgeCount || value > MaxEdgeCount)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"tube '{Name}': the edge count must be {MinEdgeCount} to {MaxEdgeCount}");
            if (edgeCount == value) return;
            edgeCount = value;
            dirty = true;
        }
    }

    public TubeNormalMode NormalMode
    {
        get => normalMode;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"tube '{Name}': no such normal mode");
            if (normalMode == value) return;
            normalMode = value;
            dirty = true;
        }
    }

    /// <summary>Turn of the cross-section about the tube's direction, in degrees.</summary>
    public float ForwardAngleOffset
    {
        get => forwardAngleOffset;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"tube '{Name}': the forward angle offset must be finite");
            if (forwardAngleOffset == value) return;
            forwardAngleOffset = value;
            dirty = true;
        }
    }

    /// <summary>
    /// For a tube that keeps getting longer: the mesh is laid out for half as many points again as it has, the spare
    /// rings collapsed onto the end and their triangles folded to nothing, so growing by a few points a frame
    /// reallocates only now and then. Switching it off trims the mesh to its points.
    /// </summary>
    public bool ReserveForGrowth
    {
        get => reserveForGrowth;
        set
        {
            if (reserveForGrowth == value) return;
            reserveForGrowth = value;
            dirty = true;
        }
    }

    /// <summary>The generated mesh, brought up to date first.</summary>
    public Mesh Mesh
    {
        get
        {
            Rebuild();
            return mesh!;
        }
    }

    /// <summary>The renderer that draws the tube; give it the tube's material.</summary>
    public MeshRenderer Renderer
    {
        get
        {
            EnsureComponents();
            return meshRenderer!;
        }
    }

    /// <summary>Brings the mesh up to date if anything changed since the last build.</summary>
    public void Rebuild()
    {
        EnsureComponents();
        if (!dirty) return;
        dirty = false;
        builder.Write(mesh!, points, radii, edgeCount, normalMode, forwardAngleOffset, reserveForGrowth);
    }

    protected internal override void OnAttachedToWorld(World world)
    {
        EnsureComponents();
        world.GetOrAddSystem<TubeSystem>(FramePhase.EndOfFrame).Add(this);
    }

    protected internal override void OnDetachedFromWorld(World world)
    {
        // The mesh stays behind with the object: leave it showing the last points given.
        if (dirty && mesh != null && filter is { IsDestroyed: false })
        {
            dirty = false;
            builder.Write(mesh, points, radii, edgeCount, normalMode, forwardAngleOffset, reserveForGrowth);
        }
        system?.Remove(this);
    }

    // Settled tubes are given the same radii again and again; they keep their mesh, and the renderer its upload.
    private static bool Same<T>(List<T> mine, IReadOnlyList<T> given) where T : IEquatable<T>
    {
        if (mine.Count != given.Count) return false;
        for (int i = 0; i < mine.Count; i++)
            if (!mine[i].Equals(given[i])) return false;
        return true;
    }

    private string Name => IsAttached ? SceneObject.Name : "(detached)";

    private void EnsureComponents()
    {
        var obj = SceneObject;
        if (filter == null || filter.IsDestroyed) filter = obj.GetComponent<MeshFilter>() ?? obj.AddComponent<MeshFilter>();
        if (meshRenderer == null || meshRenderer.IsDestroyed) meshRenderer = obj.GetComponent<MeshRenderer>() ?? obj.AddComponent<MeshRenderer>();
        mesh ??= new Mesh("tube") { Dynamic = true };
        if (!ReferenceEquals(filter.SharedMesh, mesh)) filter.SharedMesh = mesh;
    }
}
