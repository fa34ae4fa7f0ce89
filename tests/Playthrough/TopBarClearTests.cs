using System.Numerics;
using Halvorn.Application.Screens;
using Halvorn.Content;

namespace Halvorn.Playthrough.Tests;

/// <summary>What stands behind the interface's text stays out from under it: the bench's dressing clear of the top bar
/// while the lamp and the holder wait, and the menu's clouds clear of the title and its line.</summary>
[Collection(GameProcess.Name)]
public sealed class TopBarClearTests
{
    public static TheoryData<int, int> Windows() => new() { { 540, 960 }, { 1200, 700 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_bench_dressing_stays_out_from_under_the_top_bar_in_the_lamp_and_holder_views(int width, int height)
    {
        using var game = new MainGame(screenSize: new Vector2(width, height));
        var lv = game.Level;
        game.TapToStart();
        var faults = new List<string>();
        int seen = 0;
        game.PlaySticker(waiting: prompt =>
        {
            if (prompt != game.Screen.uv && prompt != game.Screen.flip) return;
            seen++;
            var camera = lv.paintCamera.SceneObject.Require<Camera>();
            var bar = ScreenBox(game, game.Screen.inGame.Transform.Find("topBar")!);
            int piece = 0;
            foreach (var box in BenchDressing.Pieces())
            {
                piece++;
                if (Projected(game, camera, box) is { } p && Overlap(p, bar))
                    faults.Add(FormattableString.Invariant($"{prompt.SceneObject.Name} view: dressing piece {piece} at ({box.Center.X}, {box.Center.Z}) shows at {p} under the top bar {bar}"));
            }
        });
        Assert.Equal(2, seen);
        Assert.True(faults.Count == 0, $"{width}x{height}:\n" + string.Join("\n", faults));
    }

    /// <summary>Each shoe model once, in every window shape: the menu frames every shoe its own way.</summary>
    [Theory]
    [MemberData(nameof(BeforeAfterPlacementTests.ShoesAndWindows), MemberType = typeof(BeforeAfterPlacementTests))]
    public void The_menu_clouds_stay_clear_of_the_title_and_its_line(int level, int width, int height)
    {
        using var game = new MainGame(level, screenSize: new Vector2(width, height));
        game.Host.Run(30);
        var camera = game.Level.paintCamera.SceneObject.Require<Camera>();
        var menu = game.World.FindComponent<Menu>()!.Transform;
        var texts = new[] { Words(ScreenBox(game, menu.Find("title")!)), Words(ScreenBox(game, menu.Find("tagline")!)) };
        var faults = new List<string>();
        var paths = game.Level.flyPaths;
        foreach (var cloud in new[] { paths.path1, paths.path2 })
        {
            var bounds = cloud.SceneObject.Require<MeshRenderer>().WorldBounds;
            if (Projected(game, camera, bounds) is not { } p) continue;
            foreach (var text in texts)
                if (Overlap(p, text)) faults.Add(FormattableString.Invariant($"'{cloud.SceneObject.Name}' at {p} over the menu text at {text}"));
        }
        Assert.True(faults.Count == 0, $"level {level} ({LevelLibrary.All[level].Shoe}) at {width}x{height}:\n" + string.Join("\n", faults));
    }

    /// <summary>The words' own width inside their line's box: the title and its line each fill about 700 of their
    /// box's 1000 canvas units.</summary>
    private static (Vector2 Min, Vector2 Max) Words((Vector2 Min, Vector2 Max) box)
    {
        float middle = (box.Min.X + box.Max.X) * 0.5f, half = (box.Max.X - box.Min.X) * 0.35f;
        return (new Vector2(middle - half, box.Min.Y), new Vector2(middle + half, box.Max.Y));
    }

    /// <summary>The screen box of a world box's corners (pixels, y up), or null when any lies behind the camera.</summary>
    private static (Vector2 Min, Vector2 Max)? Projected(MainGame game, Camera camera, Bounds box)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            var v = camera.WorldToViewportPoint(corner);
            if (v.Z <= 0) return null;
            var p = new Vector2(v.X, v.Y) * game.World.ScreenSize;
            (min, max) = (Vector2.Min(min, p), Vector2.Max(max, p));
        }
        return (min, max);
    }

    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    private static (Vector2 Min, Vector2 Max) ScreenBox(MainGame game, Transform t)
    {
        var rect = (RectTransform)t;
        var corners = new Vector2[4];
        CanvasLayout.ScreenCorners(rect, CanvasLayout.CanvasOf(rect)!, game.World.ScreenSize, corners);
        return (corners.Aggregate(Vector2.Min), corners.Aggregate(Vector2.Max));
    }
}
