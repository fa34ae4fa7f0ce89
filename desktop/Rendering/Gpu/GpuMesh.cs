/*
 * Owns a vertex array, vertex buffer and index buffer on the GPU, from creation to Dispose. One
 * constructor uploads finished geometry; the other fixes the indices and leaves the vertices to
 * UpdateVertices. Update replaces both buffers' contents, recreating a buffer that is too small,
 * and Draw renders an index range. Capacities describe what is allocated and counts what was
 * written, so the two often differ. All of this needs the GL context current on the calling
 * thread.
 */
using Raylib_cs;

namespace Halvorn.Desktop.Rendering.Gpu;

/// <summary>
/// One vertex array with an interleaved vertex buffer and a 16-bit index buffer, through rlgl.
/// Updates write into the existing buffers while they are big enough, and grow them otherwise.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    /// <summary>
    /// 16-bit indices reach 0 to 65,535, hence 65,536 vertices.
    /// </summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    /// <summary>
    /// Passed on whenever a buffer is created, including when Update grows one.
    /// </summary>
    private readonly bool dynamic;
    private uint vao, vbo, ebo;
    /// <summary>
    /// Both capacities count elements, not bytes.
    /// </summary>
    private int vertexCapacity, indexCapacity;

    public GpuMesh(ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<ushort> indices, bool dynamic)
    {
        this.dynamic = dynamic;
        vao = Rlgl.LoadVertexArray();
        if (vao == 0) throw new InvalidOperationException("the GL context cannot create vertex arrays");
        // Must be bound before the buffers are made, since the vertex array records the attribute
        // layout and the index buffer binding.
        Rlgl.EnableVertexArray(vao);
        // The minimums of four vertices and six indices, one quad, keep an empty mesh from asking
        // for zero-sized buffers.
        CreateVertexBuffer(vertices, Math.Max(vertices.Length, 4));
        CreateIndexBuffer(indices, Math.Max(indices.Length, 6));
        Rlgl.DisableVertexArray();
        VertexCount = vertices.Length;
        IndexCount = indices.Length;
    }

    /// <summary>Room for vertexCapacity vertices, filled later range by range, with its indices fixed now.</summary>
    public GpuMesh(int vertexCapacity, ReadOnlySpan<ushort> indices)
    {
        dynamic = true;
        vao = Rlgl.LoadVertexArray();
        if (vao == 0) throw new InvalidOperationException("the GL context cannot create vertex arrays");
        Rlgl.EnableVertexArray(vao);
        CreateVertexBuffer(ReadOnlySpan<GpuVertex>.Empty, Math.Max(vertexCapacity, 4));
        CreateIndexBuffer(indices, Math.Max(indices.Length, 6));
        Rlgl.DisableVertexArray();
        // VertexCount stays 0 here until UpdateVertices raises it.
        IndexCount = indices.Length;
    }

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public int VertexCapacity => vertexCapacity;
    public bool IsDisposed => vao == 0;

    /// <summary>Writes vertices from firstVertex on, leaving the rest of the buffer as it was.</summary>
    public void UpdateVertices(ReadOnlySpan<GpuVertex> vertices, int firstVertex)
    {
        if (vertices.Length == 0) return;
        // This path cannot grow the buffer: with capacity 100, writing 20 vertices from 90 would
        // end at 110 and throws.
        if (firstVertex < 0 || firstVertex + vertices.Length > vertexCapacity)
            throw new ArgumentOutOfRangeException(nameof(firstVertex), firstVertex, $"{vertices.Length} vertices from {firstVertex} do not fit {vertexCapacity}");
        fixed (GpuVertex* p = vertices)
            Rlgl.UpdateVertexBuffer(vbo, p, vertices.Length * GpuVertex.Stride, firstVertex * GpuVertex.Stride);
        // Records the furthest vertex written, so rewriting an early range does not lower it.
        VertexCount = Math.Max(VertexCount, firstVertex + vertices.Length);
    }

    /// <summary>Replaces the contents; buffers are rewritten in place when they are big enough.</summary>
    public void Update(ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<ushort> indices)
    {
        if (vertices.Length > MaxVertices) throw new ArgumentException($"{vertices.Length} vertices is more than one 16-bit mesh holds");
        // Binding an index buffer changes whichever vertex array is bound, so this mesh's own must
        // be active during the update.
        Rlgl.EnableVertexArray(vao);
        if (vertices.Length > vertexCapacity)
        {
            Rlgl.UnloadVertexBuffer(vbo);
            // The attributes still refer to the unloaded buffer, so CreateVertexBuffer sets them
            // again for the new one.
            CreateVertexBuffer(vertices, Grow(vertexCapacity, vertices.Length));
        }
        else if (vertices.Length > 0)
        {
            fixed (GpuVertex* p = vertices)
                Rlgl.UpdateVertexBuffer(vbo, p, vertices.Length * GpuVertex.Stride, 0);
        }
        // Checked apart from the vertices, as either buffer may outgrow its capacity alone.
        if (indices.Length > indexCapacity)
        {
            Rlgl.UnloadVertexBuffer(ebo);
            CreateIndexBuffer(indices, Grow(indexCapacity, indices.Length));
        }
        else if (indices.Length > 0)
        {
            fixed (ushort* p = indices)
                Rlgl.UpdateVertexBufferElements(ebo, p, indices.Length * sizeof(ushort), 0);
        }
        Rlgl.DisableVertexArray();
        VertexCount = vertices.Length;
        IndexCount = indices.Length;
    }

    /// <summary>Draws a range of the index buffer as triangles; the caller has the shader bound.</summary>
    public void Draw(int indexOffset, int indexCount)
    {
        if (indexCount <= 0) return;
        Rlgl.EnableVertexArray(vao);
        // The offset counts indices, and null makes GL read them from the bound index buffer.
        Rlgl.DrawVertexArrayElements(indexOffset, indexCount, null);
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        // A zero handle marks a disposed mesh, which makes repeated calls harmless.
        if (vao == 0) return;
        Rlgl.UnloadVertexBuffer(vbo);
        Rlgl.UnloadVertexBuffer(ebo);
        Rlgl.UnloadVertexArray(vao);
        vao = vbo = ebo = 0;
    }

    private static int Grow(int capacity, int needed)
    {
        // Doubling makes repeated growth rare: capacity 100 with 350 needed goes to 200, then 400.
        int c = Math.Max(capacity, 16);
        while (c < needed) c *= 2;
        return c;
    }

    /// <summary>
    /// Expects the mesh's vertex array to be bound by the caller.
    /// </summary>
    private void CreateVertexBuffer(ReadOnlySpan<GpuVertex> vertices, int capacity)
    {
        // Allocate the full capacity, then fill the used part.
        vbo = Rlgl.LoadVertexBuffer(null, capacity * GpuVertex.Stride, dynamic);
        if (vertices.Length > 0)
            fixed (GpuVertex* p = vertices)
                Rlgl.UpdateVertexBuffer(vbo, p, vertices.Length * GpuVertex.Stride, 0);
        vertexCapacity = capacity;
        // Each attribute remembers the vertex buffer bound when it is set, so this has to come
        // first.
        Rlgl.EnableVertexBuffer(vbo);
        // Position, normal and uv start at bytes 0, 12 and 24, and colour at 32; these offsets
        // must match GpuVertex's field layout.
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, GpuVertex.Stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 3, GlFloat, false, GpuVertex.Stride, 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(2, 2, GlFloat, false, GpuVertex.Stride, 24);
        Rlgl.EnableVertexAttribute(2);
        // The true flag normalises the four colour bytes, so 255 reaches the shader as 1.0.
        Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, GpuVertex.Stride, 32);
        Rlgl.EnableVertexAttribute(3);
    }

    private void CreateIndexBuffer(ReadOnlySpan<ushort> indices, int capacity)
    {
        // Creating the buffer also binds it to the active vertex array, which is how Draw later
        // finds it.
        ebo = Rlgl.LoadVertexBufferElement(null, capacity * sizeof(ushort), dynamic);
        if (indices.Length > 0)
            fixed (ushort* p = indices)
                Rlgl.UpdateVertexBufferElements(ebo, p, indices.Length * sizeof(ushort), 0);
        indexCapacity = capacity;
    }
}
