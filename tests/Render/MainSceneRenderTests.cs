using System.Numerics;
using Halvorn.Application.Managers;
using Halvorn.Application.Screens;
using Halvorn.Content;

namespace Halvorn.Render.Tests;

/// <summary>The real main scene in a real window: what is drawn is what the pointer hits.</summary>
[Collection(RenderCollection.Name)]
public sealed class MainSceneRenderTests(RenderFixture fixture)
{
    [RenderFact]
    public void The_menu_draws_its_button_where_the_pointer_hits_it_and_the_shoe_between()
    {
        TestScenes.ResetGame();
        try
        {
            using var world = TestScenes.NewWorld();
            world.ScreenSize = new Vector2(RenderFixture.Width, RenderFixture.Height);
            SceneCatalog.Load(world, "main");
            using var session = fixture.Session(world);
            var frame = session.Frame(5);

            var button = world.FindComponent<Menu>()!.tapToStartButton;
            var face = (RectTransform)button.Transform.Find("face")!;
            Span<Vector2> corners = stackalloc Vector2[4];
            CanvasLayout.ScreenCorners(face, CanvasLayout.CanvasOf(face)!, world.ScreenSize, corners);
            var centre = (corners[0] + corners[2]) * 0.5f;
            // Left of the label, inside the rounded face.
            var onFace = new Vector2(corners[0].X + (corners[2].X - corners[0].X) * 0.08f, centre.Y);

            Pixels.Near(Palette.Primary, frame.AtScreenPoint(onFace.X, onFace.Y), 12f / 255f, where: "on the tap-to-start button");
            Assert.Same(face.SceneObject, new UiRaycaster().Raycast(world, onFace)?.SceneObject);

            // The day's shoe may be drawn in its near-white colour, so look along the middle row for its stripe, lining or stickers.
            var background = Color.Lerp(Palette.BackgroundTop, Palette.BackgroundBottom, 0.5f);
            int shoe = 0;
            for (float x = 0.2f; x <= 0.8f; x += 0.02f)
            {
                var p = frame.AtScreenPoint(RenderFixture.Width * x, RenderFixture.Height * 0.5f);
                if (MathF.Abs(p.R - background.R) + MathF.Abs(p.G - background.G) + MathF.Abs(p.B - background.B) > 0.15f) shoe++;
            }
            Assert.True(shoe >= 5, $"the middle of the menu shows only background; the shoe should be there");
        }
        finally { TestScenes.ResetGame(); }
    }
}
