namespace Halvorn.Engine;

/// <summary>A collider shaped by a mesh. A mesh it cannot use is refused with an exception and nothing changes.</summary>
public sealed class MeshCollider : Collider
{
    private Mesh? sharedMesh;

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
        }
    }
}
