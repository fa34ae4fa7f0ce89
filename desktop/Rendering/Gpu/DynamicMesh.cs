using System.Numerics;

namespace Halvorn.Desktop.Rendering.Gpu;

/// <summary>
/// Geometry rebuilt on the CPU every frame (particles, ribbons, sprites, world text): staging arrays that
/// keep their size, and one GPU mesh whose buffers are rewritten in place.
/// </summary>
internal sealed class DynamicMesh : IDisposable
{
    private GpuVertex[] vertices = new GpuVertex[64];
    private ushort[] indices = new ushort[96];
    private GpuMesh? gpu;

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public GpuMesh? Gpu => gpu;

    /// <summary>Quads still fitting 16-bit indices.</summary>
    public int RemainingQuads => (GpuMesh.MaxVertices - VertexCount) / 4;

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    /// <summary>Makes room for this many vertices and indices in one step, rather than doubling towards them.</summary>
    public void Reserve(int vertexCount, int indexCount)
    {
        if (vertices.Length < vertexCount) Array.Resize(ref vertices, Math.Max(vertexCount, vertices.Length * 2));
        if (indices.Length < indexCount) Array.Resize(ref indices, Math.Max(indexCount, indices.Length * 2));
    }

    public void AddVertex(Vector3 position, Vector3 normal, Vector2 uv, uint color)
    {
        if (VertexCount == vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[VertexCount++] = new GpuVertex(position, normal, uv, color);
    }

    public void AddTriangle(int a, int b, int c)
    {
        if (IndexCount + 3 > indices.Length) Array.Resize(ref indices, indices.Length * 2);
        indices[IndexCount++] = (ushort)a;
        indices[IndexCount++] = (ushort)b;
        indices[IndexCount++] = (ushort)c;
    }

    /// <summary>A quad from four corners in order around its edge; drawn from both sides.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD, uint color)
    {
        int start = VertexCount;
        AddVertex(a, normal, uvA, color);
        AddVertex(b, normal, uvB, color);
        AddVertex(c, normal, uvC, color);
        AddVertex(d, normal, uvD, color);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start, start + 2, start + 3);
    }

    /// <summary>One particle in the form the particle shaders open towards the camera.</summary>
    public void AddParticle(Vector3 center, float halfSize, float rotationDegrees, uint color)
    {
        int start = VertexCount;
        if (start + 4 > vertices.Length) Array.Resize(ref vertices, Math.Max(vertices.Length * 2, start + 4));
        Geometry.ParticleQuad.Write(vertices.AsSpan(start, 4), center, halfSize, rotationDegrees, color);
        VertexCount = start + 4;
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start, start + 2, start + 3);
    }

    /// <summary>Sends this frame's geometry to the GPU; false when there is nothing to draw.</summary>
    public bool Upload()
    {
        if (IndexCount == 0) return false;
        var v = vertices.AsSpan(0, VertexCount);
        var i = indices.AsSpan(0, IndexCount);
        if (gpu == null) gpu = new GpuMesh(v, i, dynamic: true);
        else gpu.Update(v, i);
        return true;
    }

    public void Dispose()
    {
        gpu?.Dispose();
        gpu = null;
    }
}
