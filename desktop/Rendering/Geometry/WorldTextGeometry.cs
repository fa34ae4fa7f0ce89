using System.Numerics;
using Halvorn.Desktop.Rendering.Gpu;
using Halvorn.Desktop.Rendering.Text;

namespace Halvorn.Desktop.Rendering.Geometry;

/// <summary>A 3D text mesh's glyphs as quads in its object's XY plane, read from the -Z side.</summary>
internal static class WorldTextGeometry
{
    public static void Build(DynamicMesh mesh, TextMesh text, TextLayout layout, Matrix4x4 localToWorld)
    {
        mesh.Clear();
        float unit = text.CharacterSize;
        // Laid out in a zero-sized box, so the layout's origin already is the anchor point.
        var normal = Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, localToWorld));
        var baseColor = text.Color;
        foreach (var q in layout.Quads)
        {
            if (mesh.RemainingQuads <= 0) break;
            float x0 = q.X * unit, x1 = (q.X + q.Width) * unit;
            float yTop = -q.Y * unit, yBottom = -(q.Y + q.Height) * unit;
            uint color = GpuVertex.Pack(q.HasTint ? new Color(q.Tint.R, q.Tint.G, q.Tint.B, q.Tint.A * baseColor.A) : baseColor);
            mesh.AddQuad(
                Vector3.Transform(new Vector3(x0, yBottom, 0), localToWorld),
                Vector3.Transform(new Vector3(x0, yTop, 0), localToWorld),
                Vector3.Transform(new Vector3(x1, yTop, 0), localToWorld),
                Vector3.Transform(new Vector3(x1, yBottom, 0), localToWorld),
                normal,
                new Vector2(q.U0, 1f - q.V1), new Vector2(q.U0, 1f - q.V0), new Vector2(q.U1, 1f - q.V0), new Vector2(q.U1, 1f - q.V1),
                color);
        }
    }
}
