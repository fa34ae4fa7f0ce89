using System.Numerics;

namespace Halvorn.Content.Models;

/// <summary>A flat rectangle in the XY plane facing -Z (towards a camera looking along +Z), uv (0, 0) at the bottom-left.</summary>
public static class Quad
{
    public static Mesh Create(Vector2 size, Color? bottomColor = null, Color? topColor = null, string name = "quad")
    {
        var h = size * 0.5f;
        var mesh = new Mesh(name)
        {
            Vertices = new[] { new Vector3(-h.X, -h.Y, 0), new Vector3(-h.X, h.Y, 0), new Vector3(h.X, h.Y, 0), new Vector3(h.X, -h.Y, 0) },
            Normals = Enumerable.Repeat(-Vector3.UnitZ, 4).ToArray(),
            Uvs = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) },
        };
        if (bottomColor != null || topColor != null)
        {
            var bottom = bottomColor ?? Color.White;
            var top = topColor ?? Color.White;
            mesh.Colors = new[] { bottom, top, top, bottom };
        }
        // Bottom-left, top-left, top-right is clockwise seen from -Z: the front.
        mesh.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 }, 0);
        mesh.RecalculateBounds();
        return mesh;
    }
}
