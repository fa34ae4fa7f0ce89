using System.Numerics;
using Halvorn.Application.Entities;
using Path = Halvorn.Application.Entities.Path;

namespace Halvorn.Content;

/// <summary>
/// The sticker designs as tube designs: each stroke a path that a mesh creator pipes as a glossy tube resting on a
/// blank badge. The fill strokes are flat four-sided bands that speed up; the rest are round.
/// </summary>
public static class TubeSceneDesigns
{
    /// <summary>The tubes' centre line: a round tube of this radius rests on the badge, sunk in a little.</summary>
    public const float TubeHeight = 0.045f;
    public const float RoundRadius = 0.055f;
    public const float FillRadius = 0.07f;
    /// <summary>Laid tubes swell to this much of their radius.</summary>
    public const float Swell = 1.2f;
    /// <summary>Tubes grow faster than particle strokes: each frame lays six points, and a design should stay within the triangle budget.</summary>
    public const float SpeedUp = 1.5f;
    /// <summary>Tubes follow the sampled curve point by point, and a glossy highlight shows every kink: sample finely.</summary>
    public const float CurveSpacing = 0.01f;
    /// <summary>The guide ribbon sits just over the badge rather than 0.15 under the path.</summary>
    public const float GuideHeight = 0.012f;

    /// <summary>How many designs the studio pipes before it starts again: a tour, not the whole month.</summary>
    public const int Count = 6;

    /// <summary>The first distinct designs of the levels that have a small fill to pipe as a flat band, in level order.</summary>
    public static IReadOnlyList<StickerDesign> All() =>
        DesignCatalog.All().Where(d => d.Strokes.Any(s => s.Kind == PathType.FillSmall)).Take(Count).ToList();

    public static Template Build(StickerDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        return new Template($"tubes.{design.Name}", () =>
        {
            var root = new SceneObject($"meshCreator.{design.Name}");
            var creator = root.AddComponent<MeshCreator>();
            StickerDesigns.AddBadge(root, design.Shape);
            for (int i = 0; i < design.Strokes.Count; i++)
                creator.paths.Add(Stroke(root, $"{i}.{design.Strokes[i].Kind}", design.Strokes[i]));
            return root;
        });
    }

    private static Path Stroke(SceneObject parent, string name, StrokeDesign stroke)
    {
        var obj = new SceneObject($"path.{name}");
        obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.LocalPosition = new Vector3(0, TubeHeight, 0);
        var curve = obj.AddComponent<BezierPath>();
        curve.Space = PathSpace.Xz;
        curve.Spacing = CurveSpacing;
        StickerDesigns.Draw(curve, stroke.Shape);
        obj.AddComponent<PathMesh>();
        var path = obj.AddComponent<Path>();
        bool fill = stroke.Kind == PathType.FillSmall;
        path.pathType = stroke.Kind;
        path.speed = stroke.Speed * SpeedUp;
        path.isFill = fill;
        path.radius = fill ? FillRadius : RoundRadius;
        path.scaleFactor = Swell;
        path.material = ContentMaterials.Tint(stroke.Color, $"tube.{name}");
        return path;
    }
}
