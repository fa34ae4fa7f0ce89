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
        var root = new SceneObject("lineCreator.sun");
        var creator = root.AddComponent<LineCreator>();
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
