/*
 * Checks what the renderer puts on screen by building a tiny world for each case, drawing it in
 * the shared window and reading back a few pixels. A test first fills the world with cameras,
 * meshes, lights or particles, then opens a session on it; each Frame call steps the world and
 * draws it, so a change made between two calls shows in the second. Probes sit at the centre,
 * where an object straight ahead lands, or at a point projected through the scene's own camera.
 * The render target and the draw statistics are read through Inspect instead, because they belong
 * to the render thread.
 */
using System.Numerics;

namespace Halvorn.Render.Tests;

/// <summary>
/// The collection gives these tests the one window they share and keeps them from running in
/// parallel with each other.
/// </summary>
[Collection(RenderCollection.Name)]
public sealed class SceneRenderTests(RenderFixture fixture)
{
    [RenderFact]
    public void An_empty_scene_shows_the_camera_background()
    {
        using var world = TestScenes.NewWorld();
        TestScenes.AddCamera(world, new Color(0.9f, 0.35f, 0.1f));
        // Declared after the world, so it is disposed first: closing a session still uses the
        // world's services.
        using var session = fixture.Session(world);
        var frame = session.Frame();
        Pixels.Near(new Color(0.9f, 0.35f, 0.1f), Pixels.Center(frame), where: "at the centre");
        // A corner as well as the centre, so a clear that covers only part of the window fails.
        Pixels.Near(new Color(0.9f, 0.35f, 0.1f), frame.At(0, 0), where: "in the corner");
    }

    [RenderFact]
    public void An_unlit_mesh_shows_its_base_colour_exactly()
    {
        using var world = TestScenes.NewWorld();
        TestScenes.AddCamera(world);
        TestScenes.AddQuad(world, new Vector3(0, 0, 5), new Color(0.2f, 0.6f, 0.4f));
        using var session = fixture.Session(world);
        Pixels.Near(new Color(0.2f, 0.6f, 0.4f), Pixels.Center(session.Frame()));
    }

    /// <summary>
    /// Each run makes one channel strong and leaves the others weak, so channel 1 gives (0.1, 0.9,
    /// 0.1); swapped channels would show in at least one run.
    /// </summary>
    [RenderTheory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_lit_mesh_takes_its_colour_from_base_colour_and_its_brightness_from_the_light(int channel)
    {
        using var world = TestScenes.NewWorld();
        // With ambient light left on, the last of the three brightness frames could not come out
        // black.
        world.Services.Get<RenderSettings>().AmbientColor = Color.Black;
        TestScenes.AddCamera(world, Color.Black);
        var color = new Color(channel == 0 ? 0.9f : 0.1f, channel == 1 ? 0.9f : 0.1f, channel == 2 ? 0.9f : 0.1f);
        var quad = TestScenes.AddQuad(world, new Vector3(0, 0, 5), color, Shaders.Lit);
        var light = TestScenes.AddHeadLight(world, 1f);
        using var session = fixture.Session(world);

        // The same scene is drawn at intensity 1, 0.5 and 0, with only the light changed between
        // frames.
        var bright = Pixels.Center(session.Frame());
        light.Intensity = 0.5f;
        var dim = Pixels.Center(session.Frame());
        light.Intensity = 0f;
        var dark = Pixels.Center(session.Frame());

        float Channel(Color c, int i) => i == 0 ? c.R : i == 1 ? c.G : c.B;
        for (int other = 0; other < 3; other++)
            if (other != channel) Assert.True(Channel(bright, channel) > Channel(bright, other) + 0.3f, $"channel {channel} should lead in {bright}");
        // The bounds are loose on purpose: half the light must be clearly darker than full and
        // still above 0.2, without fixing the exact shading curve.
        Assert.True(Channel(dim, channel) < Channel(bright, channel) - 0.15f, $"half the light should darken {bright} clearly, got {dim}");
        Assert.True(Channel(dim, channel) > 0.2f, $"half the light should still show the colour, got {dim}");
        Pixels.Near(Color.Black, dark, where: "with no light and no ambient");

        // The colour follows the material's "_BaseColor" when it changes at run time.
        light.Intensity = 1f;
        // The material has already been drawn three times, so a colour remembered from its first
        // use would fail here.
        quad.GetComponent<MeshRenderer>()!.SharedMaterial!.SetColor(Shaders.BaseColor, new Color(0.9f, 0.9f, 0.9f));
        var white = Pixels.Center(session.Frame());
        Assert.True(white.R > 0.6f && white.G > 0.6f && white.B > 0.6f, $"a white base colour should draw light grey or brighter, got {white}");
    }

    [RenderFact]
    public void Tint_materials_take_their_colour_from_the_Color_property()
    {
        using var world = TestScenes.NewWorld();
        world.Services.Get<RenderSettings>().AmbientColor = Color.Black;
        TestScenes.AddCamera(world, Color.Black);
        var quad = TestScenes.AddQuad(world, new Vector3(0, 0, 5), Color.White, Shaders.Tint);
        var material = quad.GetComponent<MeshRenderer>()!.SharedMaterial!;
        material.SetColor(Shaders.Color, new Color(0.1f, 0.8f, 0.1f));
        material.SetColor(Shaders.BaseColor, new Color(0.8f, 0.1f, 0.1f)); // not Tint's property: no effect
        TestScenes.AddHeadLight(world, 1f);
        using var session = fixture.Session(world);
        var c = Pixels.Center(session.Frame());
        // Only "_Color" alone lets green lead. With "_BaseColor" red would lead, and with the two
        // multiplied red and green would tie at 0.1 * 0.8 = 0.08.
        Assert.True(c.G > c.R + 0.3f, $"Tint draws with \"_Color\", got {c}");
    }

    /// <summary>
    /// The two distances mirror each other through the camera, so a flipped z axis would fail both
    /// runs.
    /// </summary>
    [RenderTheory]
    [InlineData(5f, true)]
    [InlineData(-5f, false)]
    public void Objects_ahead_along_plus_z_are_visible_and_objects_behind_are_not(float z, bool visible)
    {
        using var world = TestScenes.NewWorld();
        TestScenes.AddCamera(world);
        TestScenes.AddQuad(world, new Vector3(0, 0, z), Color.White);
        using var session = fixture.Session(world);
        var center = Pixels.Center(session.Frame());
        Pixels.Near(visible ? Color.White : TestScenes.Background, center);
    }

    [RenderFact]
    public void Right_and_up_in_the_world_are_right_and_up_on_screen()
    {
        using var world = TestScenes.NewWorld();
        TestScenes.AddCamera(world);
        TestScenes.AddQuad(world, new Vector3(1.2f, 1.2f, 5), Color.White, size: 1f);
        using var session = fixture.Session(world);
        var frame = session.Frame();
        // The expected place comes from the camera's own projection, which ties the renderer to
        // the maths the game uses to find things on screen.
        var expected = world.FindComponent<Camera>()!.WorldToViewportPoint(new Vector3(1.2f, 1.2f, 5));
        // Needed because the renderer and the projection could be flipped the same way and still
        // agree; the point must lie in the upper right half by itself.
        Assert.True(expected.X > 0.5f && expected.Y > 0.5f);
        Pixels.Near(Color.White, frame.AtScreenPoint(expected.X * frame.Width, expected.Y * frame.Height), where: "where the camera projects the quad");
        // Only x is mirrored, so a picture flipped left to right puts white here and fails.
        Pixels.Near(TestScenes.Background, frame.AtScreenPoint((1 - expected.X) * frame.Width, expected.Y * frame.Height), where: "at its mirror image");
    }

    [RenderFact]
    public void A_mesh_seen_from_behind_is_culled()
    {
        using var world = TestScenes.NewWorld();
        TestScenes.AddCamera(world);
        var quad = TestScenes.AddQuad(world, new Vector3(0, 0, 5), Color.White);
        using var session = fixture.Session(world);
        Pixels.Near(Color.White, Pixels.Center(session.Frame()), where: "from the front");
        // The quad turns about its own centre and stays in view, so only the side facing the
        // camera changes; drawing both sides would leave the centre white.
        quad.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        Pixels.Near(TestScenes.Background, Pixels.Center(session.Frame()), where: "from behind");
    }

    [RenderFact]
    public void Transparent_surfaces_blend_over_opaque_ones_and_hide_behind_them()
    {
        using var world = TestScenes.NewWorld();
        TestScenes.AddCamera(world, Color.Black);
        TestScenes.AddQuad(world, new Vector3(0, 0, 6), Color.White);
        // Half of red (1, 0, 0) plus half of the white behind it gives (1, 0.5, 0.5).
        var glass = TestScenes.AddQuad(world, new Vector3(0, 0, 5), new Color(1f, 0f, 0f, 0.5f), transparent: true);
        using var session = fixture.Session(world);
        Pixels.Near(new Color(1f, 0.5f, 0.5f), Pixels.Center(session.Frame()), 5f / 255f, "half red over white");
        // Now the glass is behind the white quad at z = 6. Blended without a depth test it would
        // still tint the centre pink.
        glass.Transform.Position = new Vector3(0, 0, 7);
        Pixels.Near(Color.White, Pixels.Center(session.Frame()), where: "with the glass behind the white quad");
    }

    [RenderFact]
    public void Cameras_draw_in_ascending_depth_and_a_depth_only_clear_keeps_the_picture()
    {
        using var world = TestScenes.NewWorld();
        var back = TestScenes.AddCamera(world, new Color(0f, 1f, 0f));
        back.Depth = 0;
        // This camera's red must not appear anywhere: with a depth-only clear, the green drawn
        // before it stays wherever it draws nothing.
        var front = TestScenes.AddCamera(world, new Color(1f, 0f, 0f));
        front.Depth = 1;
        front.Clear = CameraClear.DepthOnly;
        // Layer 3 is bit 3 of the mask. This camera sees only that layer and the back one sees all
        // but it, so a white centre can only come from the front camera.
        front.CullingMask = 1 << 3;
        var quad = TestScenes.AddQuad(world, new Vector3(0, 0, 5), Color.White, size: 1f);
        quad.Layer = 3;
        back.CullingMask = ~(1 << 3);
        using var session = fixture.Session(world);
        var frame = session.Frame();
        Pixels.Near(new Color(0f, 1f, 0f), frame.At(2, 2), where: "where only the back camera's clear shows");
        Pixels.Near(Color.White, Pixels.Center(frame), where: "where the front camera drew the quad");
    }

    [RenderFact]
    public void A_camera_with_a_target_texture_draws_into_it_the_right_way_up()
    {
        using var world = TestScenes.NewWorld();
        TestScenes.AddCamera(world, Color.Black);
        var offscreen = TestScenes.AddCamera(world, new Color(0f, 0f, 1f));
        offscreen.TargetTexture = new RenderTexture(64, 64);
        // A white quad filling the upper half of the view.
        TestScenes.AddQuad(world, new Vector3(0, 2.9f, 5), Color.White, size: 5.8f);
        using var session = fixture.Session(world);
        // The returned window picture is not needed; the frame is drawn to fill the target before
        // it is read.
        session.Frame();
        var pixels = session.Inspect(r => r.ReadTarget(offscreen.TargetTexture!))!;
        // Four bytes a pixel, row after row from the top: (32, 8) starts at byte (8 * 64 + 32) * 4
        // = 2176. An upside-down target would swap the two colours checked below.
        Color At(int x, int y) { int i = (y * 64 + x) * 4; return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f); }
        Pixels.Near(Color.White, At(32, 8), where: "near the top row");
        Pixels.Near(new Color(0f, 0f, 1f), At(32, 56), where: "near the bottom row");
    }

    [RenderFact]
    public void Particles_draw_where_they_are_in_world_or_local_space()
    {
        using var world = TestScenes.NewWorld();
        TestScenes.AddCamera(world, Color.Black);
        var emitter = world.CreateObject("particles");
        var system = emitter.AddComponent<ParticleSystem>();
        // The particle is emitted at zero before the emitter moves to z = 5; it shows ahead of the
        // camera only if its position is taken relative to the emitter.
        system.SimulationSpace = SimulationSpace.Local;
        var material = new Material(Shaders.Unlit, "drops");
        material.Color = Color.White;
        emitter.AddComponent<ParticleSystemRenderer>().SharedMaterial = material;
        system.Emit(new Particle { Position = Vector3.Zero, Size = 1f, Color = new Color(1f, 1f, 0f), Lifetime = 100f });
        emitter.Transform.Position = new Vector3(0, 0, 5);
        using var session = fixture.Session(world);
        Pixels.Near(new Color(1f, 1f, 0f), Pixels.Center(session.Frame()), where: "with the emitter ahead");

        emitter.Transform.Position = new Vector3(3f, 0, 5);
        Pixels.Near(Color.Black, Pixels.Center(session.Frame()), where: "after the emitter moved right, taking its local particles along");

        // The emitter is still at x = 3, so yellow at the centre shows that its offset no longer
        // applies.
        system.SimulationSpace = SimulationSpace.World;
        system.Particles[0].Position = new Vector3(0, 0, 5);
        Pixels.Near(new Color(1f, 1f, 0f), Pixels.Center(session.Frame()), where: "with the particle placed in world space");
    }

    [RenderFact]
    public void Thousands_of_particles_batch_into_few_draw_calls()
    {
        using var world = TestScenes.NewWorld();
        TestScenes.AddCamera(world, Color.Black);
        // One material shared by all three systems is what lets them be drawn together.
        var material = new Material(Shaders.Tint, "paint");
        for (int s = 0; s < 3; s++)
        {
            var obj = world.CreateObject("drops " + s);
            var system = obj.AddComponent<ParticleSystem>();
            // Set before emitting, so the cap leaves room for all 1500 particles.
            system.MaxParticles = 1500;
            obj.AddComponent<ParticleSystemRenderer>().SharedMaterial = material;
            // A grid of 50 columns and 30 rows: particle 1499 is in column 49, row 29, at x = 2.4
            // and y = 1.4.
            for (int i = 0; i < 1500; i++)
                system.Emit(new Particle { Position = new Vector3((i % 50) * 0.1f - 2.5f, (i / 50) * 0.1f - 1.5f, 6 + s), Size = 0.08f, Color = Color.White, Lifetime = 100f });
        }
        TestScenes.AddHeadLight(world, 1f);
        using var session = fixture.Session(world);
        session.Frame();
        var stats = session.Inspect(r => (r.Stats.DrawCalls, r.Stats.Particles));
        // The full count comes first, since a single draw call would prove nothing if particles
        // had been dropped.
        Assert.Equal(4500, stats.Particles);
        Assert.Equal(1, stats.DrawCalls);
    }

    [RenderFact]
    public void Lines_and_trails_draw_ribbons_through_their_points()
    {
        using var world = TestScenes.NewWorld();
        TestScenes.AddCamera(world, Color.Black);
        var lineObject = world.CreateObject("line");
        var line = lineObject.AddComponent<LineRenderer>();
        line.Positions.Add(new Vector3(-3, 0.5f, 5));
        line.Positions.Add(new Vector3(3, 0.5f, 5));
        // At 0.3 wide around y = 0.5 the line covers 0.35 to 0.65, and the trail mirrors it below,
        // which leaves the centre black.
        line.StartWidth = line.EndWidth = 0.3f;
        line.StartColor = line.EndColor = new Color(0f, 1f, 0f);

        var trailObject = world.CreateObject("trail");
        var trail = trailObject.AddComponent<TrailRenderer>();
        trail.Time = 100f;
        trail.StartWidth = trail.EndWidth = 0.3f;
        trail.StartColor = trail.EndColor = new Color(1f, 0f, 1f);
        // Only the two points given here make the trail: it adds none of its own while the world
        // steps, and the long time keeps these from expiring.
        trail.Emitting = false;
        trail.AddPoint(new Vector3(-3, -0.5f, 5), 0f);
        trail.AddPoint(new Vector3(3, -0.5f, 5), 0f);

        using var session = fixture.Session(world);
        var frame = session.Frame();
        var camera = world.FindComponent<Camera>()!;
        // Both probes lie between the end points, so they hit colour only if the ribbon joins
        // them.
        var onLine = camera.WorldToViewportPoint(new Vector3(0.3f, 0.5f, 5));
        var onTrail = camera.WorldToViewportPoint(new Vector3(-0.3f, -0.5f, 5));
        Pixels.Near(new Color(0f, 1f, 0f), frame.AtScreenPoint(onLine.X * frame.Width, onLine.Y * frame.Height), where: "on the line");
        Pixels.Near(new Color(1f, 0f, 1f), frame.AtScreenPoint(onTrail.X * frame.Width, onTrail.Y * frame.Height), where: "on the trail");
        Pixels.Near(Color.Black, Pixels.Center(frame), where: "between them");
    }

    [RenderFact]
    public void Sprites_and_world_text_draw_in_the_world()
    {
        using var world = TestScenes.NewWorld();
        TestScenes.AddCamera(world, Color.Black);
        var texture = new Texture("red", 4, 4);
        for (int y = 0; y < 4; y++) for (int x = 0; x < 4; x++) texture.SetPixel(x, y, new Color(1f, 0f, 0f));
        var spriteObject = world.CreateObject("sprite");
        var sprite = spriteObject.AddComponent<SpriteRenderer>();
        // Four pixels at four per unit make the sprite one world unit wide.
        sprite.Sprite = new Sprite("red", texture, pixelsPerUnit: 4f);
        spriteObject.Transform.Position = new Vector3(0, -1f, 5);

        var textObject = world.CreateObject("text");
        var text = textObject.AddComponent<TextMesh>();
        text.Text = "HELLO";
        text.FontSize = 64;
        text.CharacterSize = 0.01f;
        text.Color = Color.White;
        textObject.Transform.Position = new Vector3(0, 1.2f, 5);

        using var session = fixture.Session(world);
        var frame = session.Frame();
        var camera = world.FindComponent<Camera>()!;
        var spriteAt = camera.WorldToViewportPoint(new Vector3(0, -1f, 5));
        Pixels.Near(new Color(1f, 0f, 0f), frame.AtScreenPoint(spriteAt.X * frame.Width, spriteAt.Y * frame.Height), where: "on the sprite");
        var textAt = camera.WorldToViewportPoint(new Vector3(0, 1.2f, 5));
        int cx = (int)(textAt.X * frame.Width), cy = (int)(textAt.Y * frame.Height);
        Assert.True(Pixels.CountDiffering(frame, cx - 60, cy - 15, cx + 60, cy + 15, Color.Black) > 100, "the world text should cover some pixels around its anchor");
    }
}
