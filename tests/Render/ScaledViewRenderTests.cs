/*
 * Draws one scene at full scale, at half and at full again, and compares the frames pixel by
 * pixel. A lit quad, a stroke of paint particles and a pure green UI bar share the picture, so
 * colour alone tells UI pixels from view pixels. The scale is forced on the render thread, which
 * keeps slow frames from moving it mid-test. Order matters: the paint redraw count is read only
 * after the half-size view has drawn, and the return to full size comes last.
 */
using System.Numerics;
using Halvorn.Desktop.Rendering;

namespace Halvorn.Render.Tests;

/// <summary>The 3D view drawn smaller than the window and stretched over it, with the UI still drawn at full size.</summary>
[Collection(RenderCollection.Name)]
public sealed class ScaledViewRenderTests(RenderFixture fixture)
{
    private static readonly Color UiGreen = new(0f, 1f, 0f);

    /// <summary>
    /// The base colours of the quad and the paint have green of 0.2 and 0.8, below the 0.9 asked
    /// here, so neither passes for the bar.
    /// </summary>
    private static bool IsUi(Color c) => c.G > 0.9f && c.R < 0.1f && c.B < 0.1f;

    [RenderFact]
    public void At_half_size_the_view_is_the_same_picture_the_UI_is_pixel_for_pixel_the_same_and_paint_is_cached_once()
    {
        using var world = TestScenes.NewWorld();
        TestScenes.AddCamera(world, Color.Black);
        TestScenes.AddHeadLight(world, 1f);
        TestScenes.AddQuad(world, new Vector3(0.3f, -0.2f, 6), new Color(0.8f, 0.2f, 0.3f), Shaders.Lit, size: 3f);
        var stroke = world.CreateObject("stroke");
        var paint = stroke.AddComponent<ParticleSystem>();
        paint.PlayOnAwake = false;
        var renderer = stroke.AddComponent<ParticleSystemRenderer>();
        renderer.IsPaint = true;
        renderer.SharedMaterial = new Material(Shaders.Tint, "paint") { Color = new Color(0.9f, 0.8f, 0.2f) };
        // The dabs run from x = -1 to 0.95, 0.05 apart and 0.3 wide, so they overlap into one
        // stroke in front of the quad; the infinite lifetime keeps it through all nine frames.
        for (int i = 0; i < 40; i++)
            paint.Emit(new Particle { Position = new Vector3(-1f + i * 0.05f, 0.3f, 5.5f), Size = 0.3f, Color = Color.White, Lifetime = float.PositiveInfinity });
        var canvas = Canvas.Create(world, "canvas", new Vector2(RenderFixture.Width, RenderFixture.Height));
        // Odd sizes and places, so a half-size copy could not land on the same pixels.
        TestScenes.AddImage(canvas.Transform, "bar", new Vector2(0.5f, 0.8f), new Vector2(3, 0), new Vector2(121, 7), UiGreen);
        using var session = fixture.Session(world);

        var full = session.Frame(2);
        session.Inspect(r => { r.Scale.Force(0.5f); return 0; });
        var half = session.Frame(2);
        int redraws = session.Inspect(r => r.Scene.Paint.Redraws);
        var later = session.Frame(3);
        Assert.Equal(redraws, session.Inspect(r => r.Scene.Paint.Redraws));
        session.Inspect(r => { r.Scale.Force(1f); return 0; });
        var back = session.Frame(2);

        int ui = 0, differing = 0, total = full.Width * full.Height;
        for (int y = 0; y < full.Height; y++)
            for (int x = 0; x < full.Width; x++)
            {
                var f = full.At(x, y);
                var h = half.At(x, y);
                Assert.True(IsUi(f) == IsUi(h), $"the UI moved or blurred at ({x}, {y}): {f} at full size, {h} at half");
                if (IsUi(f)) ui++;
                else if (Pixels.Differ(f, h, 24f / 255f)) differing++;
                Assert.True(!Pixels.Differ(f, back.At(x, y), 1f / 255f), $"back at full size the picture differs at ({x}, {y})");
                Assert.True(!Pixels.Differ(h, later.At(x, y), 1f / 255f), $"at half size the picture changed between frames at ({x}, {y})");
            }
        Assert.True(ui > 121 * 7 / 2, $"the UI bar covers only {ui} pixels");
        // Only the edges of the quad and the dabs may come out differently.
        Assert.True(differing < total / 25, $"{differing} of {total} pixels differ between the full and the half-size view");
        // Two blank views would agree with each other, so the half-size one must show something;
        // the bar's 847 pixels fall far short of the 12,960 asked.
        Assert.True(Pixels.CountDiffering(half, 0, 0, half.Width, half.Height, Color.Black) > total / 10, "the half-size view drew nothing");
    }
}
