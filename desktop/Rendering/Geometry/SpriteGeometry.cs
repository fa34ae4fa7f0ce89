using System.Numerics;
using Halvorn.Desktop.Rendering.Gpu;

namespace Halvorn.Desktop.Rendering.Geometry;

/// <summary>A sprite renderer's quad in world space: in its object's XY plane, facing -Z like a card held up to the camera.</summary>
internal static class SpriteGeometry
{
    public static void Build(DynamicMesh mesh, SpriteRenderer renderer, Matrix4x4 localToWorld)
    {
        mesh.Clear();
        var sprite = renderer.Sprite;
        if (sprite == null) return;
        var size = renderer.DrawSize;
        if (size.X == 0f || size.Y == 0f) return;
        float x0 = -sprite.Pivot.X * size.X, y0 = -sprite.Pivot.Y * size.Y;
        float x1 = x0 + size.X, y1 = y0 + size.Y;

        var tex = sprite.Texture;
        var r = sprite.Rect;
        // Mesh uvs have v growing upwards; sprite rectangles are measured from the texture's top.
        float u0 = r.X / tex.Width, u1 = r.XMax / tex.Width;
        float vTop = 1f - r.Y / tex.Height, vBottom = 1f - r.YMax / tex.Height;
        if (renderer.FlipX) (u0, u1) = (u1, u0);
        if (renderer.FlipY) (vTop, vBottom) = (vBottom, vTop);

        var normal = Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, localToWorld));
        uint color = GpuVertex.Pack(renderer.Color);
        mesh.AddQuad(
            Vector3.Transform(new Vector3(x0, y0, 0), localToWorld),
            Vector3.Transform(new Vector3(x0, y1, 0), localToWorld),
            Vector3.Transform(new Vector3(x1, y1, 0), localToWorld),
            Vector3.Transform(new Vector3(x1, y0, 0), localToWorld),
            normal,
            new Vector2(u0, vBottom), new Vector2(u0, vTop), new Vector2(u1, vTop), new Vector2(u1, vBottom),
            color);
    }
}
