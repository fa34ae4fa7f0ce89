using System.Numerics;

namespace Halvorn.Engine.Tests.Rendering;

public sealed class CameraTests
{
    // A point on the right edge of a 60-degree view composed for 9:16, five units ahead.
    private static readonly Vector3 DesignEdge = new(5f * MathF.Tan(30f * MathF.PI / 180f) * 9f / 16f, 0f, 5f);

    [Theory]
    [InlineData(540, 960, 60f, 1f)]        // the composed shape: drawn as authored
    [InlineData(960, 540, 60f, 0.6582f)]   // wider windows show more at the sides, drawn as authored
    [InlineData(540, 1200, 71.63f, 1f)]    // narrower: the view widens so the composed width still fills it
    [InlineData(400, 1200, 88.51f, 1f)]
    public void A_narrow_window_draws_the_view_wider_and_leaves_the_authored_field_of_view(int width, int height, float drawn, float edgeX)
    {
        using var world = new World(new WorldOptions { LogToStandardError = false, ScreenSize = new(width, height) });
        var camera = world.CreateObject("camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NarrowestAspect = 9f / 16f;
        Assert.Equal(drawn, camera.DrawnFieldOfView, 1);
        Assert.Equal(60f, camera.FieldOfView);
        Assert.Equal(edgeX, camera.WorldToViewportPoint(DesignEdge).X, 3);
        var (_, direction) = camera.ViewportPointToRay(new Vector2(edgeX, 0.5f));
        Assert.True(Vector3.Distance(Vector3.Normalize(DesignEdge), direction) < 1e-4f);
    }

    [Fact]
    public void Without_a_narrowest_shape_the_view_is_drawn_as_authored_in_any_window()
    {
        using var world = new World(new WorldOptions { LogToStandardError = false, ScreenSize = new(300, 1200) });
        var camera = world.CreateObject("camera").AddComponent<Camera>();
        camera.FieldOfView = 45f;
        Assert.Equal(45f, camera.DrawnFieldOfView);
    }

    /// <summary>tan(30 degrees): the half height of an authored 60-degree view one unit ahead.</summary>
    private const float HalfHeight = 0.57735f;

    [Theory]
    [InlineData(540, 960, 1f)]      // portrait: as composed
    [InlineData(960, 960, 1.5f)]    // square: the wide zoom in full
    [InlineData(1200, 700, 1.5f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(1920, 1200, 1.5f)]
    [InlineData(750, 960, 1.25f)]   // halfway from 9:16 to square: halfway in
    [InlineData(400, 960, 1f)]      // narrow: widened, never zoomed
    public void A_wide_window_frames_the_view_nearer_by_its_wide_zoom(int width, int height, float zoom)
    {
        using var world = new World(new WorldOptions { LogToStandardError = false, ScreenSize = new(width, height) });
        var camera = world.CreateObject("camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NarrowestAspect = 9f / 16f;
        camera.WideZoom = 1.5f;
        camera.WideAspect = 1f;
        Assert.Equal(60f, camera.FieldOfView);
        float shownHalfHeight = MathF.Tan(camera.DrawnFieldOfView * 0.5f * MathF.PI / 180f);
        float expected = width < height * 9f / 16f ? HalfHeight * (9f / 16f) / (width / (float)height) : HalfHeight / zoom;
        Assert.Equal(expected, shownHalfHeight, 3);
        // A point at the authored view's top edge lies outside the zoomed view by the same factor.
        Assert.Equal(0.5f + 0.5f * HalfHeight / shownHalfHeight, camera.WorldToViewportPoint(new Vector3(0f, HalfHeight, 1f)).Y, 3);
    }
}
