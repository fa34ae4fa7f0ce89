using System.Numerics;

namespace Halvorn.Engine.Rendering;

/// <summary>
/// An indexed triangle mesh with normals, uvs, vertex colours and submeshes.
/// Winding is clockwise seen from the front (left-handed). Version changes whenever content does,
/// so the renderer re-uploads only changed meshes.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Vector2[] uvs = Array.Empty<Vector2>();
    private Color[] colors = Array.Empty<Color>();
    private readonly List<int[]> submeshes = new();

    public Mesh(string name = "mesh") => Name = name;

    public string Name { get; set; }
    public int Version { get; private set; }
    public Bounds Bounds { get; private set; }

    /// <summary>Keep the arrays on the CPU side only; for meshes that are rebuilt often, e.g. ribbons.</summary>
    public bool Dynamic { get; set; }

    public Vector3[] Vertices { get => vertices; set { vertices = value ?? Array.Empty<Vector3>(); Changed(); } }
    public Vector3[] Normals { get => normals; set { normals = value ?? Array.Empty<Vector3>(); Changed(); } }
    public Vector2[] Uvs { get => uvs; set { uvs = value ?? Array.Empty<Vector2>(); Changed(); } }
    public Color[] Colors { get => colors; set { colors = value ?? Array.Empty<Color>(); Changed(); } }

    public int VertexCount => vertices.Length;
    public int SubMeshCount
    {
        get => submeshes.Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            while (submeshes.Count < value) submeshes.Add(Array.Empty<int>());
            while (submeshes.Count > value) submeshes.RemoveAt(submeshes.Count - 1);
            Changed();
        }
    }

    public int[] GetTriangles(int submesh) => submeshes[submesh];

    /// <summary>All submeshes' indices, in submesh order.</summary>
    public int TriangleIndexCount
    {
        get
        {
            int n = 0;
            foreach (var s in submeshes) n += s.Length;
            return n;
        }
    }

    public void SetTriangles(int[] indices, int submesh)
    {
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException($"mesh '{Name}': {indices.Length} indices is not a whole number of triangles", nameof(indices));
        if (submesh < 0) throw new ArgumentOutOfRangeException(nameof(submesh));
        while (submeshes.Count <= submesh) submeshes.Add(Array.Empty<int>());
        submeshes[submesh] = indices;
        Changed();
    }

    public void Clear()
    {
        vertices = Array.Empty<Vector3>();
        normals = Array.Empty<Vector3>();
        uvs = Array.Empty<Vector2>();
        colors = Array.Empty<Color>();
        submeshes.Clear();
        Bounds = default;
        Changed();
    }

    /// <summary>Call after writing into the arrays in place.</summary>
    public void MarkChanged() => Changed();

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { Bounds = default; return; }
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles (area weighted), for procedural models.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        foreach (var tris in submeshes)
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                var a = vertices[tris[i]];
                var b = vertices[tris[i + 1]];
                var c = vertices[tris[i + 2]];
                // Clockwise front faces in a left-handed space: (b - a) x (c - a) points out.
                var face = Vector3.Cross(b - a, c - a);
                n[tris[i]] += face;
                n[tris[i + 1]] += face;
                n[tris[i + 2]] += face;
            }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
        Changed();
    }

    /// <summary>Null when the mesh is well formed, otherwise what is wrong with it.</summary>
    public string? Validate()
    {
        for (int s = 0; s < submeshes.Count; s++)
            foreach (var i in submeshes[s])
                if (i < 0 || i >= vertices.Length) return $"mesh '{Name}': submesh {s} indexes vertex {i} of {vertices.Length}";
        if (normals.Length != 0 && normals.Length != vertices.Length) return $"mesh '{Name}': {normals.Length} normals for {vertices.Length} vertices";
        if (uvs.Length != 0 && uvs.Length != vertices.Length) return $"mesh '{Name}': {uvs.Length} uvs for {vertices.Length} vertices";
        if (colors.Length != 0 && colors.Length != vertices.Length) return $"mesh '{Name}': {colors.Length} colours for {vertices.Length} vertices";
        foreach (var v in vertices)
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) return $"mesh '{Name}': a vertex is not finite";
        return null;
    }

    private void Changed() => Version++;

    public override string ToString() => $"mesh {Name} ({vertices.Length} vertices)";
}
