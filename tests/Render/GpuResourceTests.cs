/*
 * Renders small scenes and checks when mesh buffers are uploaded, rewritten in place or freed, how
 * a broken mesh is handled, and what a screenshot leaves on disk. Each test builds its world
 * first, opens a session on it, then alternates edits to the world with calls to session.Frame(),
 * since an edit shows only once a frame is drawn. Counters and cache sizes are read through
 * session.Inspect; the upload and update counts are compared with a snapshot taken after the first
 * frame, not with fixed totals. Pixel checks beside them prove that the new data reached the
 * picture.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Halvorn.Desktop.Hosting;

namespace Halvorn.Render.Tests;

[Collection(RenderCollection.Name)]
public sealed class GpuResourceTests(RenderFixture fixture)
{
    [RenderFact]
    public void A_changed_mesh_is_rewritten_in_place_when_its_vertex_count_holds_and_reuploaded_when_it_changes()
    {
        using var world = TestScenes.NewWorld();
        TestScenes.AddCamera(world, Color.Black);
        var quad = TestScenes.AddQuad(world, new Vector3(0, 0, 5), Color.White);
        var mesh = quad.GetComponent<MeshFilter>()!.SharedMesh!;
        mesh.Colors = Enumerable.Repeat(new Color(1f, 0f, 0f), 4).ToArray();
        using var session = fixture.Session(world);
        Pixels.Near(new Color(1f, 0f, 0f), Pixels.Center(session.Frame()));
        // The snapshot comes after the first frame, so the initial upload of the mesh is already
        // counted in it.
        var (uploads, updates) = session.Inspect(r => (r.Scene.Uploader.Uploads, r.Scene.Uploader.Updates));

        // Nothing was touched since the last frame, so neither counter may move.
        session.Frame();
        Assert.Equal((uploads, updates), session.Inspect(r => (r.Scene.Uploader.Uploads, r.Scene.Uploader.Updates)));

        for (int i = 0; i < 4; i++) mesh.Colors[i] = new Color(0f, 0f, 1f);
        // The loop wrote into the existing array and assigned no mesh property, so the mesh has to
        // be told that its contents changed.
        mesh.MarkChanged();
        Pixels.Near(new Color(0f, 0f, 1f), Pixels.Center(session.Frame()), where: "after the colours changed in place");
        Assert.Equal((uploads, updates + 1), session.Inspect(r => (r.Scene.Uploader.Uploads, r.Scene.Uploader.Updates)));

        // Two quads side by side: more vertices, so a fresh upload.
        var bigger = TestScenes.QuadMesh(1f);
        // The count goes from 4 to 8, so normals, uvs and colours below are all resized to 8
        // before the next frame; the triangles then reach up to index 7.
        mesh.Vertices = bigger.Vertices.Concat(bigger.Vertices.Select(v => v + new Vector3(3, 0, 0))).ToArray();
        mesh.Normals = Enumerable.Repeat(-Vector3.UnitZ, 8).ToArray();
        mesh.Uvs = new Vector2[8];
        mesh.Colors = Enumerable.Repeat(new Color(0f, 1f, 0f), 8).ToArray();
        mesh.SetTriangles(new[] { 0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7 }, 0);
        // The second quad lies 3 to the right, so the centre pixel still looks at the first one.
        Pixels.Near(new Color(0f, 1f, 0f), Pixels.Center(session.Frame()), where: "after the vertex count changed");
        Assert.Equal(uploads + 1, session.Inspect(r => r.Scene.Uploader.Uploads));
    }

    [RenderFact]
    public void A_growing_tube_rewrites_its_buffers_in_place_and_a_settled_one_uploads_nothing()
    {
        using var world = TestScenes.NewWorld();
        TestScenes.AddCamera(world, Color.Black);
        var obj = world.CreateObject("tube");
        var tube = obj.AddComponent<TubeGenerator>();
        tube.Renderer.SharedMaterial = new Material(Shaders.Unlit, "tube") { Color = new Color(1f, 0f, 0f) };
        // The tube ends at x -2, left of the middle, so the centre starts out as background.
        tube.Points = new[] { new Vector3(-3, 0, 5), new Vector3(-2, 0, 5) };
        tube.Radii = new[] { 0.4f, 0.4f };
        using var session = fixture.Session(world);
        Pixels.Near(Color.Black, Pixels.Center(session.Frame()), where: "before the tube reaches the middle");
        var (uploads, updates) = session.Inspect(r => (r.Scene.Uploader.Uploads, r.Scene.Uploader.Updates));

        // Longer: more vertices, written into the same (grown) buffers.
        tube.Points = Enumerable.Range(0, 7).Select(i => new Vector3(-3 + i, 0, 5)).ToArray();
        // One radius for each of the seven points, which now run from x -3 to 3 and so cross the
        // centre.
        tube.Radii = Enumerable.Repeat(0.4f, 7).ToArray();
        Pixels.Near(new Color(1f, 0f, 0f), Pixels.Center(session.Frame()), where: "once the tube has grown across the middle");
        // Unlike the plain mesh above, a changed vertex count here adds an update and no upload.
        Assert.Equal((uploads, updates + 1), session.Inspect(r => (r.Scene.Uploader.Uploads, r.Scene.Uploader.Updates)));

        // This is a new array with the same seven values, so assigning it must not cause a
        // rewrite.
        tube.Radii = Enumerable.Repeat(0.4f, 7).ToArray();
        session.Frame();
        Assert.Equal((uploads, updates + 1), session.Inspect(r => (r.Scene.Uploader.Uploads, r.Scene.Uploader.Updates)));
    }

    [RenderFact]
    public void Gpu_resources_of_gone_owners_are_unloaded()
    {
        using var world = TestScenes.NewWorld();
        TestScenes.AddCamera(world, Color.Black);
        var keep = TestScenes.AddQuad(world, new Vector3(-1, 0, 5), Color.White, size: 0.5f);
        AddDroppedQuad(world);
        var sprite = world.CreateObject("sprite").AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite("white", new Texture("white", 2, 2));
        sprite.Transform.Position = new Vector3(1, 0, 5);
        using var session = fixture.Session(world);
        session.Frame();
        // Two quads with ordinary meshes, and one dynamic mesh for the sprite.
        Assert.Equal((2, 1), session.Inspect(r => (r.Scene.CachedMeshCount, r.Scene.CachedDynamicMeshCount)));

        DestroyByName(world, "dropped");
        world.Destroy(sprite.SceneObject);
        session.Frame();
        // The second collection picks up objects that the first one only handed to their
        // finalizers.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Sweep runs before the counts are read, in the same Inspect call, so the result does not
        // depend on a sweep happening during some frame.
        var counts = session.Inspect(r => { r.Scene.Sweep(); return (r.Scene.CachedMeshCount, r.Scene.CachedDynamicMeshCount); });
        Assert.Equal((1, 0), counts);
        // Keeps the surviving quad reachable up to here, so the count of 1 cannot drop because it
        // was collected too.
        GC.KeepAlive(keep);
    }

    // Out of line, so no stack slot of the test keeps the dropped object alive in a debug build.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DestroyByName(World world, string name) => world.Destroy(world.Find(name));

    /// <summary>
    /// Returns nothing, so the test method never receives a reference to the quad; the name is what
    /// DestroyByName finds it by later.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void AddDroppedQuad(World world) =>
        TestScenes.AddQuad(world, new Vector3(0, 0, 5), Color.White, size: 0.5f).Name = "dropped";

    [RenderFact]
    public void A_broken_mesh_is_reported_once_and_not_drawn()
    {
        using var world = TestScenes.NewWorld();
        TestScenes.AddCamera(world, Color.Black);
        var quad = TestScenes.AddQuad(world, new Vector3(0, 0, 5), Color.White);
        // The quad has vertices 0 to 3, so index 9 points past the end.
        quad.GetComponent<MeshFilter>()!.SharedMesh!.SetTriangles(new[] { 0, 1, 9 }, 0);
        using var session = fixture.Session(world);
        Pixels.Near(Color.Black, Pixels.Center(session.Frame(3)));
        // Three frames were drawn, yet exactly one error may match, and it must name both the
        // object and the offending index.
        Assert.Single(world.Services.Get<Log>().Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'quad'") && e.Message.Contains("vertex 9"));
    }

    [RenderFact]
    public void A_screenshot_is_saved_as_a_png_of_the_window_in_the_folder_asked_for()
    {
        using var world = TestScenes.NewWorld();
        TestScenes.AddCamera(world, new Color(0f, 1f, 0f));
        // Neither the unique folder nor the one nested in it exists yet, so saving has to create
        // both levels.
        var folder = Path.Combine(Path.GetTempPath(), "halvorn-shot-" + Guid.NewGuid().ToString("N"), "nested");
        var path = Path.Combine(folder, "frame.png");
        using var session = fixture.Session(world);
        try
        {
            // The save runs in the callback after drawing, when there is a finished picture to
            // read.
            session.Frame(afterDrawing: () => ScreenCapture.Save(path));
            var saved = fixture.Invoke(() => ScreenCapture.Load(path));
            Assert.Equal((RenderFixture.Width, RenderFixture.Height), (saved.Width, saved.Height));
            Pixels.Near(new Color(0f, 1f, 0f), saved.At(5, 5), where: "in the saved picture");
            var bytes = File.ReadAllBytes(path);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
            // A PNG starts with 8 signature bytes, then a 4-byte length and the 4-byte chunk name
            // of the header, so the width sits at offset 16 and the height at 20. Both are
            // big-endian: bytes 0, 0, 1, 64 give 256 + 64 = 320.
            int width = (bytes[16] << 24) | (bytes[17] << 16) | (bytes[18] << 8) | bytes[19];
            int height = (bytes[20] << 24) | (bytes[21] << 16) | (bytes[22] << 8) | bytes[23];
            Assert.Equal((RenderFixture.Width, RenderFixture.Height), (width, height));
        }
        finally
        {
            // The parent of the nested folder is the unique one, so this removes everything the
            // test wrote, also when an assertion failed.
            Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);
        }
    }
}
