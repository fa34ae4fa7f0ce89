using System.Numerics;

namespace Halvorn.Desktop.Rendering.Gpu;

/// <summary>A range of one part's index buffer that draws one submesh.</summary>
internal readonly record struct SubmeshRange(int Submesh, int IndexOffset, int IndexCount);

/// <summary>One vertex array of an uploaded mesh and the submesh ranges it holds.</summary>
internal sealed class MeshPart(GpuMesh gpu)
{
    public GpuMesh Gpu { get; } = gpu;
    public List<SubmeshRange> Ranges { get; } = new();
}

/// <summary>
/// The GPU side of an engine mesh. Meshes up to 65,536 vertices are one part; bigger ones are split
/// into parts that each fit 16-bit indices.
/// </summary>
internal sealed class UploadedMesh : IDisposable
{
    public List<MeshPart> Parts { get; } = new();
    public int Version { get; set; }
    public int VertexCount { get; set; }
    /// <summary>Local bounds measured while uploading, for culling.</summary>
    public Vector3 BoundsCenter { get; set; }
    public float BoundsRadius { get; set; }
    /// <summary>What was wrong with the mesh when it could not be uploaded; nothing is drawn then.</summary>
    public string? Fault { get; set; }

    public void Dispose()
    {
        foreach (var p in Parts) p.Gpu.Dispose();
        Parts.Clear();
    }
}

/// <summary>Turns engine meshes into GPU meshes; re-uploads only when a mesh's Version has changed.</summary>
internal sealed class MeshUploader
{
    private GpuVertex[] vertexStaging = new GpuVertex[256];
    private ushort[] indexStaging = new ushort[768];
    private int[] remap = Array.Empty<int>();
    private readonly List<SubmeshRange> rangeStaging = new();

    public int Uploads { get; private set; }
    public int Updates { get; private set; }

    public UploadedMesh Upload(Mesh mesh)
    {
        var uploaded = new UploadedMesh();
        Fill(uploaded, mesh);
        return uploaded;
    }

    /// <summary>Brings an uploaded mesh up to date: rewrites buffers in place when the vertex count is unchanged, or for a
    /// dynamic mesh (a growing tube) whenever it still fits one part; the buffers grow as needed.</summary>
    public void Refresh(UploadedMesh uploaded, Mesh mesh)
    {
        if (uploaded.Version == mesh.Version) return;
        if (uploaded.Fault == null && uploaded.Parts.Count == 1 && (mesh.VertexCount == uploaded.VertexCount || (mesh.Dynamic && mesh.VertexCount > 0))
            && mesh.VertexCount <= GpuMesh.MaxVertices && mesh.Validate() == null)
        {
            uploaded.VertexCount = mesh.VertexCount;
            int indexCount = StageSinglePart(mesh, uploaded.Parts[0].Ranges);
            uploaded.Parts[0].Gpu.Update(vertexStaging.AsSpan(0, mesh.VertexCount), indexStaging.AsSpan(0, indexCount));
            MeasureBounds(uploaded, mesh);
            uploaded.Version = mesh.Version;
            Updates++;
            return;
        }
        uploaded.Dispose();
        uploaded.Fault = null;
        Fill(uploaded, mesh);
    }

    private void Fill(UploadedMesh uploaded, Mesh mesh)
    {
        uploaded.Version = mesh.Version;
        uploaded.VertexCount = mesh.VertexCount;
        Uploads++;
        var fault = mesh.Validate();
        if (fault != null) { uploaded.Fault = fault; return; }
        if (mesh.VertexCount == 0) return;
        MeasureBounds(uploaded, mesh);
        if (mesh.VertexCount <= GpuMesh.MaxVertices)
        {
            int indexCount = StageSinglePart(mesh, rangeStaging);
            var part = new MeshPart(new GpuMesh(vertexStaging.AsSpan(0, mesh.VertexCount), indexStaging.AsSpan(0, indexCount), dynamic: mesh.Dynamic));
            part.Ranges.AddRange(rangeStaging);
            uploaded.Parts.Add(part);
        }
        else
        {
            UploadSplit(uploaded, mesh);
        }
    }

    private int StageSinglePart(Mesh mesh, List<SubmeshRange> ranges)
    {
        int n = mesh.VertexCount;
        EnsureVertices(n);
        for (int i = 0; i < n; i++) vertexStaging[i] = VertexAt(mesh, i);
        EnsureIndices(mesh.TriangleIndexCount);
        ranges.Clear();
        int offset = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (int t = 0; t + 2 < tris.Length; t += 3)
                CoordinateSpace.WriteTriangle(indexStaging.AsSpan(offset + t, 3), tris[t], tris[t + 1], tris[t + 2]);
            ranges.Add(new SubmeshRange(s, offset, tris.Length));
            offset += tris.Length;
        }
        return offset;
    }

    // Walks each submesh's triangles, copying the vertices they use into parts of at most 65,536 vertices.
    private void UploadSplit(UploadedMesh uploaded, Mesh mesh)
    {
        if (remap.Length < mesh.VertexCount) remap = new int[mesh.VertexCount];
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            int t = 0;
            while (t < tris.Length)
            {
                Array.Fill(remap, -1, 0, mesh.VertexCount);
                int vertexCount = 0, indexCount = 0;
                EnsureIndices(tris.Length);
                for (; t + 2 < tris.Length; t += 3)
                {
                    int fresh = 0;
                    for (int k = 0; k < 3; k++) if (remap[tris[t + k]] < 0) fresh++;
                    if (vertexCount + fresh > GpuMesh.MaxVertices) break;
                    for (int k = 0; k < 3; k++)
                    {
                        int v = tris[t + k];
                        if (remap[v] >= 0) continue;
                        EnsureVertices(vertexCount + 1);
                        vertexStaging[vertexCount] = VertexAt(mesh, v);
                        remap[v] = vertexCount++;
                    }
                    CoordinateSpace.WriteTriangle(indexStaging.AsSpan(indexCount, 3), remap[tris[t]], remap[tris[t + 1]], remap[tris[t + 2]]);
                    indexCount += 3;
                }
                var part = new MeshPart(new GpuMesh(vertexStaging.AsSpan(0, vertexCount), indexStaging.AsSpan(0, indexCount), dynamic: false));
                part.Ranges.Add(new SubmeshRange(s, 0, indexCount));
                uploaded.Parts.Add(part);
            }
        }
    }

    private static GpuVertex VertexAt(Mesh mesh, int i)
    {
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        return new GpuVertex(
            mesh.Vertices[i],
            normals.Length > 0 ? normals[i] : Vector3.UnitY,
            uvs.Length > 0 ? uvs[i] : Vector2.Zero,
            colors.Length > 0 ? GpuVertex.Pack(colors[i]) : GpuVertex.White);
    }

    private static void MeasureBounds(UploadedMesh uploaded, Mesh mesh)
    {
        var vs = mesh.Vertices;
        if (vs.Length == 0) { uploaded.BoundsCenter = Vector3.Zero; uploaded.BoundsRadius = 0f; return; }
        var min = vs[0];
        var max = vs[0];
        for (int i = 1; i < vs.Length; i++) { min = Vector3.Min(min, vs[i]); max = Vector3.Max(max, vs[i]); }
        uploaded.BoundsCenter = (min + max) * 0.5f;
        uploaded.BoundsRadius = (max - min).Length() * 0.5f;
    }

    private void EnsureVertices(int n)
    {
        if (vertexStaging.Length < n) Array.Resize(ref vertexStaging, Math.Max(n, vertexStaging.Length * 2));
    }

    private void EnsureIndices(int n)
    {
        if (indexStaging.Length < n) Array.Resize(ref indexStaging, Math.Max(n, indexStaging.Length * 2));
    }
}
