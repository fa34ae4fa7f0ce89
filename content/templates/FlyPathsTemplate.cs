using System.Numerics;
using Halvorn.Application.Entities;
using static Halvorn.Content.ModelParts;

namespace Halvorn.Content;

/// <summary>
/// Four drifting decorations at shoe scale that float between the approach camera and the shoe: two soft clouds
/// up high, a cluster of bubbles and a little star lower down. The right-hand ones (path1, path3) drift right
/// on a swing and the left-hand ones left, so they clear the view outward.
/// </summary>
public static class FlyPathsTemplate
{
    public const string RootName = "fly.paths";

    /// <summary>Where the decorations float, relative to the root, which stands on the shoe's sticker line.</summary>
    // The clouds ride well above the collar and the bubbles and star below the sole, so none of them lies over a
    // sticker or the hand that reaches for one (it comes in from above and behind, further from the camera); the
    // clouds stand wide of the shoe's middle, so a wide window's nearer framing keeps them off the title's words.
    public static readonly Vector3[] Positions =
    {
        new(12f, 12.5f, -8f), new(-12.5f, 13.5f, -8.5f), new(7.5f, -7.5f, -9f), new(-7.5f, -7f, -9f),
    };

    public static readonly Color CloudColor = Color.FromHex("#FFFFFF");
    public static readonly Color BubbleColor = Color.FromHex("#B2F7EF", 0.55f);
    public static readonly Color StarColor = Palette.Reward;

    private static readonly Lazy<Mesh> Cloud = new(CloudMesh);
    private static readonly Lazy<Mesh> Bubbles = new(BubbleMesh);
    private static readonly Lazy<Mesh> LittleStar = new(() => Primitives.Badge(StickerShape.Star, 2.2f, 0.55f, 0.2f, 2));

    public static SceneObject Build()
    {
        var root = new SceneObject(RootName);
        var paths = root.AddComponent<FlyPaths>();
        var cloudMaterial = ContentMaterials.Lit(CloudColor, "cloud");
        paths.path1 = Decoration(root, "path1", 0, Cloud.Value, cloudMaterial, new Vector3(0f, -10f, 0f), 1f);
        paths.path2 = Decoration(root, "path2", 1, Cloud.Value, cloudMaterial, new Vector3(0f, 170f, 0f), 0.85f);
        paths.path3 = Decoration(root, "path3", 2, Bubbles.Value, ContentMaterials.Tint(BubbleColor, "bubbles", transparent: true), Vector3.Zero, 1f);
        paths.path4 = Decoration(root, "path4", 3, LittleStar.Value, ContentMaterials.Tint(StarColor, "little star"), new Vector3(0f, 0f, 14f), 1f);
        return root;
    }

    private static Node Decoration(SceneObject root, string name, int index, Mesh mesh, Material material, Vector3 tilt, float scale)
    {
        var obj = Child(root, name);
        obj.Transform.LocalPosition = Positions[index];
        obj.Transform.LocalEulerAngles = tilt;
        obj.Transform.LocalScale = new Vector3(scale);
        Draw(obj, mesh, material);
        return obj.AddComponent<Node>();
    }

    // Puffs of different sizes along a flat bottom.
    private static Mesh CloudMesh()
    {
        var b = new MeshBuilder();
        var puff = Primitives.Sphere(1f, 18, 12);
        foreach (var (x, y, r) in new[] { (-1.5f, 0f, 0.95f), (-0.4f, 0.45f, 1.3f), (0.9f, 0.25f, 1.1f), (1.9f, -0.1f, 0.8f), (0.2f, -0.3f, 1f) })
            b.Append(puff, MeshBuilder.Placement(new Vector3(x, y, 0f), Vector3.Zero, new Vector3(r, r * 0.85f, r * 0.8f)));
        return b.ToMesh("cloud");
    }

    private static Mesh BubbleMesh()
    {
        var b = new MeshBuilder();
        var ball = Primitives.Sphere(1f, 18, 12);
        foreach (var (x, y, r) in new[] { (0f, 0f, 0.9f), (1.2f, 0.9f, 0.55f), (-0.9f, 1.1f, 0.4f) })
            b.Append(ball, MeshBuilder.Placement(new Vector3(x, y, 0f), Vector3.Zero, new Vector3(r)));
        return b.ToMesh("bubbles");
    }
}
