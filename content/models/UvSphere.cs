using System.Numerics;

namespace Halvorn.Content.Models;

/// <summary>A smooth sphere (or squashed ellipsoid) from latitude and longitude rings.</summary>
public static class UvSphere
{
    public static Mesh Create(float radius, int rings = 16, int sectors = 24, Vector3? scale = null, string name = "sphere")
    {
        if (rings < 2 || sectors < 3) throw new ArgumentOutOfRangeException(nameof(rings), $"a sphere needs at least 2 rings and 3 sectors, got {rings} and {sectors}");
        var s = scale ?? Vector3.One;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (int j = 0; j <= rings; j++)
        {
            float lat = MathF.PI * j / rings; // 0 at the bottom pole
            for (int i = 0; i <= sectors; i++)
            {
                float lon = MathF.Tau * i / sectors;
                var unit = new Vector3(MathF.Sin(lat) * MathF.Cos(lon), -MathF.Cos(lat), MathF.Sin(lat) * MathF.Sin(lon));
                vertices.Add(unit * radius * s);
                normals.Add(Vector3.Normalize(unit / s));
                uvs.Add(new Vector2(i / (float)sectors, j / (float)rings));
            }
        }
        var triangles = new List<int>();
        int stride = sectors + 1;
        for (int j = 0; j < rings; j++)
            for (int i = 0; i < sectors; i++)
            {
                int a = j * stride + i, b = a + stride, c = a + 1, d = b + 1;
                // Longitude runs counter-clockwise seen from above; this order is clockwise seen from outside.
                AddOutward(triangles, vertices, a, b, c);
                AddOutward(triangles, vertices, c, b, d);
            }
        var mesh = new Mesh(name) { Vertices = vertices.ToArray(), Normals = normals.ToArray(), Uvs = uvs.ToArray() };
        mesh.SetTriangles(triangles.ToArray(), 0);
        mesh.RecalculateBounds();
        return mesh;
    }

    // Pole rows have a collapsed edge, so orient each triangle by its own centre rather than by one cell.
    private static void AddOutward(List<int> triangles, List<Vector3> v, int a, int b, int c)
    {
        var cross = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (cross.LengthSquared() < 1e-14f) return; // degenerate at a pole
        var centre = (v[a] + v[b] + v[c]) / 3f;
        if (Vector3.Dot(cross, centre) >= 0f) { triangles.Add(a); triangles.Add(b); triangles.Add(c); }
        else { triangles.Add(a); triangles.Add(c); triangles.Add(b); }
    }
}
