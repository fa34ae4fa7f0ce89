using Halvorn.Application.Managers;
using Halvorn.Content;

namespace Halvorn.Render.Tests;

/// <summary>The level camera's backdrop as drawn: no corner of a wide or narrow view shows the clear colour behind it.</summary>
[Collection(RenderCollection.Name)]
public sealed class BackdropRenderTests(RenderFixture fixture)
{
    [RenderTheory]
    [InlineData(320, 180, 60f)]
    [InlineData(320, 180, 80f)]
    [InlineData(90, 240, 80f)]
    public void The_backdrop_fills_every_corner_of_the_view(int width, int height, float fieldOfView)
    {
        TestScenes.ResetGame();
        try
        {
            using var world = TestScenes.NewWorld();
            SceneCatalog.Load(world, "main");
            using var session = fixture.Session(world);
            session.Frame(2); // the level is built once everything has started
            var camera = world.Find("paint.camera")!.Require<Camera>();
            // A clear colour nothing in the game uses, so any uncovered pixel stands out.
            var uncovered = new Color(0f, 1f, 0f);
            camera.BackgroundColor = uncovered;
            camera.TargetTexture = new RenderTexture(width, height);
            camera.FieldOfView = fieldOfView;
            session.Frame(3);
            var pixels = session.Inspect(r => r.ReadTarget(camera.TargetTexture!))!;
            Color At(int x, int y) { int i = (y * width + x) * 4; return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f); }
            foreach (var (x, y) in new[] { (1, 1), (width - 2, 1), (1, height - 2), (width - 2, height - 2), (width / 2, 1), (1, height / 2) })
                Assert.True(Pixels.Differ(uncovered, At(x, y), 40f / 255f), $"the clear colour shows at ({x}, {y}) of a {width}x{height} view at {fieldOfView} degrees");
        }
        finally { TestScenes.ResetGame(); }
    }
}
