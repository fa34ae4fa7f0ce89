namespace Halvorn.Engine.Rendering;

/// <summary>
/// Meshes and textures the game will show soon (a level built ahead, still hidden): the host's renderer takes a few
/// each frame within its time budget and makes their GPU copies, so the frame that first shows them does not.
/// Headless, nothing takes them and they are dropped with the World.
/// </summary>
public sealed class UploadQueue
{
    private readonly Queue<object> pending = new();
    private readonly HashSet<object> queued = new(ReferenceEqualityComparer.Instance);

    public int Count => pending.Count;

    /// <summary>Set by a host whose renderer takes from the queue; until then adding does nothing (headless).</summary>
    public bool Taken { get; set; }

    /// <summary>Every mesh and texture drawn under root, active or not, once each.</summary>
    public void Add(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (Taken) Walk(root.Transform);
    }

    public void Add(Mesh mesh) => Enqueue(mesh);
    public void Add(Texture texture) => Enqueue(texture);

    /// <summary>The next mesh or texture to upload, oldest first.</summary>
    public bool TryTake(out object item)
    {
        if (pending.TryDequeue(out var next))
        {
            queued.Remove(next);
            item = next;
            return true;
        }
        item = null!;
        return false;
    }

    private void Walk(Transform t)
    {
        foreach (var component in t.SceneObject.Components)
        {
            if (component is MeshFilter { SharedMesh: { } mesh }) Enqueue(mesh);
            if (component is SkinnedMeshRenderer { SharedMesh: { } skinned }) Enqueue(skinned);
            if (component is Renderer renderer)
                foreach (var material in renderer.SharedMaterials)
                    if (material?.MainTexture is { } texture) Enqueue(texture);
        }
        foreach (var child in t.Children) Walk(child);
    }

    private void Enqueue(object item)
    {
        if (Taken && queued.Add(item)) pending.Enqueue(item);
    }
}
