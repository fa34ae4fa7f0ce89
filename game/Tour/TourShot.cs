using System.Numerics;
using System.Text.Json;
using Halvorn.Application.Entities;
using Halvorn.Content;

namespace Halvorn.Game.Tour;

/// <summary>
/// One saved moment of the tour and what a check needs to judge its picture without knowing the scene: the white UI
/// panels to leave out of a count of pure white, and pairs of points on the blank badge's outline and just outside it.
/// Points are window pixels from the top-left corner.
/// </summary>
public sealed record TourShot(string Name, string File, int Frame, IReadOnlyList<float[]> Panels, IReadOnlyList<float[]> BadgeRim)
{
    public const string ManifestName = "tour.json";

    public static TourShot Of(World world, string name, string file, LevelPaint? level)
    {
        var panels = WhitePanels(world);
        var rim = level != null && name == "paint-start" ? BadgeRimPoints(world, level) : new List<float[]>();
        return new TourShot(name, file, world.Clock.FrameCount, panels, rim);
    }

    /// <summary>Every drawn UI image that is near white and mostly opaque: panels, cards, pills. Its screen box, x y w h.</summary>
    private static List<float[]> WhitePanels(World world)
    {
        var images = new List<Image>();
        world.FindComponents(images);
        var result = new List<float[]>();
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var image in images)
        {
            var c = image.Color;
            if (!image.Enabled || !image.SceneObject.ActiveInHierarchy || c.R < 0.9f || c.G < 0.9f || c.B < 0.9f) continue;
            if (c.A * CanvasLayout.GroupAlpha(image.Transform) < 0.5f) continue;
            if (image.Transform is not RectTransform rect || CanvasLayout.CanvasOf(rect) is not { } canvas) continue;
            CanvasLayout.ScreenCorners(rect, canvas, world.ScreenSize, corners);
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var p in corners)
            {
                x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
                y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
            }
            result.Add(new[] { x0, world.ScreenSize.Y - y1, x1 - x0, y1 - y0 });
        }
        return result;
    }

    /// <summary>Around the work piece's blank badge: a point on its outline (the rim), and one on the table just outside.</summary>
    private static List<float[]> BadgeRimPoints(World world, LevelPaint level)
    {
        var result = new List<float[]>();
        var camera = level.paintCamera.SceneObject.GetComponent<Camera>();
        var model = level.paintedSticker?.modelTransform.Transform;
        var badge = model?.ChildCount > 0 ? model.GetChild(0).Find(StickerLooks.BadgeName) : null;
        if (camera == null || badge == null || LevelLibrary.All.Count == 0) return result;
        var shape = LevelLibrary.All[0].Stickers[0].Shape;
        var outline = StickerOutlines.Get(shape, Stations.TableBadgeSize);
        var centre = Vector2.Zero;
        foreach (var p in outline) centre += p;
        centre /= outline.Count;
        for (int i = 0; i < outline.Count; i += Math.Max(1, outline.Count / 24))
        {
            var p = outline[i];
            var outward = Vector2.Normalize(p - centre);
            var inside = Project(world, camera, badge.TransformPoint(new Vector3(p + outward * (BlankBadge.RimWidth * 0.5f), FaceZ)));
            var outside = Project(world, camera, badge.TransformPoint(new Vector3(p + outward * 0.3f, FaceZ)));
            result.Add(new[] { inside.X, inside.Y, outside.X, outside.Y });
        }
        return result;
    }

    // The badge's face that looks up from the table, in its own space.
    private const float FaceZ = -StickerLooks.TableThickness * 0.5f;

    private static Vector2 Project(World world, Camera camera, Vector3 point)
    {
        var v = camera.WorldToViewportPoint(point);
        return new Vector2(v.X * world.ScreenSize.X, (1f - v.Y) * world.ScreenSize.Y);
    }

    public static void WriteManifest(string path, Vector2 size, IReadOnlyList<TourShot> shots, IReadOnlyList<CoverSample> cover)
    {
        var manifest = new TourManifest((int)size.X, (int)size.Y, shots, cover);
        System.IO.File.WriteAllText(path, JsonSerializer.Serialize(manifest, new JsonSerializerOptions { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase }));
    }
}

/// <summary>The tour's "tour.json": the window it was taken in, its moments in order, and how much of the view the
/// scene covered on sampled frames of the first day's camera moves.</summary>
public sealed record TourManifest(int Width, int Height, IReadOnlyList<TourShot> Moments, IReadOnlyList<CoverSample> Cover);
