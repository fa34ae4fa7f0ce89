/*
 * Measures the menu in window pixels as the running main scene lays it out. The shoe's mesh
 * vertices are projected through the level's paint camera, the tagline and the button are measured
 * through the canvas layout, and the two are compared in the same space. The camera is used where
 * the scene has left it, so a change to its start view, to the shoe's place or to the menu layout
 * can each fail this test.
 */
using System.Numerics;
using Halvorn.Application.Managers;
using Halvorn.Application.Screens;

namespace Halvorn.Application.Tests.Content;

/// <summary>The menu shows the day's own worn shoe from the level camera's start view, between the title and the button.</summary>
[Collection(GameStatics.Name)]
public sealed class MenuViewTests : MainSceneTest
{
    [Fact]
    public void The_start_view_frames_the_days_shoe_between_the_title_and_the_button_at_about_seven_tenths_of_the_width()
    {
        var menu = world.FindComponents<Menu>(includeInactive: true);
        // Screen space here runs up from the bottom of the window.
        float titleBottom = ScreenRect(menu.Transform.Find("tagline")!).Bottom;
        float buttonTop = ScreenRect(menu.tapToStartButton.Transform).Top;
        var level = LevelCreator.Instance.levelPaint!;
        var camera = level.paintCamera.SceneObject.Require<Camera>();
        var screen = world.ScreenSize;

        float left = float.MaxValue, right = float.MinValue, top = float.MinValue, bottom = float.MaxValue;
        foreach (var filter in level.shoe.root.SceneObject.GetComponentsInChildren<MeshFilter>())
            foreach (var v in filter.SharedMesh!.Vertices)
            {
                // Real vertices are projected rather than the corners of a bounding box, which
                // would overstate the outline of a rounded shoe. Viewport coordinates run from 0
                // to 1, so multiplying by the window size gives pixels.
                var viewport = camera.WorldToViewportPoint(filter.Transform.TransformPoint(v));
                var p = new Vector2(viewport.X * screen.X, viewport.Y * screen.Y);
                left = MathF.Min(left, p.X); right = MathF.Max(right, p.X);
                top = MathF.Max(top, p.Y); bottom = MathF.Min(bottom, p.Y);
            }
        Assert.True(top < titleBottom, $"the shoe reaches up to {top}, over the title (ends at {titleBottom})");
        Assert.True(bottom > buttonTop, $"the shoe reaches down to {bottom}, over the button (starts at {buttonTop})");
        Assert.True(left > 0f && right < screen.X, $"the shoe spills off the sides ({left}..{right})");
        // With a window 540 wide, a shoe from 80 to 460 covers 380 pixels, or 0.70, well inside
        // the range.
        Assert.InRange((right - left) / screen.X, 0.6f, 0.85f);
        Assert.All(level.removeableStickers, s => Assert.True(s.SceneObject.ActiveInHierarchy, "the worn stickers show on the menu's shoe"));
    }

    private (float Top, float Bottom) ScreenRect(Transform t)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        var rect = (RectTransform)t;
        CanvasLayout.ScreenCorners(rect, CanvasLayout.CanvasOf(rect)!, world.ScreenSize, corners);
        float top = float.MinValue, bottom = float.MaxValue;
        // Taking the extremes of all four corners makes the result independent of the order in
        // which they are returned.
        foreach (var c in corners) { top = MathF.Max(top, c.Y); bottom = MathF.Min(bottom, c.Y); }
        return (top, bottom);
    }
}
