using System.Numerics;
using Halvorn.Application.Entities;
using Path = Halvorn.Application.Entities.Path;

namespace Halvorn.Content;

/// <summary>Sticker designs turned into line-creator templates: each stroke a path on the ground plane (XZ), painted in list order.</summary>
public static class StickerDesigns
{
    public const float PaintHeight = 0.16f;

    /// <summary>
    /// The sticker's line creator as a template: its strokes as paths, in painting order, on a blank badge of the
    /// sticker's outline. In a level the painted model under it is the badge, so the level asks for none.
    /// </summary>
    public static Template Build(StickerDesign design, bool badge = true)
    {
        ArgumentNullException.ThrowIfNull(design);
        return new Template($"sticker.{design.Name}", () =>
        {
            var (root, creator) = Blank(design.Name, badge ? design.Shape : null);
            for (int i = 0; i < design.Strokes.Count; i++)
            {
                var stroke = design.Strokes[i];
                creator.paths.Add(Stroke(root, $"{i}.{stroke.Kind}", stroke.Kind, stroke.Color, stroke.Speed, curve => Draw(curve, stroke.Shape)));
            }
            return root;
        });
    }

    /// <summary>
    /// The design's strokes as finished paint: each sampled along the same curve the brush follows (x right, z up
    /// the sticker, y 0), with its colour, the width of its kind of dab and whether it closes on itself.
    /// </summary>
    public static IReadOnlyList<PaintStroke> Strokes(StickerDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        var strokes = new List<PaintStroke>(design.Strokes.Count);
        foreach (var stroke in design.Strokes)
        {
            var curve = new SceneObject("stroke").AddComponent<BezierPath>();
            curve.Space = PathSpace.Xz;
            Draw(curve, stroke.Shape);
            var points = curve.Path.Points.ToArray();
            bool closed = curve.IsClosed;
            if (closed && points.Length > 1) points = points[..^1]; // a closed path ends on a copy of its first point
            strokes.Add(new PaintStroke(points, stroke.Color, DabSize(stroke.Kind), closed));
        }
        return strokes;
    }

    /// <summary>How wide a kind of stroke paints: the size of its dabs.</summary>
    public static float DabSize(PathType kind) => StrokeKinds.Of(kind).DabSize;

    /// <summary>The guide under a stroke of dabs this size: a lane about as wide as the paint that fills it, thin under an outline.</summary>
    public static float GuideWidth(float dabSize) => dabSize * 0.8f + 0.02f;

    /// <summary>Lays a stroke's shape on the curve, in the sticker's plane.</summary>
    internal static void Draw(BezierPath curve, StrokeShape shape)
    {
        static Vector3 OnPlane(Vector2 p) => new(p.X, 0, p.Y);
        switch (shape)
        {
            case StrokeShape.Through t when t.Corners:
                curve.SetAnchors(t.Points.Select(p => BezierAnchor.Corner(OnPlane(p))), t.Closed);
                break;
            case StrokeShape.Through t:
                curve.SetPoints(t.Points.Select(OnPlane).ToList(), t.Closed);
                break;
            case StrokeShape.Circle c:
                curve.SetCircle(OnPlane(c.Center), c.Radius, PathSpace.Xz);
                break;
            case StrokeShape.Arc a:
                curve.SetArc(OnPlane(a.Center), a.Radius, a.StartDegrees, a.SweepDegrees, PathSpace.Xz);
                break;
        }
    }

    /// <summary>A line creator, on its blank white badge when it has an outline; the badge's top face is at y 0.</summary>
    private static (SceneObject Root, LineCreator Creator) Blank(string name, StickerShape? shape)
    {
        var root = new SceneObject($"lineCreator.{name}");
        var creator = root.AddComponent<LineCreator>();
        if (shape is { } outline) AddBadge(root, outline);
        return (root, creator);
    }

    /// <summary>The blank white badge under a design, its top face at the parent's y 0.</summary>
    internal static SceneObject AddBadge(SceneObject parent, StickerShape shape = StickerShape.Circle) =>
        BlankBadge.Add(parent, "badge", shape, Stations.TableBadgeSize, BadgeThickness, new Vector3(0, -BadgeThickness * 0.5f, 0), BadgeMaterial.Value);

    private const float BadgeThickness = 0.12f;
    private static readonly Lazy<Material> BadgeMaterial = new(() => ContentMaterials.Lit(BlankBadge.BodyColor, "badge"));

    private static Path Stroke(SceneObject parent, string name, PathType type, Color color, float speed, Action<BezierPath> draw)
    {
        var obj = new SceneObject($"path.{name}");
        obj.Transform.SetParent(parent.Transform, false);
        // Paint sits at the path object's height; the guide ribbon 0.15 below that, just over the badge.
        obj.Transform.LocalPosition = new Vector3(0, PaintHeight, 0);
        var curve = obj.AddComponent<BezierPath>();
        curve.Space = PathSpace.Xz;
        draw(curve);
        obj.AddComponent<PathMesh>().width = GuideWidth(DabSize(type));
        var path = obj.AddComponent<Path>();
        path.pathType = type;
        path.speed = speed;
        path.material = ContentMaterials.Tint(color, $"paint.{name}", PaintTextures.PaintDab);
        return path;
    }
}
