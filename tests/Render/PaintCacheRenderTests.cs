/*
 * Checks that cached paint looks the same as paint drawn afresh, and that cheap changes do not
 * force the cache to be redrawn. Build makes the common scene and hands back the parts the tests
 * alter, Lay emits a run of dabs into its stroke, and Differences counts the pixels in which two
 * frames disagree. The tests add dabs, move the work piece, flash the material or add strokes and
 * cameras, drawing a frame after each step. Where redraws matter, the Redraws counter is read
 * through session.Inspect before and after.
 */
using System.Numerics;
using Halvorn.Desktop;
using Halvorn.Desktop.Rendering.Paint;

namespace Halvorn.Render.Tests;

/// <summary>Settled paint (dabs that cannot change) kept in a camera's cache and laid over the frame.</summary>
[Collection(RenderCollection.Name)]
public sealed class PaintCacheRenderTests(RenderFixture fixture)
{
    private static readonly Color PaintColor = new(0.9f, 0.3f, 0.4f);

    /// <summary>
    /// The world in here belongs to the caller, which has to dispose it.
    /// </summary>
    private sealed record Scene(World World, Transform WorkPiece, ParticleSystem Paint, Material Material);

    /// <summary>A lit work piece 5 ahead, a quad half over the paint in front of it and one behind, and an empty paint stroke on the work piece.</summary>
    private static Scene Build()
    {
        var world = TestScenes.NewWorld();
        TestScenes.AddCamera(world, Color.Black);
        TestScenes.AddHeadLight(world, 1f);
        TestScenes.AddQuad(world, new Vector3(0, 0, 6), new Color(0.2f, 0.5f, 0.3f), Shaders.Lit, size: 4f);
        TestScenes.AddQuad(world, new Vector3(-1.2f, 0.8f, 4.5f), new Color(0.3f, 0.3f, 0.9f), Shaders.Lit, size: 0.8f);
        var workPiece = world.CreateObject("work piece").Transform;
        workPiece.Position = new Vector3(0, 0, 5);
        var stroke = world.CreateObject("stroke");
        stroke.Transform.SetParent(workPiece, false);
        var paint = stroke.AddComponent<ParticleSystem>();
        paint.PlayOnAwake = false;
        // Leaves room for the 300 dabs that Lay emits at most in these tests.
        paint.MaxParticles = 400;
        paint.SimulationSpace = SimulationSpace.Custom;
        // Dabs are stored relative to the work piece, so moving it carries them along without
        // changing a particle.
        paint.CustomSimulationSpace = workPiece;
        var material = new Material(Shaders.Tint, "paint") { Color = PaintColor };
        // Emission starts at black, so raising it to white later is the whole of a flash.
        material.SetColor(Shaders.EmissionColor, Color.Black);
        var renderer = stroke.AddComponent<ParticleSystemRenderer>();
        renderer.IsPaint = true;
        renderer.SharedMaterial = material;
        return new Scene(world, workPiece, paint, material);
    }

    /// <summary>Overlapping dabs along a wave through the middle of the view, in the work piece's space.</summary>
    private static void Lay(ParticleSystem paint, int from, int to)
    {
        // The end is exclusive and each dab depends on its index alone, so laying 0 to 150 and
        // then 150 to 300 gives the same paint as one call.
        for (int i = from; i < to; i++)
        {
            // Index 150 gives t 0.5 and the position (0, -0.59, 0.16). The depth swings between
            // -0.2 and 0.2, so the stroke moves towards and away from the camera along its way.
            float t = i / 300f;
            var at = new Vector3(-2f + 4f * t, 0.6f * MathF.Sin(t * 9f), -0.2f * MathF.Cos(t * 5f));
            // Sizes cycle through 0.3, 0.35 and 0.4, and the infinite lifetime keeps the dabs from
            // expiring, which lets them settle.
            paint.Emit(new Particle { Position = at, Size = 0.3f + 0.05f * (i % 3), Rotation = i * 37f, Color = Color.White, Lifetime = float.PositiveInfinity });
        }
    }

    /// <summary>
    /// Both frames must have the same size, since the bounds come from the first. Differences
    /// within 2/255 are ignored as rounding.
    /// </summary>
    private static int Differences(Frame a, Frame b)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (Pixels.Differ(a.At(x, y), b.At(x, y), 2f / 255f)) n++;
        return n;
    }

    [RenderFact]
    public void Paint_stamped_a_frame_at_a_time_looks_exactly_as_drawn_directly()
    {
        var scene = Build();
        using var world = scene.World;
        using var session = fixture.Session(world);
        Lay(scene.Paint, 0, 150);
        // The first half has to be drawn before the second is laid, so that the cache already
        // holds paint when more dabs arrive.
        session.Frame();
        int redraws = session.Inspect(r => r.Scene.Paint.Redraws);
        Lay(scene.Paint, 150, 300);
        var cached = session.Frame();
        // If the paint were not settled, the picture just drawn would not have come from the cache
        // and the comparison below would prove nothing.
        Assert.True(scene.Paint.IsSettled);
        // The second half was added on top of what the cache held, without a redraw.
        Assert.Equal(redraws, session.Inspect(r => r.Scene.Paint.Redraws));

        // The path the game takes when the GL context refuses a cache: every dab from its mesh, every frame.
        session.Inspect(r =>
        {
            // The old pass is kept in a local so that it can be disposed once its replacement is
            // in place. Inspect expects a result, hence the meaningless 0.
            var cachedPass = r.Scene.Paint;
            r.Scene.Paint = new PaintPass(r.Resources.Log, r.Resources, r.Stats, cache: false);
            cachedPass.Dispose();
            return 0;
        });
        var direct = session.Frame();
        Assert.Equal(0, Differences(cached, direct));
        Assert.True(Pixels.CountDiffering(cached, 0, 0, cached.Width, cached.Height, new Color(0.2f, 0.5f, 0.3f)) > cached.Width * cached.Height / 50,
            "hardly any paint was drawn");
    }

    [RenderFact]
    public void Paint_goes_along_when_its_work_piece_moves_and_shows_the_flash()
    {
        var scene = Build();
        using var world = scene.World;
        using var session = fixture.Session(world);
        // One dab at the work piece's origin, which is straight ahead of the camera, so the centre
        // pixel shows it.
        scene.Paint.Emit(new Particle { Position = Vector3.Zero, Size = 1f, Color = Color.White, Lifetime = float.PositiveInfinity });
        var painted = Pixels.Center(session.Frame());
        Assert.True(Pixels.Differ(painted, new Color(0.2f, 0.5f, 0.3f)), $"no paint at the centre: {painted}");

        // Moved 3 to the right, the dab, 1 wide, leaves the centre; paint left over from the
        // earlier position would still show there.
        scene.WorkPiece.Position = new Vector3(3f, 0, 5);
        Assert.True(Pixels.Differ(painted, Pixels.Center(session.Frame())), "the paint stayed behind when its work piece moved");

        scene.WorkPiece.Position = new Vector3(0, 0, 5);
        // This frame absorbs whatever redraw the move back causes, so that the snapshot below
        // measures the flash alone.
        session.Frame();
        int redraws = session.Inspect(r => r.Scene.Paint.Redraws);
        scene.Material.SetColor(Shaders.EmissionColor, Color.White);
        Pixels.Near(Color.White, Pixels.Center(session.Frame()), where: "while the paint flashes");
        scene.Material.SetColor(Shaders.EmissionColor, Color.Black);
        Pixels.Near(painted, Pixels.Center(session.Frame()), where: "after the flash");
        // Switching the emission on and off again changed the colour without a redraw, so the
        // flash is not baked into the cached dabs.
        Assert.Equal(redraws, session.Inspect(r => r.Scene.Paint.Redraws));
    }

    [RenderTheory]
    [InlineData(1)]
    [InlineData(70)]
    public void Every_stroke_flashes_on_its_own_material_however_many_there_are(int strokes)
    {
        // The stroke that Build adds stays empty here, so the paint at the centre comes from the
        // strokes made below.
        var scene = Build();
        using var world = scene.World;
        var materials = new List<Material>();
        // Stroke s lies at depth 4.9 - 0.005 * s, so with 70 strokes the last is at 4.555, in
        // front of all others.
        for (int s = 0; s < strokes; s++)
        {
            var obj = world.CreateObject("stroke " + s);
            obj.Transform.SetParent(scene.WorkPiece, false);
            var paint = obj.AddComponent<ParticleSystem>();
            paint.PlayOnAwake = false;
            // One material per stroke, so each carries an emission of its own.
            var material = new Material(Shaders.Tint, "paint " + s) { Color = PaintColor };
            material.SetColor(Shaders.EmissionColor, Color.Black);
            var renderer = obj.AddComponent<ParticleSystemRenderer>();
            renderer.IsPaint = true;
            renderer.SharedMaterial = material;
            materials.Add(material);
            // Later strokes lie nearer, so the last one (the one past the emission slots) is the one at the centre.
            paint.Emit(new Particle { Position = new Vector3(0, 0, 4.9f - 0.005f * s), Size = 0.6f, Color = Color.White, Lifetime = float.PositiveInfinity });
        }
        using var session = fixture.Session(world);
        var painted = Pixels.Center(session.Frame());
        // All strokes flash together, but the centre shows just the nearest, so the check stands
        // or falls with the last material.
        foreach (var m in materials) m.SetColor(Shaders.EmissionColor, Color.White);
        Pixels.Near(Color.White, Pixels.Center(session.Frame()), where: "while the strokes flash");
        foreach (var m in materials) m.SetColor(Shaders.EmissionColor, Color.Black);
        Pixels.Near(painted, Pixels.Center(session.Frame()), where: "after the flash");
    }

    [RenderFact]
    public void A_camera_drawing_into_a_texture_shows_the_same_paint_as_the_screen()
    {
        var scene = Build();
        using var world = scene.World;
        var offscreen = TestScenes.AddCamera(world, Color.Black);
        // Set before the session opens, so this camera draws into the texture from the first frame
        // on.
        offscreen.TargetTexture = new RenderTexture(64, 64);
        using var session = fixture.Session(world);
        scene.Paint.Emit(new Particle { Position = Vector3.Zero, Size = 1f, Color = Color.White, Lifetime = float.PositiveInfinity });
        var screen = Pixels.Center(session.Frame());
        // Emitted after a frame has been drawn, so paint must also be added to what both cameras
        // showed before; the first reading of screen is replaced.
        scene.Paint.Emit(new Particle { Position = new Vector3(0.3f, 0f, -0.1f), Size = 1f, Color = Color.White, Lifetime = float.PositiveInfinity });
        screen = Pixels.Center(session.Frame());
        var pixels = session.Inspect(r => r.ReadTarget(offscreen.TargetTexture!))!;
        // Row 32, column 32 of a texture 64 wide with four bytes per pixel: (2048 + 32) * 4 =
        // 8320.
        int i = (32 * 64 + 32) * 4;
        Pixels.Near(screen, new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f), 4f / 255f, where: "at the centre of the texture");
        // Two pictures without paint would agree as well, so the centre must also differ from the
        // colour of the quad behind.
        Assert.True(Pixels.Differ(screen, new Color(0.2f, 0.5f, 0.3f)), $"no paint at the centre: {screen}");
    }
}
