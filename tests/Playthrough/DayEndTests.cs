/*
 * Plays a one-sticker day headless and reads off, step by step, what the complete screen shows as
 * it enters, then checks by projection that the backdrop and the screen overlays fill the window.
 * The first test is a single timeline: each Run and RunSeconds adds to the waits before it, so a
 * longer wait early on moves every later reading. Its expected times come from the constants of
 * CompleteEntrance and BeforeAfter, so retiming the entrance moves the test along with it. The two
 * coverage tests play no day; they only set the window's size and measure corners.
 */
using System.Numerics;
using Halvorn.Application.Managers;
using Halvorn.Application.Screens;
using Halvorn.Content;
using State = Halvorn.Application.Managers.StatesManager.State;

namespace Halvorn.Playthrough.Tests;

/// <summary>The end of a day as the player sees it: the last marker, the beat, the complete screen's entrance; and the backdrop.</summary>
[Collection(GameProcess.Name)]
public sealed class DayEndTests
{
    /// <summary>
    /// A level index passed to MainGame. The test calls PlaySticker once and Next not at all, so
    /// the level must hold a single sticker or the wait for the complete state runs out.
    /// </summary>
    private const int OneStickerDay = 0;

    [Fact]
    public void The_last_marker_fills_in_view_and_the_complete_card_enters_only_after_the_beat()
    {
        using var game = new MainGame(OneStickerDay);
        var heard = new List<(string Cue, float Time)>();
        // Subscribed before the first tap, so the check for a single jingle near the end covers
        // the whole day and not just its last seconds.
        AudioMixer.Of(game.World).ClipStarted += cue => heard.Add((cue, game.World.Clock.Time));
        game.TapToStart();
        // The day's start asks for a picture of the worn shoe from where the menu saw it (a window takes it).
        var cameras = new List<Camera>();
        game.World.FindComponents(cameras);
        // Single fails on two capturing cameras as well as on none.
        var picture = cameras.Single(c => c.CaptureInto != null);
        Assert.Equal(BeforeAfter.PictureWidth, picture.CaptureInto!.Width);
        game.PlaySticker();
        game.Until(() => StatesManager.currentState == State.Complete, "the complete state");
        // The jingle's expected time is counted from this moment, so it is read before any further
        // frame runs.
        float ended = game.World.Clock.Time;
        var beforeAfter = game.World.FindComponent<Complete>()!.beforeAfter!;
        Assert.Equal(0f, beforeAfter.frame.GetFade());

        // The day is closed at once; what the player sees lingers.
        var screen = game.Screen;
        Assert.False(screen.SceneObject.ActiveSelf);
        var marker = screen.processes[0].completed;
        Assert.True(marker.SceneObject.ActiveInHierarchy, "the last marker is filled on a bar still in view");
        var bar = screen.inGame;
        Assert.Equal(1f, CanvasLayout.GroupAlpha(bar.Transform));

        var complete = game.World.FindComponent<Complete>()!;
        var entrance = complete.SceneObject.Require<CompleteEntrance>();
        var card = (RectTransform)entrance.card.Transform;
        var button = complete.nextDayButton.Transform;
        Assert.True(complete.SceneObject.ActiveSelf);
        Assert.Equal(0f, CanvasLayout.GroupAlpha(button));
        Assert.True(card.AnchoredPosition.Y < entrance.cardRest.Y - 100f, "the card waits below its place");

        // Frames at 60 a second, stopping two short so that the readings below still fall inside
        // the beat; a linger of 1 s would give 58.
        int beat = (int)(CompleteEntrance.Linger * 60) - 2;
        game.Host.Run(beat);
        Assert.Equal(0f, CanvasLayout.GroupAlpha(button));
        Assert.Equal(0f, entrance.badge.Transform.LocalScale.X);
        Assert.True(marker.SceneObject.ActiveInHierarchy);

        // After the beat the bar has gone, and the card slides in with the badge and the confetti.
        game.Host.RunSeconds(0.2f);
        // Of the 0.2 s just run, about two frames finish the beat, which leaves the bar roughly
        // 0.17 s to fade.
        Assert.True(CanvasLayout.GroupAlpha(bar.Transform) < 0.05f, "the bar has faded out");
        Assert.True(entrance.confetti!.pieces.All(p => p.SceneObject.ActiveInHierarchy), "the confetti is falling");
        game.Host.RunSeconds((float)CompleteEntrance.SlideTime + 0.5f);
        // The last argument is a number of decimals: both heights are rounded to one before they
        // are compared.
        Assert.Equal(entrance.cardRest.Y, card.AnchoredPosition.Y, 1);
        Assert.Equal(1f, CanvasLayout.GroupAlpha(button));
        Assert.True(entrance.badge.Transform.LocalScale.X > 0.9f, "the badge has bounced in");

        // The before picture has slid in beside the restored shoe, and the after tag popped up.
        game.Host.RunSeconds((float)(BeforeAfter.SlideDelay + BeforeAfter.SlideTime));
        Assert.Equal(beforeAfter.frameRest.X, beforeAfter.frame.GetPosition().X, 1);
        Assert.Equal(1f, beforeAfter.frame.GetFade(), 2);
        game.Host.RunSeconds(0.4f);
        Assert.Equal(1f, beforeAfter.afterTag!.Transform.LocalScale.X, 2);

        // The jingle greets the card, not the last press.
        var jingle = Assert.Single(heard, h => h.Cue == Sfx.Jingle);
        // Here 0.05 is a tolerance in seconds, three frames at 60 a second, not a number of
        // decimals.
        Assert.Equal(ended + CompleteEntrance.Linger, jingle.Time, 0.05);

        // Sprung in, the badge breathes and never shrinks below its rest size, let alone vanishes.
        float least = float.MaxValue, most = 0f;
        // Looks at each of 480 frames, eight seconds, because a dip lasting a single frame would
        // slip through sparser samples.
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            game.Host.Step();
            float scale = entrance.badge.Transform.LocalScale.X;
            least = MathF.Min(least, scale);
            most = MathF.Max(most, scale);
        }
        // The rest size is 1; the missing thousandth leaves room for float rounding.
        Assert.True(least >= 0.999f, $"the badge shrinks to {least:0.000} while the screen waits");
        Assert.True(most > 1.03f, $"the badge stands still at {most:0.000}; it should breathe");
    }

    /// <summary>
    /// The shapes run from narrower than 9:16 (400x960, about 0.42) to very wide (2560x720, about
    /// 3.56), and a field of view of 80 shows more of the scene than 60, so the backdrop has to
    /// reach further.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 60f)]
    [InlineData(1280, 720, 60f)]
    [InlineData(1280, 720, 80f)]
    [InlineData(2560, 720, 60f)]
    [InlineData(400, 960, 80f)]
    public void The_backdrop_covers_the_whole_view_at_any_window_shape_and_through_the_zoom(int width, int height, float fieldOfView)
    {
        using var game = new MainGame(screenSize: new Vector2(width, height));
        var camera = game.Level.paintCamera.SceneObject.Require<Camera>();
        camera.FieldOfView = fieldOfView;
        game.Host.Step();
        var backdrop = camera.Transform.Find("backdrop")!;
        var mesh = backdrop.SceneObject.Require<MeshFilter>().SharedMesh!;
        // Takes each vertex from the mesh's own space to the world and then to the viewport, where
        // 0 to 1 spans the view and Z is the depth in front of the camera.
        var corners = mesh.Vertices.Select(v => camera.WorldToViewportPoint(backdrop.TransformPoint(v))).ToArray();
        // Checked before X and Y, whose projected values mean nothing for a point behind the
        // camera.
        Assert.All(corners, c => Assert.True(c.Z > 0));
        Assert.True(corners.Min(c => c.X) < 0f && corners.Max(c => c.X) > 1f, $"the backdrop spans x {corners.Min(c => c.X)}..{corners.Max(c => c.X)} of the view");
        Assert.True(corners.Min(c => c.Y) < 0f && corners.Max(c => c.Y) > 1f, $"the backdrop spans y {corners.Min(c => c.Y)}..{corners.Max(c => c.Y)} of the view");
        // Anything beyond the far plane is clipped, so a backdrop of the right size would still
        // not be drawn there.
        Assert.True(corners.Max(c => c.Z) < camera.FarClip);
    }

    [Fact]
    public void The_dim_and_the_next_day_wash_reach_the_corners_of_a_wide_window()
    {
        using var game = new MainGame(screenSize: new Vector2(1280, 720));
        var found = new List<Complete>();
        // No day has been finished here, so the search takes in inactive objects too.
        game.World.FindComponents(found, includeInactive: true);
        var complete = Assert.Single(found);
        AssertCovers(game, complete.Transform.Find("dim")!);
        AssertCovers(game, complete.fade.Transform.Find("wash")!);
    }

    private static void AssertCovers(MainGame game, Transform t)
    {
        var rect = (RectTransform)t;
        Span<Vector2> corners = stackalloc Vector2[4];
        CanvasLayout.ScreenCorners(rect, CanvasLayout.CanvasOf(rect)!, game.World.ScreenSize, corners);
        var size = game.World.ScreenSize;
        // Corner 0 is tested as the lower left and corner 2 as the upper right. In a 1280x720
        // window a span of (0, 0)..(1280, 720) passes and (0, 0)..(1279, 720) fails.
        Assert.True(corners[0].X <= 0 && corners[0].Y <= 0 && corners[2].X >= size.X && corners[2].Y >= size.Y,
            $"'{t.SceneObject.Name}' spans ({corners[0].X}, {corners[0].Y})..({corners[2].X}, {corners[2].Y}) of a {size.X}x{size.Y} window");
    }
}
