using System.Numerics;
using Halvorn.Engine;

namespace Halvorn.Content.Models;

/// <summary>
/// A chunky box with rounded edges and smooth normals: each face is a grid whose points are pulled
/// onto the rounded shell (a smaller box grown by the radius), so edges and corners curve evenly.
/// </summary>
public static class RoundedBox
{
    public static Mesh Create(Vector3 size, float radius, int segments = 10, Color? color = null, string name = "rounded box")
    {
        if (segments < 2) throw new ArgumentOutOfRangeException(nameof(segments), segments, "a rounded box needs at least 2 segments per face");
        var half = size * 0.5f;
        float r = System.Math.Clamp(radius, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        var inner = half - new Vector3(r);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();

        // Each face: its outward axis and two axes across it.
        Span<(Vector3 N, Vector3 U, Vector3 V)> faces = stackalloc (Vector3, Vector3, Vector3)[]
        {
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        };
        foreach (var (n, u, v) in faces)
        {
            int start = vertices.Count;
            for (int j = 0; j <= segments; j++)
                for (int i = 0; i <= segments; i++)
                {
                    // Points bunch towards the face's edges, where the curve is.
                    float a = Spread(i / (float)segments), b = Spread(j / (float)segments);
                    var onCube = (n + u * (a * 2f - 1f) + v * (b * 2f - 1f)) * half;
                    var core = Vector3.Clamp(onCube, -inner, inner);
                    var offset = onCube - core;
                    var normal = offset.LengthSquared() > 1e-12f ? Vector3.Normalize(offset) : n;
                    vertices.Add(core + normal * r);
                    normals.Add(normal);
                    uvs.Add(new Vector2(i / (float)segments, j / (float)segments));
                }
            MeshWinding.AddGrid(triangles, vertices, start, segments, segments, n);
        }

        var mesh = new Mesh(name)
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Uvs = uvs.ToArray(),
        };
        if (color is Color c) mesh.Colors = Enumerable.Repeat(c, vertices.Count).ToArray();
        mesh.SetTriangles(triangles.ToArray(), 0);
        mesh.RecalculateBounds();
        return mesh;
    }

    private static float Spread(float t) => 0.5f - 0.5f * MathF.Cos(t * MathF.PI);
}
