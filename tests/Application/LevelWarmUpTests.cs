using Halvorn.Application.Entities;
using Halvorn.Application.Managers;
using Halvorn.Content;

namespace Halvorn.Application.Tests;

/// <summary>A level is warmed where it is built, on the spot or ahead: what its strokes take waits before the first stroke.</summary>
[Collection(GameStatics.Name)]
public sealed class LevelWarmUpTests
{
    [Fact]
    public void A_level_built_on_the_spot_and_one_built_ahead_wait_with_their_guides_lines_and_ribbons_made()
    {
        GameStatics.Reset();
        try
        {
            using var world = new World(new WorldOptions { LogToStandardError = false, Seed = 7 });
            var host = new HeadlessHost(world);
            SceneCatalog.Load(world, "main");
            host.Run(2);
            var creator = LevelCreator.Instance;
            AssertWarmed(world, creator.levelPaint!);
            LevelManager.CurrentDay++;
            creator.PrepareLevel();
            AssertWarmed(world, creator.ahead!);
        }
        finally { GameStatics.Reset(); }
    }

    private static void AssertWarmed(World world, LevelPaint level)
    {
        Assert.NotEmpty(level.lineCreators);
        int mostPaths = 0;
        foreach (var creator in level.lineCreators)
        {
            mostPaths = Math.Max(mostPaths, creator.paths.Count);
            foreach (var path in creator.paths)
            {
                var holder = path.PathMesh.meshHolder;
                Assert.NotNull(holder);                          // the guide's holder is there, hidden until it shows
                Assert.False(holder.ActiveSelf);
            }
            foreach (var path in creator.paths.Take(creator.paths.Count - 1))
                Assert.True(GuideRibbons.Waiting(path.PathCurve.Path.PointCount, path.PathCurve.Path.IsClosedLoop) >= 1,
                    $"no guide ribbon waits for a path of {path.PathCurve.Path.PointCount} points");
        }
        // Nothing has been painted yet: every line a sticker will take waits in the pool.
        Assert.True(LinePool.Of(world).FreeCount >= mostPaths, $"{LinePool.Of(world).FreeCount} lines wait for stickers of up to {mostPaths} strokes");
    }
}
