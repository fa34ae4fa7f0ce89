using System.Numerics;
using Halvorn.Application.Entities;
using Halvorn.Engine;
using Path = Halvorn.Application.Entities.Path;

namespace Halvorn.Content;

/// <summary>Sticker designs as line-creator templates: each path a stroke on the ground plane (XZ), painted in list order.</summary>
public static class StickerDesigns
{
    public const float PaintHeight = 0.16f;

    /// <summary>A sun badge: a wavy coral fill, a golden finishing swirl, then the violet outline around it all.</summary>
    public static readonly Template Sun = new("sticker.sun", () =>
    {
        var (root, creator) = Blank("sun");
        creator.paths.Add(Stroke(root, "fill", PathType.FillSmall, Palette.Primary, 1.4f, curve => curve.SetPoints(new[]
        {
            new Vector3(-0.62f, 0, 0.3f), new Vector3(-0.25f, 0, 0.55f), new Vector3(0.2f, 0, 0.25f),
            new Vector3(-0.2f, 0, -0.05f), new Vector3(0.25f, 0, -0.35f), new Vector3(0.62f, 0, -0.2f),
        })));
        creator.paths.Add(Stroke(root, "swirl", PathType.FillEnd, Palette.Reward, 1.1f,
            curve => curve.SetArc(new Vector3(0, 0, 0.05f), 0.32f, 200f, 300f, PathSpace.Xz)));
        creator.paths.Add(Stroke(root, "outline", PathType.Outline, Palette.UvGlow, 2.2f,
            curve => curve.SetCircle(Vector3.Zero, 0.86f, PathSpace.Xz)));
        return root;
    });

    /// <summary>A heart: a pink zigzag fill, a small golden dot to finish, then the heart outline.</summary>
    public static readonly Template Heart = new("sticker.heart", () =>
    {
        var (root, creator) = Blank("heart");
        creator.paths.Add(Stroke(root, "fill", PathType.FillSmall, Color.FromHex("#FF8FAB"), 1.5f, curve => curve.SetPoints(new[]
        {
            new Vector3(-0.45f, 0, 0.28f), new Vector3(-0.15f, 0, 0.02f), new Vector3(0.12f, 0, 0.3f),
            new Vector3(0.4f, 0, 0.1f), new Vector3(0.05f, 0, -0.3f),
        })));
        creator.paths.Add(Stroke(root, "dot", PathType.FillEnd, Palette.Reward, 0.9f,
            curve => curve.SetCircle(new Vector3(-0.05f, 0, 0.0f), 0.14f, PathSpace.Xz)));
        creator.paths.Add(Stroke(root, "outline", PathType.Outline, Palette.Primary, 2.0f, curve => curve.SetPoints(new[]
        {
            new Vector3(0, 0, -0.72f), new Vector3(0.62f, 0, -0.05f), new Vector3(0.58f, 0, 0.45f),
            new Vector3(0.3f, 0, 0.62f), new Vector3(0, 0, 0.4f), new Vector3(-0.3f, 0, 0.62f),
            new Vector3(-0.58f, 0, 0.45f), new Vector3(-0.62f, 0, -0.05f),
        }, isClosed: true)));
        return root;
    });

    /// <summary>A star: a teal swirl, a violet centre, then the five-pointed outline.</summary>
    public static readonly Template Star = new("sticker.star", () =>
    {
        var (root, creator) = Blank("star");
        creator.paths.Add(Stroke(root, "fill", PathType.FillSmall, Palette.Hint, 1.4f,
            curve => curve.SetArc(Vector3.Zero, 0.36f, 90f, 320f, PathSpace.Xz)));
        creator.paths.Add(Stroke(root, "centre", PathType.FillEnd, Palette.UvGlow, 0.8f,
            curve => curve.SetCircle(Vector3.Zero, 0.12f, PathSpace.Xz)));
        var points = new Vector3[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? 0.82f : 0.38f;
            points[i] = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
        }
        creator.paths.Add(Stroke(root, "outline", PathType.Outline, Palette.Reward, 2.4f, curve =>
            curve.SetAnchors(points.Select(BezierAnchor.Corner), isClosed: true)));
        return root;
    });

    /// <summary>A line creator on its blank white badge; the badge's top face is at y 0.</summary>
    private static (SceneObject Root, LineCreator Creator) Blank(string name)
    {
        var root = new SceneObject($"lineCreator.{name}");
        var creator = root.AddComponent<LineCreator>();
        var badge = new SceneObject("badge");
        badge.Transform.SetParent(root.Transform, false);
        badge.AddComponent<MeshFilter>().SharedMesh = BadgeMesh.Value;
        badge.AddComponent<MeshRenderer>().SharedMaterial = BadgeMaterial.Value;
        badge.Transform.LocalPosition = new Vector3(0, -0.06f, 0);
        badge.Transform.LocalEulerAngles = new Vector3(-90, 0, 0); // badges face -Z; lay it face up
        return (root, creator);
    }

    private static readonly Lazy<Mesh> BadgeMesh = new(() => Primitives.Badge(StickerShape.Circle, 2.15f, 0.12f));
    private static readonly Lazy<Material> BadgeMaterial = new(() => ContentMaterials.Lit(Color.FromHex("#FFFDF8"), "badge"));

    private static Path Stroke(SceneObject parent, string name, PathType type, Color color, float speed, Action<BezierPath> draw)
    {
        var obj = new SceneObject($"path.{name}");
        obj.Transform.SetParent(parent.Transform, false);
        // Paint sits at the path object's height; the guide ribbon 0.15 below that, just over the badge.
        obj.Transform.LocalPosition = new Vector3(0, PaintHeight, 0);
        var curve = obj.AddComponent<BezierPath>();
        curve.Space = PathSpace.Xz;
        draw(curve);
        obj.AddComponent<PathMesh>();
        var path = obj.AddComponent<Path>();
        path.pathType = type;
        path.speed = speed;
        path.material = ContentMaterials.Tint(color, $"paint.{name}", PaintTextures.PaintDab);
        return path;
    }
}
