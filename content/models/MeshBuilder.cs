using System.Numerics;

namespace Halvorn.Content;

/// <summary>
/// Collects indexed vertices and triangles, then makes a <see cref="Mesh"/>. Triangles are clockwise seen
/// from the front (left-handed), so (b - a) x (c - a) points out of the surface.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<List<int>> submeshes = new() { new List<int>() };
    private bool hasColors;
    private int submesh;

    public int VertexCount => positions.Count;

    public int TriangleCount
    {
        get
        {
            int n = 0;
            foreach (var s in submeshes) n += s.Count / 3;
            return n;
        }
    }

    /// <summary>The submesh new triangles go into; setting a new index opens it (and any before it).</summary>
    public int Submesh
    {
        get => submesh;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "submesh index cannot be negative");
            while (submeshes.Count <= value) submeshes.Add(new List<int>());
            submesh = value;
        }
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(Color.White);
        return positions.Count - 1;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        int i = AddVertex(position, normal, uv);
        colors[i] = color;
        hasColors = true;
        return i;
    }

    public Vector3 GetPosition(int index) => positions[index];
    public Vector3 GetNormal(int index) => normals[index];

    /// <summary>One triangle, clockwise seen from its front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        CheckIndex(a); CheckIndex(b); CheckIndex(c);
        var list = submeshes[submesh];
        list.Add(a); list.Add(b); list.Add(c);
    }

    /// <summary>A quad whose corners a, b, c, d run clockwise seen from its front, as two triangles.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Copies every triangle of a mesh into the current submesh, moved through transform.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform) => Append(mesh, transform, null);

    /// <summary>As <see cref="Append(Mesh, Matrix4x4)"/>, its vertices coloured by tint, so parts of several colours share one material.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Color tint) => Append(mesh, transform, (Color?)tint);

    private void Append(Mesh mesh, Matrix4x4 transform, Color? tint)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var problem = mesh.Validate();
        if (problem != null) throw new ArgumentException(problem, nameof(mesh));
        // Normals go through the inverse transpose, so squashed parts keep perpendicular normals.
        if (!Matrix4x4.Invert(transform, out var inverse))
            throw new ArgumentException($"mesh '{mesh.Name}': the transform flattens it (no inverse)", nameof(transform));
        var normalMatrix = Matrix4x4.Transpose(inverse);
        // A mirroring transform turns clockwise into anticlockwise; swap two corners to keep fronts out.
        bool mirrored = transform.GetDeterminant() < 0f;

        int start = positions.Count;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.Uvs;
        var col = mesh.Colors;
        for (int i = 0; i < v.Length; i++)
        {
            var normal = n.Length > 0 ? Vector3.TransformNormal(n[i], normalMatrix) : Vector3.UnitY;
            normal = normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.UnitY;
            var p = Vector3.Transform(v[i], transform);
            var t = uv.Length > 0 ? uv[i] : Vector2.Zero;
            if (tint is { } c) AddVertex(p, normal, t, col.Length > 0 ? col[i] * c : c);
            else if (col.Length > 0) AddVertex(p, normal, t, col[i]);
            else AddVertex(p, normal, t);
        }
        var list = submeshes[submesh];
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                list.Add(start + tris[i]);
                list.Add(start + (mirrored ? tris[i + 2] : tris[i + 1]));
                list.Add(start + (mirrored ? tris[i + 1] : tris[i + 2]));
            }
        }
    }

    /// <summary>Appends a mesh placed by a local position, rotation (Euler degrees) and scale.</summary>
    public void Append(Mesh mesh, Vector3 position, Vector3 eulerDegrees, Vector3 scale) =>
        Append(mesh, Placement(position, eulerDegrees, scale));

    public void Append(Mesh mesh, Vector3 position) => Append(mesh, Matrix4x4.CreateTranslation(position));

    /// <summary>Scale, then rotate, then move: the order a transform applies.</summary>
    public static Matrix4x4 Placement(Vector3 position, Vector3 eulerDegrees, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(eulerDegrees)) * Matrix4x4.CreateTranslation(position);

    /// <summary>The mesh, with vertices no triangle uses left out (seam columns of poles, for one).</summary>
    public Mesh ToMesh(string name)
    {
        var remap = new int[positions.Count];
        Array.Fill(remap, -1);
        int kept = 0;
        foreach (var list in submeshes)
            foreach (int i in list)
                if (remap[i] < 0) remap[i] = 0;
        for (int i = 0; i < remap.Length; i++)
            if (remap[i] == 0) remap[i] = kept++;

        var v = new Vector3[kept];
        var n = new Vector3[kept];
        var t = new Vector2[kept];
        var c = hasColors ? new Color[kept] : Array.Empty<Color>();
        for (int i = 0; i < remap.Length; i++)
        {
            int to = remap[i];
            if (to < 0) continue;
            v[to] = positions[i];
            n[to] = normals[i];
            t[to] = uvs[i];
            if (hasColors) c[to] = colors[i];
        }
        var mesh = new Mesh(name) { Vertices = v, Normals = n, Uvs = t, Colors = c };
        for (int s = 0; s < submeshes.Count; s++)
        {
            var list = submeshes[s];
            var indices = new int[list.Count];
            for (int k = 0; k < indices.Length; k++) indices[k] = remap[list[k]];
            mesh.SetTriangles(indices, s);
        }
        mesh.RecalculateBounds();
        var problem = mesh.Validate();
        if (problem != null) throw new InvalidOperationException(problem);
        return mesh;
    }

    private void CheckIndex(int i)
    {
        if ((uint)i >= (uint)positions.Count)
            throw new ArgumentOutOfRangeException(nameof(i), i, $"vertex {i} does not exist; the builder has {positions.Count}");
    }
}
