using System.Numerics;
using Halvorn.Content.Models;
using static Halvorn.Content.ModelParts;

namespace Halvorn.Content;

/// <summary>
/// The workbench's mint cutting mat: a rounded rectangle with a faint grid, lying on the table under the badge. A
/// mid-tone, so a white or pastel badge, the pale guide and every paint colour stand out on it.
/// </summary>
public static class CuttingMat
{
    public static readonly Vector2 Size = new(5.4f, 4.2f);
    public static readonly Color Base = Color.FromHex("#74CCB9");
    public static readonly Color Line = Color.FromHex("#68C1AE");
    public static readonly Color Edge = Color.FromHex("#5DB5A2");

    /// <summary>Grid squares per unit of table.</summary>
    private const float Cells = 4f;
    private const int PixelsPerUnit = 48;

    /// <summary>The mat, face up, its top at the object's origin.</summary>
    public static SceneObject Build(string name = "mat")
    {
        var mat = new SceneObject(name);
        var face = Child(mat, "face");
        face.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f); // the quad faces -Z; lay it face up
        var material = ContentMaterials.Lit(Color.White, "cutting mat");
        material.MainTexture = Texture.Value;
        Draw(face, Mesh.Value, material);
        return mat;
    }

    private static readonly Lazy<Mesh> Mesh = new(() => Quad.Create(Size, name: "cutting mat"));
    private static readonly Lazy<Texture> Texture = new(MakeTexture);

    private static Texture MakeTexture()
    {
        int w = (int)(Size.X * PixelsPerUnit), h = (int)(Size.Y * PixelsPerUnit);
        var texture = new Texture("cutting mat", w, h);
        const float radius = 0.35f, edge = 0.12f;
        for (int py = 0; py < h; py++)
        {
            for (int px = 0; px < w; px++)
            {
                // Table units from the mat's centre.
                float x = (px + 0.5f) / PixelsPerUnit - Size.X * 0.5f, y = Size.Y * 0.5f - (py + 0.5f) / PixelsPerUnit;
                float inside = -RoundedBox(x, y, Size.X * 0.5f, Size.Y * 0.5f, radius);
                float gx = Distance(x * Cells), gy = Distance(y * Cells);
                bool major = MathF.Abs(x - MathF.Round(x)) < 0.02f || MathF.Abs(y - MathF.Round(y)) < 0.02f;
                float line = System.Math.Clamp(1.2f - MathF.Min(gx, gy) * PixelsPerUnit / Cells, 0f, 1f) * (major ? 0.9f : 0.5f);
                var c = Color.Lerp(Base, Line, line);
                c = Color.Lerp(Edge, c, System.Math.Clamp((inside - edge) / 0.03f + 1f, 0f, 1f));
                texture.SetPixel(px, py, c.WithAlpha(System.Math.Clamp(inside * PixelsPerUnit + 0.5f, 0f, 1f)));
            }
        }
        return texture;
    }

    // How far a coordinate in grid cells is from the nearest grid line, in cells.
    private static float Distance(float v) => MathF.Abs(v - MathF.Round(v));

    private static float RoundedBox(float x, float y, float hx, float hy, float r)
    {
        float qx = MathF.Abs(x) - hx + r, qy = MathF.Abs(y) - hy + r;
        float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }
}
