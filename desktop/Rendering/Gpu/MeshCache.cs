using Mesh = Halvorn.Engine.Rendering.Mesh;

namespace Halvorn.Desktop.Rendering.Gpu;

/// <summary>The GPU copies of the scene's meshes: made on first use, rewritten when a mesh changes, let go when unused.</summary>
internal sealed class MeshCache
{
    private readonly GpuResourceCache<Mesh, UploadedMesh> meshes = new();

    public MeshUploader Uploader { get; } = new();

    /// <summary>Mesh uploads made so far, first ones and rewrites.</summary>
    public long Uploads { get; private set; }

    public int Count => meshes.Count;

    /// <summary>Frames a cached mesh may go undrawn before it is unloaded.</summary>
    public int IdleFrames
    {
        get => meshes.IdleFrames;
        set => meshes.IdleFrames = value;
    }

    /// <summary>The mesh's GPU copy as it stands now.</summary>
    public UploadedMesh For(Mesh mesh)
    {
        if (meshes.TryGet(mesh, out var uploaded))
        {
            if (uploaded.Version != mesh.Version)
            {
                Uploader.Refresh(uploaded, mesh);
                Uploads++;
            }
            return uploaded;
        }
        uploaded = Uploader.Upload(mesh);
        Uploads++;
        meshes.Add(mesh, uploaded);
        return uploaded;
    }

    public void EndFrame() => meshes.EndFrame();

    public void Sweep() => meshes.Sweep();

    public void Clear() => meshes.Clear();
}
