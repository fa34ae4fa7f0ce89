using System.Numerics;

namespace Halvorn.Content.Models;

/// <summary>Triangles of a vertex grid, wound clockwise as seen from outside (the engine's front faces).</summary>
internal static class MeshWinding
{
    /// <summary>Adds the grid's triangles; outward says which side is the front.</summary>
    public static void AddGrid(List<int> triangles, List<Vector3> vertices, int start, int columns, int rows, Vector3 outward)
    {
        int stride = columns + 1;
        // Left-handed clockwise fronts: (b - a) x (c - a) points out. Check the middle cell, then wind all alike.
        int mid = start + rows / 2 * stride + columns / 2;
        var a0 = vertices[mid];
        var b0 = vertices[mid + stride];
        var c0 = vertices[mid + 1];
        bool flip = Vector3.Dot(Vector3.Cross(b0 - a0, c0 - a0), outward) < 0f;
        for (int j = 0; j < rows; j++)
            for (int i = 0; i < columns; i++)
            {
                int a = start + j * stride + i;
                int b = a + stride;
                int c = a + 1;
                int d = b + 1;
                if (!flip) { triangles.Add(a); triangles.Add(b); triangles.Add(c); triangles.Add(c); triangles.Add(b); triangles.Add(d); }
                else { triangles.Add(a); triangles.Add(c); triangles.Add(b); triangles.Add(c); triangles.Add(d); triangles.Add(b); }
            }
    }
}
