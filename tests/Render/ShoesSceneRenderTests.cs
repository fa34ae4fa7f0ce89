/*
 * Loads the shoes scene into a fresh world, renders it through the shared fixture and judges each
 * catalog shoe in the one captured frame. For each shoe, the corners of its renderers' world boxes
 * are projected through the main camera into a flat rectangle. That rectangle is first checked
 * against the window edges and the title line, then used to choose the pixels that must show the
 * shoe. The game's statics are cleared before and after the test.
 */
using System.Numerics;
using Halvorn.Content;

namespace Halvorn.Render.Tests;

/// <summary>The shoes showroom in a real window: every shoe of the catalog drawn whole inside the window, below the title.</summary>
[Collection(RenderCollection.Name)]
public sealed class ShoesSceneRenderTests(RenderFixture fixture)
{
    [RenderFact]
    public void Every_catalog_shoe_is_drawn_in_the_window_clear_of_the_title()
    {
        // Statics outlive a world, so state left by an earlier test would leak in here; the
        // finally clears them again even when an assertion throws.
        TestScenes.ResetGame();
        try
        {
            using var world = TestScenes.NewWorld();
            world.ScreenSize = new Vector2(RenderFixture.Width, RenderFixture.Height);
            SceneCatalog.Load(world, "shoes");
            using var session = fixture.Session(world);
            var frame = session.Frame(3);
            var camera = world.Find("Main Camera")!.Require<Camera>();
            // One colour halfway between the two palette colours is the reference for all shoes,
            // wherever they stand.
            var background = Color.Lerp(Palette.BackgroundTop, Palette.BackgroundBottom, 0.5f);

            foreach (var kind in ShoeCatalog.All)
            {
                var holder = world.Find("shoes")!.Transform.Find($"shoe.{kind.Name}")!.SceneObject;
                var renderers = holder.GetComponentsInChildren<MeshRenderer>();
                // Starts inside out, so the first projected corner replaces both limits.
                var min = new Vector2(float.MaxValue);
                var max = new Vector2(float.MinValue);
                foreach (var b in renderers.Select(r => r.WorldBounds))
                    for (int k = 0; k < 8; k++)
                    {
                        // The bits of k pick a side per axis: k = 5 (binary 101) takes Max.X,
                        // Min.Y and Max.Z. All eight corners are needed because, once projected,
                        // any of them can be the outermost.
                        var corner = new Vector3((k & 1) == 0 ? b.Min.X : b.Max.X, (k & 2) == 0 ? b.Min.Y : b.Max.Y, (k & 4) == 0 ? b.Min.Z : b.Max.Z);
                        var v = camera.WorldToViewportPoint(corner);
                        min = Vector2.Min(min, new Vector2(v.X, v.Y));
                        max = Vector2.Max(max, new Vector2(v.X, v.Y));
                    }
                // Whole in the window, and its top under the title bar (the top 13 % of the window).
                Assert.True(min.X > 0f && max.X < 1f && min.Y > 0f, $"{kind.Name} reaches out of the window: {min}..{max}");
                Assert.True(max.Y < 0.87f, $"{kind.Name} reaches up under the title: its top at {max.Y:0.00} of the window");

                // Drawn: most of the middle of its box is shoe, not background.
                int shoe = 0, looked = 0;
                // The points are counted in looked as they are visited, because rounding in the
                // repeated float step decides whether 0.7 itself is reached.
                for (float fx = 0.3f; fx <= 0.7f; fx += 0.1f)
                    for (float fy = 0.3f; fy <= 0.7f; fy += 0.1f, looked++)
                    {
                        var p = frame.AtScreenPoint((min.X + (max.X - min.X) * fx) * RenderFixture.Width, (min.Y + (max.Y - min.Y) * fy) * RenderFixture.Height);
                        // The differences of the three channels are summed, so 0.15 is a limit for
                        // all of them together.
                        if (MathF.Abs(p.R - background.R) + MathF.Abs(p.G - background.G) + MathF.Abs(p.B - background.B) > 0.15f) shoe++;
                    }
                Assert.True(shoe * 2 > looked, $"{kind.Name}: only {shoe} of {looked} points in the middle of its place show it");
            }
        }
        finally { TestScenes.ResetGame(); }
    }
}
