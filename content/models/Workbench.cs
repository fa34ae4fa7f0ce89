using System.Numerics;
using Halvorn.Content.Models;

namespace Halvorn.Content;

/// <summary>
/// The long honey-wood workbench everything stands on: the round work table sits on its near end and the shoe on its
/// far end, so every view between them, the camera's flights included, looks down onto wood rather than sky. Planks
/// run from the table to the shoe, leading the eye along the flight. One static mesh, its colours in its vertices.
/// </summary>
public static class Workbench
{
    /// <summary>The top's height: the work table's underside, so the table stands on it as a round board.</summary>
    public const float Top = -0.38f;
    public const float Thickness = 1.6f;
    /// <summary>Across (wide enough that no view of the widest window reaches its sides, so it never shows as a stage
    /// with corners), and from its near end (behind the table views' cameras) to its far end (behind the shoe).</summary>
    public const float HalfWidth = 132f, NearEnd = -9f, FarEnd = 84f;
    public const int Planks = 33;

    public static readonly Color Wood = Color.FromHex("#F9D9B0");
    public static readonly Color Seam = Color.FromHex("#EBB98C");
    /// <summary>Planks a shade apart, so the boards read without a grain that would shimmer at a distance.</summary>
    private static readonly Color[] PlankShades = { Color.FromHex("#FCDDB6"), Color.FromHex("#F8D4A9"), Color.FromHex("#FEE3C2") };

    private const float Edge = 0.6f, Gap = 0.35f, Lift = 0.012f;

    public static SceneObject Build()
    {
        var bench = new SceneObject("workbench");
        bench.AddComponent<MeshFilter>().SharedMesh = Mesh.Value;
        var renderer = bench.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = ContentMaterials.Lit(Color.White, "workbench");
        // Drawn after the table, the shoe and the rest, so the pixels they cover are never lit twice.
        renderer.SortingOrder = 1;
        return bench;
    }

    /// <summary>A soft oval shadow on the bench under the shoe, so it stands on the boards rather than hovering over them.
    /// Laid face up with its centre at the object's origin.</summary>
    public static SceneObject ShoeShadow()
    {
        var shadow = new SceneObject("shoe.shadow");
        shadow.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f); // the quad faces -Z; lay it face up
        shadow.AddComponent<MeshFilter>().SharedMesh = ShadowMesh.Value;
        shadow.AddComponent<MeshRenderer>().SharedMaterial = ContentMaterials.UnlitTransparent(ShadowColor, "shoe shadow", ShadowTexture.Value);
        return shadow;
    }

    /// <summary>Over the bench, a little above the boards so the two never fight over a pixel.</summary>
    public const float ShadowLift = 0.05f;
    private static readonly Color ShadowColor = Palette.Ink.WithAlpha(0.28f);
    private static readonly Vector2 ShadowSize = new(Stations.ShoeLength * 1.2f, Stations.ShoeLength * 0.5f);
    private static readonly Lazy<Mesh> ShadowMesh = new(() => Quad.Create(ShadowSize, name: "shoe shadow"));
    private static readonly Lazy<Texture> ShadowTexture = new(() =>
    {
        const int w = 64, h = 32;
        var texture = new Texture("shoe shadow", w, h);
        for (int py = 0; py < h; py++)
        {
            for (int px = 0; px < w; px++)
            {
                float x = (px + 0.5f) / w * 2f - 1f, y = (py + 0.5f) / h * 2f - 1f;
                // Dense under the sole, fading out well inside the quad's edge.
                float t = System.Math.Clamp((1f - MathF.Sqrt(x * x + y * y)) / 0.55f, 0f, 1f);
                texture.SetPixel(px, py, Color.White.WithAlpha(t * t * (3f - 2f * t)));
            }
        }
        return texture;
    });

    private static readonly Lazy<Mesh> Mesh = new(BuildMesh);

    private static Mesh BuildMesh()
    {
        var b = new MeshBuilder();
        var size = new Vector3(HalfWidth * 2f, Thickness, FarEnd - NearEnd);
        var centre = new Vector3(0f, Top - Thickness * 0.5f, (NearEnd + FarEnd) * 0.5f);
        b.Append(Primitives.RoundedBox(size, Edge, steps: 3, name: "workbench slab"), Matrix4x4.CreateTranslation(centre), Seam);

        // Boards a hair above the slab, inside its rounded rim; the slab shows between them as the seams.
        float x0 = -HalfWidth + Edge, width = (HalfWidth - Edge) * 2f / Planks;
        float z0 = NearEnd + Edge, z1 = FarEnd - Edge, y = Top + Lift;
        for (int i = 0; i < Planks; i++)
        {
            float left = x0 + i * width + Gap * 0.5f, right = left + width - Gap;
            var shade = PlankShades[i % PlankShades.Length];
            int a = b.AddVertex(new Vector3(left, y, z0), Vector3.UnitY, new Vector2(0f, 0f), shade);
            b.AddVertex(new Vector3(left, y, z1), Vector3.UnitY, new Vector2(0f, 1f), shade);
            b.AddVertex(new Vector3(right, y, z1), Vector3.UnitY, new Vector2(1f, 1f), shade);
            b.AddVertex(new Vector3(right, y, z0), Vector3.UnitY, new Vector2(1f, 0f), shade);
            b.AddQuad(a, a + 1, a + 2, a + 3);
        }
        return b.ToMesh("workbench");
    }
}
