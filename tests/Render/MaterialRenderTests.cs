/*
 * Puts a single quad before a black background in each test, varies its material, texture, lights
 * or mesh, and reads the colours that come out. The tests about light also turn the ambient colour
 * black, so that any brightness has one possible source. Everything is set up before the session
 * opens, so the first frame already shows it. Where a test looks away from the centre, a local At
 * function projects a world point through the camera to find its pixel.
 */
using System.Numerics;

namespace Halvorn.Render.Tests;

[Collection(RenderCollection.Name)]
public sealed class MaterialRenderTests(RenderFixture fixture)
{
    /// <summary>
    /// The two shaders take their emission under different property names, so each is paired with
    /// its own.
    /// </summary>
    [RenderTheory]
    [InlineData(Shaders.Lit, Shaders.Emission)]
    [InlineData(Shaders.Tint, Shaders.EmissionColor)]
    public void Emission_shows_without_any_light(string shader, string property)
    {
        using var world = TestScenes.NewWorld();
        world.Services.Get<RenderSettings>().AmbientColor = Color.Black;
        TestScenes.AddCamera(world, Color.Black);
        var quad = TestScenes.AddQuad(world, new Vector3(0, 0, 5), Color.White, shader);
        // The quad is white and the test adds no lamp, so a half-bright green at the centre can
        // only come from this property.
        quad.GetComponent<MeshRenderer>()!.SharedMaterial!.SetColor(property, new Color(0f, 0.5f, 0f));
        using var session = fixture.Session(world);
        Pixels.Near(new Color(0f, 0.5f, 0f), Pixels.Center(session.Frame()));
    }

    [RenderFact]
    public void The_base_map_is_drawn_the_right_way_up_and_round()
    {
        using var world = TestScenes.NewWorld();
        TestScenes.AddCamera(world, Color.Black);
        // Rows from the top: red over blue; the right-hand column green.
        var texture = new Texture("quadrants", 8, 8) { Smooth = false };
        // The column test comes first, so columns 6 and 7 are green in every row; only columns 0
        // to 5 are split into red above and blue below.
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                texture.SetPixel(x, y, x >= 6 ? new Color(0f, 1f, 0f) : y < 4 ? new Color(1f, 0f, 0f) : new Color(0f, 0f, 1f));
        var quad = TestScenes.AddQuad(world, new Vector3(0, 0, 5), Color.White, size: 2f);
        quad.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture = texture;
        using var session = fixture.Session(world);
        var frame = session.Frame();
        var camera = world.FindComponent<Camera>()!;
        Color At(float x, float y)
        {
            // Points must lie on the quad's plane at z 5 for the projected pixel to show the
            // intended spot.
            var v = camera.WorldToViewportPoint(new Vector3(x, y, 5));
            return frame.AtScreenPoint(v.X * frame.Width, v.Y * frame.Height);
        }
        Pixels.Near(new Color(1f, 0f, 0f), At(-0.5f, 0.5f), where: "in the upper half");
        Pixels.Near(new Color(0f, 0f, 1f), At(-0.5f, -0.5f), where: "in the lower half");
        // The quad runs from x -1 to 1, so green starts at -1 + 2 * 6 / 8 = 0.5 and 0.85 is well
        // inside it. A mirrored texture would show green on the left instead.
        Pixels.Near(new Color(0f, 1f, 0f), At(0.85f, 0f), where: "at the right edge");
    }

    [RenderTheory]
    [InlineData(LightType.Point, 0f, 0f, 4f, 0f, true)]   // just in front of the quad
    [InlineData(LightType.Point, 0f, 0f, -20f, 0f, false)] // out of range
    [InlineData(LightType.Spot, 0f, 0f, 2f, 0f, true)]    // aimed at the quad
    [InlineData(LightType.Spot, 0f, 0f, 2f, 180f, false)] // aimed away from it
    public void Point_and_spot_lights_reach_what_is_in_range_and_in_the_cone(LightType type, float x, float y, float z, float yaw, bool lit)
    {
        using var world = TestScenes.NewWorld();
        world.Services.Get<RenderSettings>().AmbientColor = Color.Black;
        TestScenes.AddCamera(world, Color.Black);
        TestScenes.AddQuad(world, new Vector3(0, 0, 5), Color.White, Shaders.Lit);
        var obj = world.CreateObject("lamp");
        var light = obj.AddComponent<Light>();
        light.Type = type;
        // The quad stands at z 5. Lamps at z 4 and z 2 are 1 and 3 away, within the range of 6;
        // the one at z -20 is 25 away.
        light.Range = 6f;
        light.SpotAngle = 60f;
        light.Intensity = 1.5f;
        obj.Transform.Position = new Vector3(x, y, z);
        // A yaw of 180 turns the spot's back to the quad while its distance stays 3, so that case
        // tests the cone and not the range.
        obj.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        using var session = fixture.Session(world);
        var c = Pixels.Center(session.Frame());
        // The lit cases ask only for a minimum, since the exact brightness depends on the falloff;
        // the unlit ones must match black.
        if (lit) Assert.True(c.R > 0.3f, $"the {type} light should light the quad, got {c}");
        else Pixels.Near(Color.Black, c, where: $"with the {type} light out of reach");
    }

    [RenderFact]
    public void Wind_materials_sway_over_time()
    {
        using var world = TestScenes.NewWorld();
        TestScenes.AddCamera(world, Color.Black);
        // Placed at y -1.5 so that the blade, 3 tall, stands across the middle of the view.
        var quad = TestScenes.AddQuad(world, new Vector3(0, -1.5f, 5), Color.White, Shaders.Wind, size: 1f);
        var mesh = quad.GetComponent<MeshFilter>()!.SharedMesh!;
        // A tall thin blade rooted at its origin, so the sway grows towards its top.
        mesh.Vertices = new[] { new Vector3(-0.1f, 0, 0), new Vector3(-0.1f, 3, 0), new Vector3(0.1f, 3, 0), new Vector3(0.1f, 0, 0) };
        var material = quad.GetComponent<MeshRenderer>()!.SharedMaterial!;
        material.SetFloat(Shaders.WindSpeed, 3f);
        material.SetFloat(Shaders.WindFrequency, 1f);
        using var session = fixture.Session(world);
        var first = session.Frame();
        // Twenty more frames let time pass, so the sway has moved on from the first picture.
        var later = session.Frame(20);
        int changed = 0;
        // Pixels take four bytes each, so this compares their first channel only, which is enough
        // for a white blade on black.
        for (int i = 0; i < first.Pixels.Length; i += 4)
            if (first.Pixels[i] != later.Pixels[i]) changed++;
        Assert.True(changed > 20, $"the blade's top should move between frames, {changed} pixels changed");
    }

    [RenderFact]
    public void Each_submesh_draws_with_its_own_material_and_vertex_colours_tint_it()
    {
        using var world = TestScenes.NewWorld();
        TestScenes.AddCamera(world, Color.Black);
        var quad = TestScenes.AddQuad(world, new Vector3(0, 0, 5), Color.White, size: 2f);
        var mesh = quad.GetComponent<MeshFilter>()!.SharedMesh!;
        // Left half: triangles 0-1-2 of a split quad; right half as its own submesh.
        mesh.Vertices = new[] { new Vector3(-1, -1, 0), new Vector3(-1, 1, 0), new Vector3(0, 1, 0), new Vector3(0, -1, 0), new Vector3(1, 1, 0), new Vector3(1, -1, 0) };
        // There are six vertices now, so every per-vertex array is replaced with one of the same
        // length.
        mesh.Normals = Enumerable.Repeat(-Vector3.UnitZ, 6).ToArray();
        mesh.Uvs = new Vector2[6];
        // Vertices 0 to 2 are white, 3 to 5 yellow. Vertex 3 also belongs to the left half, but
        // red times yellow is still red, so that half stays one colour.
        mesh.Colors = new[] { Color.White, Color.White, Color.White, new Color(1f, 1f, 0f), new Color(1f, 1f, 0f), new Color(1f, 1f, 0f) };
        mesh.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 }, 0);
        // Vertex 2 is white, so blue fades in towards it. The sample at (0.5, 0) lies on the edge
        // between vertices 3 and 4, where vertex 2 has no weight, and comes out pure yellow.
        mesh.SetTriangles(new[] { 3, 2, 4, 3, 4, 5 }, 1);
        var left = new Material(Shaders.Unlit, "left") { Color = new Color(1f, 0f, 0f) };
        var right = new Material(Shaders.Unlit, "right") { Color = new Color(1f, 1f, 1f) };
        // The position in the array is the submesh index: left draws submesh 0 and right submesh
        // 1. As right is white, any yellow there must come from the vertices.
        quad.GetComponent<MeshRenderer>()!.SharedMaterials = new Material?[] { left, right };
        using var session = fixture.Session(world);
        var frame = session.Frame();
        var camera = world.FindComponent<Camera>()!;
        Color At(float x)
        {
            var v = camera.WorldToViewportPoint(new Vector3(x, 0, 5));
            return frame.AtScreenPoint(v.X * frame.Width, v.Y * frame.Height);
        }
        Pixels.Near(new Color(1f, 0f, 0f), At(-0.5f), where: "on the first submesh");
        Pixels.Near(new Color(1f, 1f, 0f), At(0.5f), where: "on the second submesh, tinted by its vertex colours");
    }
}
