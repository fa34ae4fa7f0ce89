using System.Numerics;
using Halvorn.Engine;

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
    /// <summary>Across, and from its near end (behind the table views' cameras) to its far end (behind the shoe).</summary>
    public const float HalfWidth = 44f, NearEnd = -9f, FarEnd = 84f;
    public const int Planks = 11;

    public static readonly Color Wood = Color.FromHex("#F9D9B0");
    public static readonly Color Seam = Color.FromHex("#EBB98C");
    /// <summary>Planks a shade apart, so the boards read without a grain that would shimmer at a distance.</summary>
    private static readonly Color[] PlankShades = { Color.FromHex("#FCDDB6"), Color.FromHex("#F8D4A9"), Color.FromHex("#FEE3C2") };

    private const float Edge = 0.6f, Gap = 0.35f, Lift = 0.012f;

    public static SceneObject Build()
    {
        var bench = new SceneObject("workbench");
        bench.AddComponent<MeshFilter>().SharedMesh = Mesh.Value;
        bench.AddComponent<MeshRenderer>().SharedMaterial = ContentMaterials.Lit(Color.White, "workbench");
        return bench;
    }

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
