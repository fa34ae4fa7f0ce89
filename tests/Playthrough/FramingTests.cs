using System.Numerics;
using Halvorn.Application.Managers;
using Halvorn.Content;

namespace Halvorn.Playthrough.Tests;

/// <summary>What the player sees while painting: the brush and the badge stay clear of the top bar and the pills.</summary>
[Collection(GameProcess.Name)]
public sealed class FramingTests
{
    /// <summary>From the brush's feet (the paint front) to just above its handle, in its own up direction.</summary>
    private const float BrushTop = BrushMeshes.BodyTop + 0.05f;

    public static TheoryData<int, int, int> Windows()
    {
        // The first six levels (one on each shoe model) in all three windows; every later level in one of them in
        // turn, so each design's strokes are checked and the run stays short as levels are added.
        var sizes = new[] { (540, 960), (1280, 720), (400, 960) };
        var data = new TheoryData<int, int, int>();
        for (int level = 0; level < LevelLibrary.All.Count; level++)
            foreach (var (width, height) in level < 6 ? sizes : new[] { sizes[level % sizes.Length] })
                data.Add(level, width, height);
        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_brush_and_the_badge_stay_inside_the_safe_area_along_every_stroke(int level, int width, int height)
    {
        using var game = new MainGame(level, screenSize: new Vector2(width, height));
        var lv = game.Level;
        game.TapToStart();
        var worst = new List<string>();
        for (int k = 1; k <= lv.StickerCount; k++)
        {
            int frame = 0;
            game.PlaySticker(() =>
            {
                // Once the last stroke is done the brush takes its bow and slides away on purpose.
                if (lv.lineCreator!.paintComplete) return;
                frame++;
                var safe = SafeArea(game);
                var painter = lv.painter;
                var model = painter.modelRoot.Transform;
                Check(game, safe, painter.Transform.Position, $"sticker {k} frame {frame}: brush feet", worst);
                Check(game, safe, model.Position + BrushTop * model.Up, $"sticker {k} frame {frame}: brush top", worst);
                if (frame == 1)
                {
                    // The paint move has settled on its field of view; a narrow window only draws it wider, showing the
                    // 9:16 width, and a landscape one frames it nearer by the table's wide zoom, the table and badge larger.
                    var camera = lv.paintCamera.SceneObject.Require<Camera>();
                    Assert.Equal((float)Halvorn.Application.Entities.PaintCamera.PaintFieldOfView, camera.FieldOfView, 2);
                    float shownWidth = MathF.Tan(camera.DrawnFieldOfView * 0.5f * Euler.Deg2Rad) * camera.Aspect;
                    float zoom = camera.Aspect >= 1f ? LevelViews.TableZoom : 1f;
                    Assert.Equal(MathF.Tan(30f * Euler.Deg2Rad) * MathF.Max(camera.Aspect, 9f / 16f) / zoom, shownWidth, 3);
                    for (int i = 0; i < 16; i++)
                    {
                        float a = i * MathF.PI / 8f;
                        var rim = Stations.Table + Stations.TableBadgeSize * 0.5f * new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                        Check(game, safe, rim, $"sticker {k}: badge rim at {i * 22.5f} degrees", worst);
                    }
                }
            }, prompt =>
            {
                // The lamp waiting for its sweep, and the holder waiting for its flip, show clear of the bars too.
                var safe = SafeArea(game, prompt);
                if (prompt == game.Screen.uv) Check(game, safe, lv.uvLight.Transform.Position, $"sticker {k}: the waiting lamp", worst);
                if (prompt == game.Screen.flip)
                {
                    var renderers = new List<MeshRenderer>();
                    lv.paintedSticker!.SceneObject.GetComponentsInChildren(renderers);
                    var bounds = renderers.Select(r => r.WorldBounds).Aggregate((a, b) => a.Encapsulate(b.Min).Encapsulate(b.Max));
                    Check(game, safe, new Vector3(bounds.Center.X, bounds.Min.Y, bounds.Min.Z), $"sticker {k}: the holder's foot", worst);
                    Check(game, safe, new Vector3(bounds.Center.X, bounds.Max.Y, bounds.Center.Z), $"sticker {k}: the holder's top", worst);
                }
            });
            if (k < lv.StickerCount) game.Next();
        }
        Assert.True(worst.Count == 0, $"level {level} at {width}x{height}:\n" + string.Join("\n", worst.Take(12)));
    }

    [Theory]
    [InlineData(20, 360)]
    [InlineData(1260, 700)]
    public void A_press_near_the_edge_of_a_wide_window_reaches_the_game(float x, float y)
    {
        using var game = new MainGame(screenSize: new Vector2(1280, 720));
        game.TapToStart();
        int downs = 0;
        Events.PointerDown += () => downs++;
        game.Host.Press(new Vector2(x, y));
        game.Host.Step();
        game.Host.Release();
        Assert.Equal(1, downs);
    }

    /// <summary>The window below the top bar and the hint, above the prompt pill, in screen pixels (y up).</summary>
    private static (float Left, float Bottom, float Right, float Top) SafeArea(MainGame game, Node? prompt = null)
    {
        var screen = game.Screen;
        var size = game.World.ScreenSize;
        float top = Bottom(game, screen.inGame.Transform.Find("topBar")!);
        if (screen.makeSticker.SceneObject.ActiveInHierarchy) top = MathF.Min(top, Bottom(game, screen.makeSticker.Transform));
        float bottom = Top(game, (prompt ?? screen.paint).Transform);
        float margin = size.X * 0.02f;
        return (margin, bottom, size.X - margin, top);
    }

    private static float Bottom(MainGame game, Transform t) => Corners(game, t).Min(c => c.Y);
    private static float Top(MainGame game, Transform t) => Corners(game, t).Max(c => c.Y);

    private static Vector2[] Corners(MainGame game, Transform t)
    {
        var rect = (RectTransform)t;
        var corners = new Vector2[4];
        CanvasLayout.ScreenCorners(rect, CanvasLayout.CanvasOf(rect)!, game.World.ScreenSize, corners);
        return corners;
    }

    private static void Check(MainGame game, (float Left, float Bottom, float Right, float Top) safe, Vector3 point, string what, List<string> worst)
    {
        var camera = game.Level.paintCamera.SceneObject.Require<Camera>();
        var v = camera.WorldToViewportPoint(point);
        var p = new Vector2(v.X, v.Y) * game.World.ScreenSize;
        if (v.Z > 0 && p.X >= safe.Left && p.X <= safe.Right && p.Y >= safe.Bottom && p.Y <= safe.Top) return;
        worst.Add(FormattableString.Invariant($"{what} at ({p.X:0}, {p.Y:0}) outside x {safe.Left:0}..{safe.Right:0}, y {safe.Bottom:0}..{safe.Top:0}"));
    }
}
