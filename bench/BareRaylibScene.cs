/*
 * Flattens a World into lists of ready draws in the constructor and issues them from Render. Add
 * appends mesh ranges, sprites, trails and particle systems to the opaque or the transparent list,
 * and CollectUi fills a third list from the canvases. Trails and particle systems keep their index
 * into those lists, so Render can rewrite their vertices and patch their draws through Refresh
 * before it issues anything. Transforms and particles are still read from the World in each
 * Render, so the World must outlive this object, and construction, drawing and disposal need the
 * graphics context.
 */
using System.Numerics;
using Halvorn.Desktop.Rendering;
using Halvorn.Desktop.Rendering.Geometry;
using Halvorn.Desktop.Rendering.Gpu;
using Halvorn.Desktop.Rendering.Scene;
using Halvorn.Desktop.Rendering.Ui;
using Raylib_cs;
using Color = Halvorn.Engine.Mathematics.Color;
using Image = Halvorn.Engine.UI.Image;
using Material = Halvorn.Engine.Rendering.Material;
using Transform = Halvorn.Engine.Scene.Transform;

namespace Halvorn.Bench;

/// <summary>
/// The baseline: what our renderer draws for a built World, worked out once and then replayed with plain
/// rlgl calls. The same meshes (our uploads, vertex colours included), our shader variants, materials and
/// textures, the particles as our particle quads rewritten each frame, the trail's ribbon, and the UI's
/// images and laid-out glyphs through our quad writer. Left to the renderer alone: walking the scene each
/// frame, culling, sorting, binding only what changed, text layout lookups and paint bookkeeping.
/// </summary>
internal sealed class BareRaylibScene : IDisposable
{
    private struct Draw
    {
        public GpuMesh Mesh;
        public int IndexOffset, IndexCount;
        public ShaderProgram Program;
        public Vector4 Color;
        public Vector3 Emission;
        public Vector2 Specular, Wind;
        public uint Texture;
        public Transform? Pose; // null: vertices are in world space already
        public bool Cull;
        public float AlphaCutoff;
    }

    /// <summary>
    /// One UI element to draw. A non-null Image marks a picture, whose Quads stay empty; a null
    /// Image marks a text, drawn from Quads with a colour for each glyph.
    /// </summary>
    private readonly record struct Glyphs(uint Texture, RectTransform Element, Canvas Canvas, Color Color, float Alpha, Image? Image, RectF Rect, Sprite? Sprite, List<(Vector4 Box, Vector4 Uv, Color Color)> Quads);

    private readonly RenderResources resources;
    private readonly MeshUploader uploader = new();
    private readonly List<UploadedMesh> uploads = new();
    private readonly List<Draw> opaque = new(), transparent = new();
    private readonly List<ShaderProgram> programs = new();
    /// <summary>
    /// Slot is an index into opaque or transparent, whichever the Opaque flag names. It holds only
    /// while those lists are appended to, so sorting them or removing a draw would make Refresh
    /// patch the wrong one.
    /// </summary>
    private readonly List<(ParticleSystem System, DynamicMesh Mesh, int Slot, bool Opaque)> particles = new();
    private readonly List<(TrailRenderer Trail, DynamicMesh Mesh, int Slot, bool Opaque)> trails = new();
    private readonly List<DynamicMesh> dynamics = new();
    private readonly RibbonGeometry ribbon = new();
    private readonly List<Glyphs> ui = new();
    private readonly UiQuads quads = new();
    private readonly Camera camera;
    private readonly ViewContext view;
    private readonly int width, height;

    public BareRaylibScene(World world, int width, int height)
    {
        this.width = width;
        this.height = height;
        resources = new RenderResources(world.Services.Get<Log>());
        var scene = new SceneSnapshot();
        scene.Collect(world);
        var lights = new LightRig();
        lights.Gather(world, scene.Lights);
        // Single throws unless exactly one collected camera draws to the screen, that is, has no
        // target texture.
        camera = scene.Cameras.Single(c => c.TargetTexture == null);
        view = new ViewContext(camera, width / (float)Math.Max(height, 1));

        foreach (var renderer in scene.Meshes)
        {
            var mesh = renderer.SceneObject.GetComponent<MeshFilter>()?.SharedMesh;
            if (mesh == null || mesh.VertexCount == 0) continue;
            var uploaded = uploader.Upload(mesh);
            uploads.Add(uploaded);
            foreach (var part in uploaded.Parts)
                foreach (var range in part.Ranges)
                {
                    // A mesh may have more submeshes than the renderer has materials; with two
                    // materials, a range of submesh 2 is skipped.
                    if (range.Submesh >= renderer.SharedMaterials.Length || range.IndexCount == 0) continue;
                    var material = renderer.SharedMaterials[range.Submesh];
                    if (material != null)
                        Add(material, false, part.Gpu, range.IndexOffset, range.IndexCount, 0, renderer.Transform, cull: true, cutoff: 0f, forceTransparent: false);
                }
        }
        foreach (var sprite in scene.Sprites)
        {
            if (sprite.Sprite == null) continue;
            var mesh = Dynamic();
            // The sprite's matrix is baked into the vertices here, which is why its draw gets no
            // pose. A sprite that moves later is still drawn where it stood at construction.
            SpriteGeometry.Build(mesh, sprite, sprite.Transform.LocalToWorldMatrix);
            mesh.Upload();
            Add(sprite.SharedMaterial ?? resources.DefaultSpriteMaterial, false, mesh.Gpu!, 0, mesh.IndexCount,
                resources.Textures.Get(sprite.Sprite.Texture), null, cull: false, cutoff: 0.004f, forceTransparent: true);
        }
        foreach (var trail in scene.Trails)
        {
            var material = trail.SharedMaterial ?? resources.DefaultRibbonMaterial;
            // One end below full alpha is enough to need blending: a trail fading from 1 to 0 goes
            // to the transparent list even if its material is opaque. Count and Add must be given
            // the same flag, or the slot would point into the other list.
            bool faded = trail.StartColor.A < 1f || trail.EndColor.A < 1f;
            var mesh = Dynamic();
            trails.Add((trail, mesh, Count(material, faded), !(material.Transparent || faded)));
            // A placeholder until the first frame writes the ribbon.
            Add(material, false, null!, 0, 0, 0, null, cull: false, cutoff: 0.004f, forceTransparent: faded);
        }
        foreach (var renderer in scene.Particles)
        {
            var system = renderer.SceneObject.GetComponent<ParticleSystem>();
            if (system == null) continue;
            var material = renderer.SharedMaterial ?? resources.DefaultParticleMaterial;
            var texture = material.MainTexture != null ? resources.Textures.Get(material.MainTexture) : resources.RadialTexture;
            var mesh = Dynamic();
            // The slot is taken before Add, while the list's length is still the index that the
            // appended draw will get.
            particles.Add((system, mesh, Count(material, false), !material.Transparent));
            Add(material, true, null!, 0, 0, texture, null, cull: false, cutoff: material.Transparent ? 0.004f : 0.5f, forceTransparent: false);
        }

        // Uniform values stay with their program, so the view and the lights are set once and
        // Render renews only the time. This has to follow the Add calls, which fill the programs
        // list; camera or light changes made later do not reach the picture.
        foreach (var program in programs)
        {
            Rlgl.EnableShader(program.Id);
            SurfaceDrawer.SetViewUniforms(program, view, lights, world.Clock.Time);
        }
        Rlgl.DisableShader();

        var screen = new Vector2(width, height);
        foreach (var canvas in scene.Canvases) CollectUi(canvas.Transform, canvas, screen);
    }

    /// <summary>
    /// Counted by Add from the index counts known at construction. Sprites are included, but trails
    /// and particles are not, since they are added with a count of zero.
    /// </summary>
    public int MeshTriangles { get; private set; }
    public int ParticleCount => particles.Sum(p => p.System.ParticleCount);
    public int ImageCount => ui.Count(g => g.Image != null);
    public int TextCount => ui.Count(g => g.Image == null);
    /// <summary>
    /// Counts the prepared draws, including trails and particle systems that are empty in the
    /// current frame and that Issue skips. The UI is not part of it.
    /// </summary>
    public int DrawCount => opaque.Count + transparent.Count;

    public void Render(float time)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        GlState.Clear(camera);
        // Particles and ribbons are rewritten before either pass, because Refresh sets the mesh
        // and index count that Issue reads.
        foreach (var (system, mesh, slot, isOpaque) in particles) WriteParticles(system, mesh, slot, isOpaque);
        foreach (var (trail, mesh, slot, isOpaque) in trails)
        {
            mesh.Clear();
            if (ribbon.Through(trail)) ribbon.Build(mesh, view, trail.StartColor, trail.EndColor, trail.StartWidth, trail.EndWidth);
            Refresh(mesh, slot, isOpaque);
        }
        foreach (var program in programs)
        {
            Rlgl.EnableShader(program.Id);
            ShaderProgram.Set(program.Time, time);
        }

        // Opaque draws come first and write depth without blending. The transparent ones still
        // test against that depth but do not write it, so nearer solid surfaces hide them while
        // they do not cut holes in each other.
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        foreach (var d in opaque) Issue(d);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        foreach (var d in transparent) Issue(d);
        GlState.HandBackToRaylib();

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        quads.BeginFrame(height);
        var screen = new Vector2(width, height);
        foreach (var g in ui)
        {
            // Placed each frame: the prompt pulses.
            quads.SetElement(CanvasLayout.ToScreen(g.Element, g.Canvas, screen));
            quads.SetTexture(g.Texture);
            quads.SetColor(g.Color, g.Alpha);
            if (g.Image != null) UiImageGeometry.Draw(quads, g.Image, g.Rect, g.Sprite);
            else
                foreach (var (box, uv, color) in g.Quads)
                {
                    quads.SetColor(color, g.Alpha);
                    quads.Rect(box.X, box.Y, box.Z, box.W, uv.X, uv.Y, uv.Z, uv.W);
                }
        }
        // Whatever is still queued is drawn here while depth testing and culling are off; turning
        // culling back on before the flush would apply it to those quads too.
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Issue(in Draw d)
    {
        // Trail and particle draws begin with a null mesh and a count of zero, so this return has
        // to stay ahead of the use of d.Mesh below.
        if (d.IndexCount == 0) return;
        var p = d.Program;
        Rlgl.EnableShader(p.Id);
        ShaderProgram.Set(p.Color, d.Color);
        ShaderProgram.Set(p.Emission, d.Emission);
        ShaderProgram.Set(p.Specular, d.Specular);
        if (p.Variant == SurfaceVariant.Wind) ShaderProgram.Set(p.Wind, d.Wind);
        ShaderProgram.Set(p.AlphaCutoff, d.AlphaCutoff);
        ShaderProgram.Set(p.PaintSlot, 0f);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(d.Texture);
        // The pose is read anew for each draw, so meshes follow objects that move after
        // construction.
        var model = d.Pose?.LocalToWorldMatrix ?? Matrix4x4.Identity;
        p.SetMatrix(p.Model, CoordinateSpace.ToRaylib(model));
        p.SetMatrix(p.NormalMatrix, CoordinateSpace.NormalMatrix(model));
        if (d.Cull) Rlgl.EnableBackfaceCulling();
        else Rlgl.DisableBackfaceCulling();
        d.Mesh.Draw(d.IndexOffset, d.IndexCount);
    }

    // Our particle quads from the system's live particles, as the renderer's batcher writes them (no sort: the drops are opaque).
    private void WriteParticles(ParticleSystem system, DynamicMesh mesh, int slot, bool isOpaque)
    {
        var space = system.SpaceTransform;
        var toWorld = space?.LocalToWorldMatrix ?? Matrix4x4.Identity;
        // A particle has a single size, so an uneven scale is reduced to its largest axis, sign
        // ignored: a scale of (2, -3, 1) gives 3, and a particle of size 0.5 gets a half-size of
        // 0.75.
        float scale = space != null ? MathF.Max(MathF.Abs(space.LossyScale.X), MathF.Max(MathF.Abs(space.LossyScale.Y), MathF.Abs(space.LossyScale.Z))) : 1f;
        int n = Math.Min(system.ParticleCount, system.Particles.Length);
        mesh.Clear();
        mesh.Reserve(n * ParticleQuad.Vertices, n * ParticleQuad.Indices);
        for (int i = 0; i < n; i++)
        {
            ref readonly var p = ref system.Particles[i];
            if (p.Size <= 0f || p.Color.A <= 0f) continue;
            mesh.AddParticle(space != null ? Vector3.Transform(p.Position, toWorld) : p.Position, p.Size * 0.5f * scale, p.Rotation, GpuVertex.Pack(p.Color));
        }
        Refresh(mesh, slot, isOpaque);
    }

    private void Refresh(DynamicMesh mesh, int slot, bool isOpaque)
    {
        var list = isOpaque ? opaque : transparent;
        // Draw is a struct, so this is a copy and must be stored back into the list. When Upload
        // returns false the count becomes zero, which makes Issue skip the draw instead of
        // repeating last frame's vertices.
        var d = list[slot];
        if (mesh.Upload()) { d.Mesh = mesh.Gpu!; d.IndexCount = mesh.IndexCount; }
        else d.IndexCount = 0;
        list[slot] = d;
    }

    private int Count(Material material, bool forceTransparent) => (material.Transparent || forceTransparent ? transparent : opaque).Count;

    private DynamicMesh Dynamic()
    {
        var mesh = new DynamicMesh();
        dynamics.Add(mesh);
        return mesh;
    }

    private void Add(Material material, bool particle, GpuMesh mesh, int offset, int count, uint texture, Transform? pose, bool cull, float cutoff, bool forceTransparent)
    {
        if (!SurfaceShaders.TryResolve(material.Shader, particle, out var style)) return;
        var program = resources.Program(style.Variant);
        if (!programs.Contains(program)) programs.Add(program);
        // A texture of 0 means that the caller leaves the choice to the material; without a main
        // texture, white lets the material's colour through unchanged.
        if (texture == 0) texture = material.MainTexture != null ? resources.Textures.Get(material.MainTexture) : resources.WhiteTexture;
        var draw = new Draw
        {
            Mesh = mesh,
            IndexOffset = offset,
            IndexCount = count,
            Program = program,
            Color = SurfaceShaders.MainColor(material),
            Emission = SurfaceShaders.Emission(material),
            Specular = style.Specular,
            Wind = style.Variant == SurfaceVariant.Wind ? SurfaceShaders.Wind(material) : Vector2.Zero,
            Texture = texture,
            Pose = pose,
            Cull = cull,
            AlphaCutoff = cutoff,
        };
        // Scene order on both lists: ours sorts each frame, which changes binds and overlap, not coverage.
        if (material.Transparent || forceTransparent) transparent.Add(draw);
        else opaque.Add(draw);
        MeshTriangles += count / 3;
    }

    // The canvases' images and texts with their placements and glyphs worked out now, drawn in our walk's order.
    private void CollectUi(Transform t, Canvas canvas, Vector2 screen)
    {
        var obj = t.SceneObject;
        // An inactive object ends the walk for its whole subtree, whereas a disabled or fully
        // transparent graphic skips only itself. Both are judged once, so an element hidden now
        // stays missing if it is shown later.
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        if (t is RectTransform rect)
            foreach (var component in obj.Components)
            {
                if (component is not Graphic graphic || !graphic.Enabled) continue;
                float alpha = CanvasLayout.GroupAlpha(t);
                if (alpha <= 0f || graphic.Color.A <= 0f) continue;
                var toScreen = CanvasLayout.ToScreen(rect, canvas, screen);
                if (graphic is Image image)
                {
                    var sprite = image.ActiveSprite;
                    ui.Add(new Glyphs(sprite != null ? resources.Textures.Get(sprite.Texture) : resources.WhiteTexture, rect, canvas, image.Color, alpha, image, rect.Rect, sprite, new()));
                }
                else if (graphic is TextGraphic text && !string.IsNullOrEmpty(text.Text) && text.FontSize > 0f)
                {
                    var r = rect.Rect;
                    // The length of the matrix's first row is the number of pixels one canvas unit
                    // covers, even when the element is rotated: (0, 2) gives 2, so a font size of
                    // 30 is laid out at 60 pixels.
                    float pixelsPerUnit = new Vector2(toScreen.M11, toScreen.M12).Length();
                    var layout = resources.Layouts.Get(text, text.Text, text.Bold, text.FontSize * pixelsPerUnit, text.FontSize, r.Width, r.Height,
                        text.Alignment, rich: text is RichText, wrap: true, out var face);
                    var glyphs = new List<(Vector4, Vector4, Color)>();
                    foreach (var q in layout.Quads)
                    {
                        // A tint replaces the text's colour but not its fade: a tint alpha of 0.5
                        // on a text alpha of 0.8 gives 0.4.
                        var color = q.HasTint ? new Color(q.Tint.R, q.Tint.G, q.Tint.B, q.Tint.A * text.Color.A) : text.Color;
                        // The layout measures down from the top and the rectangle measures up, so
                        // y is flipped. With YMax 50, a quad at Y 10 with height 20 spans 20 to
                        // 40, and its box is stored as left, bottom, right, top.
                        float top = r.YMax - q.Y;
                        glyphs.Add((new Vector4(r.X + q.X, top - q.Height, r.X + q.X + q.Width, top), new Vector4(q.U0, q.V0, q.U1, q.V1), color));
                    }
                    ui.Add(new Glyphs(face.TextureId, rect, canvas, text.Color, alpha, null, r, null, glyphs));
                }
            }
        // Children follow their parent's own graphics, so with depth testing off they are painted
        // over it, and later siblings over earlier ones.
        foreach (var child in t.Children) CollectUi(child, canvas, screen);
    }

    /// <summary>
    /// Frees the mesh uploads, the dynamic meshes that Dynamic registered and the shared resources.
    /// The World belongs to the caller and is left alone.
    /// </summary>
    public void Dispose()
    {
        foreach (var u in uploads) u.Dispose();
        foreach (var d in dynamics) d.Dispose();
        resources.Dispose();
    }
}
