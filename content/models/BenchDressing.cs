using System.Numerics;
using Halvorn.Content.Models;

namespace Halvorn.Content;

/// <summary>
/// The workshop clutter on the bench beside the table's runner to the shoe, where the camera's flights pass: paint
/// pots, a jar of brushes, a roll of tape and a potted plant, chunky and rounded in the game's colours. One static
/// mesh with its colours in its vertices, so the lot costs one draw.
/// </summary>
public static class BenchDressing
{
    private const float Top = Workbench.Top;

    /// <summary>A paint pot: where it stands on the bench (x, z), its paint colour and its size.</summary>
    private static readonly (float X, float Z, string Paint, float Size)[] Pots =
    {
        (-8.2f, 11.5f, "#FF6B6B", 1.15f), (-11f, 14.5f, "#4ECDC4", 1f), (-8f, 17.5f, "#FFD93D", 0.9f),
        (9.8f, 24f, "#7B61FF", 1f), (-12.2f, 27.5f, "#FF8FAB", 0.85f),
        // Further on, towards the shoe, where the flight starts: out of the approach views, and on the left, away from
        // the menu view's buttons (that view looks from the right); wide of the runner, so the lamp's and the holder's
        // views show them beside the top bar, never half under it.
        (-12.6f, 33f, "#FF6B6B", 1.05f), (-13.6f, 38.5f, "#4ECDC4", 0.9f),
    };

    // Beside the table's runner (4.5 either side of the middle), not on it.
    private static readonly Vector2 BrushJar = new(8.4f, 12.5f);
    private static readonly Vector2 TapeRoll = new(11.4f, 19.5f);
    private static readonly Vector2 Plant = new(-11.5f, 22f);
    private static readonly Vector2 SecondTape = new(10.6f, 15.5f);
    private static readonly Vector2 ThirdTape = new(-15.8f, 30f);

    private static readonly Color PotWhite = Color.FromHex("#F7F7F2");
    private static readonly Color Tape = Color.FromHex("#FFD6A5");
    private static readonly Color TapeCore = Color.FromHex("#F2C48D");
    private static readonly Color PlantPot = Color.FromHex("#FF8FAB");
    private static readonly Color Leaf = Color.FromHex("#4ECDC4");
    private static readonly Color LeafLight = Color.FromHex("#B2F7EF");
    private static readonly Color Jar = Color.FromHex("#7BDFF2");
    private static readonly Color Ferrule = Color.FromHex("#CDB4DB");
    private static readonly Color Wood = Color.FromHex("#FFD6A5");

    /// <summary>A box around each piece on the bench (each pot, the brush jar with its brushes, each tape roll, the
    /// plant), in the level's space: what a view must keep out from under the interface's bars.</summary>
    public static IEnumerable<Bounds> Pieces()
    {
        foreach (var (x, z, _, size) in Pots)
        {
            float r = 1.35f * size, h = 1.9f * size;
            yield return Box(x, z, r, h + 0.3f * size);
        }
        yield return Box(BrushJar.X, BrushJar.Y, 2.2f, 6f);
        yield return Box(TapeRoll.X, TapeRoll.Y, 1.6f, 0.95f);
        yield return Box(SecondTape.X, SecondTape.Y, 1.15f, 0.7f);
        yield return Box(ThirdTape.X, ThirdTape.Y, 1.7f, 1f);
        yield return Box(Plant.X, Plant.Y, 2.7f, 5.4f);
    }

    private static Bounds Box(float x, float z, float radius, float height) =>
        new(new Vector3(x, Top + height * 0.5f, z), new Vector3(radius * 2f, height, radius * 2f));

    public static SceneObject Build()
    {
        var dressing = new SceneObject("bench.dressing");
        dressing.AddComponent<MeshFilter>().SharedMesh = Mesh.Value;
        dressing.AddComponent<MeshRenderer>().SharedMaterial = ContentMaterials.Lit(Color.White, "bench dressing");
        return dressing;
    }

    private static readonly Lazy<Mesh> Mesh = new(BuildMesh);

    private static Mesh BuildMesh()
    {
        var b = new MeshBuilder();
        // Coarse on purpose: seen small and moving, with smooth normals, these read round at a fraction of the triangles.
        var can = Primitives.Cylinder(1f, 1f, 18, bevel: 0.18f, bevelSteps: 2);
        var disc = Primitives.Cylinder(1f, 1f, 18, bevel: 0.45f, bevelSteps: 1);
        var ball = Primitives.Sphere(1f, 12, 7);
        foreach (var (x, z, paint, size) in Pots)
        {
            float r = 1.35f * size, h = 1.9f * size;
            b.Append(can, Place(x, Top + h * 0.5f, z, new Vector3(r, h, r)), PotWhite);
            // The paint brimming at the top and a fat drip down the side.
            b.Append(disc, Place(x, Top + h + 0.04f, z, new Vector3(r * 0.96f, 0.22f * size, r * 0.96f)), Color.FromHex(paint));
            b.Append(ball, Place(x - r * 0.72f, Top + h * 0.72f, z - r * 0.68f, new Vector3(0.28f * size, 0.5f * size, 0.28f * size)), Color.FromHex(paint));
        }

        // A jar with three fat brushes leaning out of it.
        b.Append(can, Place(BrushJar.X, Top + 1.1f, BrushJar.Y, new Vector3(1.1f, 2.2f, 1.1f)), Jar);
        var handle = Primitives.Capsule(0.2f, 3.4f, 8, 2);
        var tip = Primitives.Capsule(0.36f, 1.1f, 10, 3);
        (float Lean, float Turn, string Paint)[] brushes = { (14f, 20f, "#FF6B6B"), (-16f, 80f, "#FFD93D"), (10f, 200f, "#7B61FF") };
        foreach (var (lean, turn, paint) in brushes)
        {
            var tilt = Matrix4x4.CreateRotationZ(lean * Euler.Deg2Rad) * Matrix4x4.CreateRotationY(turn * Euler.Deg2Rad);
            var foot = new Vector3(BrushJar.X, Top + 0.6f, BrushJar.Y);
            b.Append(handle, Matrix4x4.CreateTranslation(0f, 1.7f, 0f) * tilt * Matrix4x4.CreateTranslation(foot), Wood);
            b.Append(can, Matrix4x4.CreateScale(0.26f, 0.45f, 0.26f) * Matrix4x4.CreateTranslation(0f, 3.55f, 0f) * tilt * Matrix4x4.CreateTranslation(foot), Ferrule);
            b.Append(tip, Matrix4x4.CreateTranslation(0f, 4.2f, 0f) * tilt * Matrix4x4.CreateTranslation(foot), Color.FromHex(paint));
        }

        // Rolls of tape lying flat.
        var ring = Primitives.Torus(1f, 0.42f, 18, 8);
        b.Append(ring, Place(TapeRoll.X, Top + 0.42f * 1.1f, TapeRoll.Y, new Vector3(1.1f)), Tape);
        b.Append(can, Place(TapeRoll.X, Top + 0.35f, TapeRoll.Y, new Vector3(0.7f, 0.7f, 0.7f)), TapeCore);
        b.Append(ring, Place(SecondTape.X, Top + 0.42f * 0.8f, SecondTape.Y, new Vector3(0.8f)), Color.FromHex("#CDB4DB"));
        b.Append(ring, Place(ThirdTape.X, Top + 0.42f * 1.2f, ThirdTape.Y, new Vector3(1.2f)), Color.FromHex("#7BDFF2"));

        // A round potted plant: a coral pot and a bush of soft leaves.
        b.Append(can, Place(Plant.X, Top + 1.1f, Plant.Y, new Vector3(1.5f, 2.2f, 1.5f)), PlantPot);
        (float X, float Y, float Z, float R, bool Light)[] leaves =
        {
            (0f, 3.4f, 0f, 1.5f, false), (-1.1f, 2.8f, -0.4f, 1.05f, true), (1.1f, 2.9f, -0.3f, 1.1f, false),
            (0.2f, 2.7f, -1.1f, 1f, true), (-0.3f, 4.4f, 0.2f, 0.9f, true),
        };
        foreach (var (lx, ly, lz, lr, light) in leaves)
            b.Append(ball, Place(Plant.X + lx, Top + ly, Plant.Y + lz, new Vector3(lr, lr * 0.9f, lr)), light ? LeafLight : Leaf);
        return b.ToMesh("bench dressing");
    }

    private static Matrix4x4 Place(float x, float y, float z, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(x, y, z);
}
