using System.Numerics;

namespace Halvorn.Engine.Physics;

/// <summary>
/// A collider shaped by a mesh. A mesh it cannot use is refused with an exception and nothing changes.
/// Trigger tests use the box around the mesh's vertices, turned and scaled with the transform.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? sharedMesh;
    private int boundsVersion = -1;
    private Vector3 boundsCenter, boundsSize;

    public bool Convex { get; set; }

    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            if (value != null)
            {
                string owner = IsAttached ? $"'{SceneObject.Name}' mesh collider" : "mesh collider";
                if (value.Validate() is { } problem) throw new ArgumentException($"{owner} cannot use {problem}", nameof(value));
                if (value.TriangleIndexCount == 0) throw new ArgumentException($"{owner} cannot use mesh '{value.Name}': it has no triangles", nameof(value));
            }
            sharedMesh = value;
            boundsVersion = -1;
        }
    }

    internal override bool TryGetWorldShape(long pass, out ColliderShape worldShape)
    {
        var mesh = sharedMesh;
        if (mesh == null || mesh.VertexCount == 0) { worldShape = default; return false; }
        if (boundsVersion != mesh.Version)
        {
            // Measured from the vertices: a procedural mesh need not have recalculated its bounds.
            var vertices = mesh.Vertices;
            Vector3 min = vertices[0], max = vertices[0];
            for (int i = 1; i < vertices.Length; i++) { min = Vector3.Min(min, vertices[i]); max = Vector3.Max(max, vertices[i]); }
            boundsCenter = (min + max) * 0.5f;
            boundsSize = max - min;
            boundsVersion = mesh.Version;
        }
        worldShape = ColliderShape.Box(Transform, pass, boundsCenter, boundsSize);
        return true;
    }
}
