using Halvorn.Application.Entities;

namespace Halvorn.Application.Managers;

/// <summary>
/// The one place that warms a level once it is built, on the spot or ahead: whatever its strokes will take is made
/// now, with the level, not in the frame a stroke starts, and its meshes and textures are queued for the renderer.
/// </summary>
public static class LevelWarmUp
{
    public static void Warm(LevelPaint level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var world = level.SceneObject.World!;
        var pool = LinePool.Of(world);
        foreach (var creator in level.lineCreators)
        {
            var paths = creator.paths;
            // Every path sampled and its guide's holder made, so a stroke's first frame only writes into them.
            foreach (var path in paths)
            {
                _ = path.PathCurve.Path.Length;
                path.PathMesh.Prepare();
            }
            // Stickers are painted one at a time and give their lines back, so the pool needs each template's count in
            // one sticker; every path but the last shows a guide, one at a time, so one ribbon of each size.
            foreach (var kind in paths.GroupBy(Line.TemplateFor)) pool.Reserve(kind.Key, kind.Count());
            foreach (var path in paths.Take(paths.Count - 1))
                GuideRibbons.Reserve(path.PathCurve.Path.PointCount, path.PathCurve.Path.IsClosedLoop);
        }
        // What the day shows later (the work pieces, the handles) goes up while another screen shows.
        world.Services.Get<UploadQueue>().Add(level.SceneObject);
    }
}
