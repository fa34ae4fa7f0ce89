/*
 * Checks the main scene's showcase: that the turntable's clip turns it evenly through a full
 * circle, and that the shoe and plinth stay clear of the tagline, the start button and the
 * window's sides. Both tests reach the scene through Stage and Turntable, which throw a named
 * failure when the object is missing. The framing test sets the turntable's yaw by hand and steps
 * no frame in between, so the clip cannot overwrite the angle being measured. Its measurements are
 * in pixels with Y running up.
 */
using System.Numerics;
using Halvorn.Application.Screens;
using Halvorn.Content;
using Halvorn.Engine;

namespace Halvorn.Application.Tests.Content;

/// <summary>The sneaker on the main stage: turning on its own clip and framed between the menu's title and button.</summary>
[Collection(GameStatics.Name)]
public sealed class ShowcaseTests : MainSceneTest
{
    private Transform Stage => world.Find("stage")?.Transform ?? throw new Xunit.Sdk.XunitException("the main scene has no stage");

    private Transform Turntable => Stage.FindDeep("turntable") ?? throw new Xunit.Sdk.XunitException("the stage has no turntable");

    [Fact]
    public void The_turntable_loops_a_full_turn_about_y_slowly()
    {
        var spin = Turntable.SceneObject.Require<LegacyAnimation>();
        var clip = spin.Clip!;
        Assert.Equal(WrapMode.Loop, clip.WrapMode);
        Assert.InRange(clip.Length, 10f, 20f);
        var curve = Assert.Single(clip.Curves);
        Assert.Equal("", curve.Path);
        Assert.Equal(AnimatedProperty.LocalEulerY, curve.Property);
        Assert.Equal(0f, curve.Curve.Evaluate(0f), 3);
        // Ending on 360 instead of 0 lets the angle rise all the way, and 360 is the same pose as
        // 0, so the loop's wrap shows no jump.
        Assert.Equal(360f, curve.Curve.Evaluate(clip.Length), 3);
        // Even speed: a quarter of the way round at a quarter of the time.
        Assert.Equal(90f, curve.Curve.Evaluate(clip.Length * 0.25f), 1);

        // The curve checks above only read data; stepping the world shows that the clip really
        // drives the turntable.
        float before = Turntable.LocalEulerAngles.Y;
        host.Run(30);
        Assert.True(spin.IsPlaying);
        Assert.NotEqual(before, Turntable.LocalEulerAngles.Y);
    }

    [Fact]
    public void At_every_angle_the_shoe_and_its_plinth_stay_between_the_title_and_the_button()
    {
        var menu = world.FindComponents<Menu>(includeInactive: true);
        // Screen space here runs up from the bottom of the window.
        float titleBottom = ScreenRect(menu.Transform.Find("tagline")!).Bottom;
        // The top is the button's highest edge, which is the one nearest the showcase above it.
        float buttonTop = ScreenRect(menu.tapToStartButton.Transform).Top;
        var camera = Camera.Main(world)!;
        var sneaker = Stage.FindDeep(Sneaker.RootName)!;
        var plinth = Stage.FindDeep("plinth")!;
        var screen = world.ScreenSize;

        float widest = 0f;
        // Steps of 15 degrees give 24 poses, 0 to 345; 360 would only repeat the first.
        for (float yaw = 0f; yaw < 360f; yaw += 15f)
        {
            Turntable.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            // The limits start inverted, so the first vertex replaces all four.
            float left = float.MaxValue, right = float.MinValue, top = float.MinValue, bottom = float.MaxValue;
            foreach (var filter in sneaker.SceneObject.GetComponentsInChildren<MeshFilter>().Concat(plinth.SceneObject.GetComponentsInChildren<MeshFilter>()))
                foreach (var v in filter.SharedMesh!.Vertices)
                {
                    // Vertices are projected one by one, because the corners of a bounding box
                    // would reach past the real outline and could fail a pose that fits.
                    var viewport = camera.WorldToViewportPoint(filter.Transform.TransformPoint(v));
                    var p = new Vector2(viewport.X * screen.X, viewport.Y * screen.Y);
                    left = MathF.Min(left, p.X); right = MathF.Max(right, p.X);
                    top = MathF.Max(top, p.Y); bottom = MathF.Min(bottom, p.Y);
                }
            Assert.True(top < titleBottom, $"at {yaw} degrees the showcase reaches up to {top}, over the title (ends at {titleBottom})");
            Assert.True(bottom > buttonTop, $"at {yaw} degrees the showcase reaches down to {bottom}, over the button (starts at {buttonTop})");
            Assert.True(left > 0f && right < screen.X, $"at {yaw} degrees the showcase spills off the sides ({left}..{right})");
            // Only the shoe is measured here, so a wide plinth cannot make up for a shoe that is
            // too small.
            widest = MathF.Max(widest, ShoeWidth(sneaker, camera, screen));
        }
        // Seen from its side the shoe fills about seven tenths of the window's width.
        Assert.InRange(widest / screen.X, 0.6f, 0.8f);
    }

    /// <summary>
    /// With no vertices this gives negative infinity, which leaves the caller's maximum at zero and
    /// so fails its range check.
    /// </summary>
    private static float ShoeWidth(Transform sneaker, Camera camera, Vector2 screen)
    {
        float left = float.MaxValue, right = float.MinValue;
        foreach (var filter in sneaker.SceneObject.GetComponentsInChildren<MeshFilter>())
            foreach (var v in filter.SharedMesh!.Vertices)
            {
                float x = camera.WorldToViewportPoint(filter.Transform.TransformPoint(v)).X * screen.X;
                left = MathF.Min(left, x); right = MathF.Max(right, x);
            }
        return right - left;
    }

    /// <summary>
    /// Taking the extremes of the four corners makes the result independent of their order. The
    /// transform has to be a RectTransform, or the cast throws.
    /// </summary>
    private (float Top, float Bottom) ScreenRect(Transform t)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        var rect = (RectTransform)t;
        CanvasLayout.ScreenCorners(rect, CanvasLayout.CanvasOf(rect)!, world.ScreenSize, corners);
        float top = float.MinValue, bottom = float.MaxValue;
        foreach (var c in corners) { top = MathF.Max(top, c.Y); bottom = MathF.Min(bottom, c.Y); }
        return (top, bottom);
    }
}
