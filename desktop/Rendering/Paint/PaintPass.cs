/*
 * Splits each camera's particle systems into moving ones, handed back to the caller, and paint
 * that stays on the GPU between frames. For each camera Collect runs first, then Stamp, then
 * DrawBeforeOpaque, with EndFrame after the last camera; Collect leaves its draws in the camera's
 * CameraPaint, where the other two read them. Cameras share one mesh per particle system, but each
 * has its own PaintCache. Without a usable cache Stamp does nothing and DrawBeforeOpaque draws the
 * whole meshes.
 */
using System.Numerics;
using Halvorn.Desktop.Rendering.Geometry;
using Halvorn.Desktop.Rendering.Gpu;
using Halvorn.Desktop.Rendering.Scene;
using Raylib_cs;

namespace Halvorn.Desktop.Rendering.Paint;

/// <summary>
/// Paint (particle systems marked <see cref="ParticleSystemRenderer.IsPaint"/>): each system's dabs in a mesh
/// written once, and each camera's paint in a cache of its own that only new dabs are stamped into, laid into
/// the frame in one draw before the opaque draws. When the GL context refuses a cache, or <c>cache</c> is off, paint is drawn straight
/// from its meshes every frame instead.
/// </summary>
internal sealed class PaintPass : IPaintPass
{
    // What one camera found this frame, kept from the stamping pass to its draw.
    private sealed class CameraPaint : IDisposable
    {
        /// <summary>
        /// The meshes in these draws belong to the settled table, so disposing this entry frees
        /// only the camera's cache.
        /// </summary>
        public readonly List<SettledDraw> Draws = new(256);
        public readonly List<MovingParticles> Moving = new();
        public PaintCache? Cache;
        /// <summary>
        /// Starts at -1 because the pass counts frames from 0, so a camera's first Collect is not
        /// taken for a repeat.
        /// </summary>
        public int Frame = -1;

        public void Dispose() => Cache?.Dispose();
    }

    private readonly Log log;
    private readonly RenderResources resources;
    private readonly RenderStats stats;
    private readonly bool cache;
    private readonly GpuResourceCache<ParticleSystem, SettledParticles> settled = new();
    private readonly GpuResourceCache<Camera, CameraPaint> cameras = new();
    private PaintCompositeShader? composite;
    private GpuMesh? screenQuad;
    private bool compositeFailed;
    private int frame;

    public PaintPass(Log log, RenderResources resources, RenderStats stats, bool cache = true)
    {
        this.log = log;
        this.resources = resources;
        this.stats = stats;
        this.cache = cache;
    }

    /// <summary>
    /// Summed over the cameras; a cache's first fill counts too, as Update reports newly made
    /// targets as a redraw.
    /// </summary>
    public int Redraws { get; private set; }
    public int SettledMeshCount => settled.Count;

    public int IdleFrames
    {
        set { settled.IdleFrames = value; cameras.IdleFrames = value; }
    }

    public List<MovingParticles> Collect(Camera camera, SurfaceDrawer drawer, List<ParticleSystemRenderer> particles)
    {
        var view = drawer.View;
        var paint = For(camera);
        if (paint.Frame == frame) return paint.Moving;
        paint.Frame = frame;
        paint.Moving.Clear();
        paint.Draws.Clear();
        foreach (var renderer in particles)
        {
            var obj = renderer.SceneObject;
            if (!view.Sees(obj.Layer)) continue;
            var system = obj.GetComponent<ParticleSystem>();
            if (system == null) continue;
            // The default particle material is transparent, so a renderer without its own joins
            // the moving particles even when marked as paint.
            var material = renderer.SharedMaterial ?? resources.DefaultParticleMaterial;
            // Paint that is blended, still settling or past one mesh goes with the moving particles for now.
            if (!renderer.IsPaint || material.Transparent || !system.IsSettled || !SettledParticles.Fits(system))
            {
                if (system.ParticleCount > 0) paint.Moving.Add(new MovingParticles(renderer, system));
                continue;
            }
            // An empty system goes on only if it emits settled particles, to get its mesh before
            // the first dab; the count check after Sync keeps it out of the draws.
            if (system.ParticleCount == 0 && !system.EmitsSettledParticles) continue;
            if (!drawer.Resolve(material, material, particle: true, out var style)) continue;
            // Made as soon as the stroke exists, so its first dabs do not allocate mid-stroke.
            if (!settled.TryGet(system, out var mesh))
            {
                mesh = new SettledParticles();
                settled.Add(system, mesh);
            }
            mesh.Sync(system);
            if (mesh.Gpu == null || mesh.Count == 0) continue;
            var texture = material.MainTexture;
            paint.Draws.Add(new SettledDraw
            {
                System = system,
                Mesh = mesh,
                Material = material,
                Style = style,
                Model = system.SpaceTransform?.LocalToWorldMatrix ?? Matrix4x4.Identity,
                Texture = texture != null ? resources.Textures.Get(texture) : resources.RadialTexture,
                Color = SurfaceShaders.MainColor(material),
                Emission = SurfaceShaders.Emission(material),
            });
        }
        return paint.Moving;
    }

    public void Stamp(Camera camera, SurfaceDrawer drawer, int width, int height)
    {
        var paint = For(camera);
        if (paint.Draws.Count == 0 || CacheOf(paint) is not { } target) return;
        // Flushes what raylib has queued, so it lands in the framebuffer bound now and not in the
        // cache.
        Rlgl.DrawRenderBatchActive();
        // Update also records each draw's present count as held, so the dabs it reports as new
        // have to be stamped in this same call, or they stay missing until a redraw.
        bool redraw = target.Update(width, height, drawer.View, drawer.Lights.Stamp, paint.Draws);
        if (target.Failed) return;
        if (redraw) Redraws++;
        bool any = redraw;
        // With 40 dabs in a mesh and 37 held, From gives 37 and three are stamped; with nothing
        // new anywhere, the framebuffer is left alone.
        for (int i = 0; i < paint.Draws.Count && !any; i++) any = target.From(i) < paint.Draws[i].Mesh.Count;
        if (!any) return;
        uint previous = Rlgl.GetActiveFramebuffer();
        Rlgl.EnableFramebuffer(target.Framebuffer);
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Alpha carries the emission slot here, and blending would mix it with what lies below.
        Rlgl.DisableColorBlend();
        if (redraw)
        {
            // Leaves alpha at 0, which no stroke stamps: slots run from 1 to 63, or are 255.
            // Clearing depth needs the depth mask enabled above.
            Rlgl.ClearColor(0, 0, 0, 0);
            Rlgl.ClearScreenBuffers();
        }
        drawer.Forget();
        for (int i = 0; i < paint.Draws.Count; i++)
        {
            var d = paint.Draws[i];
            int first = target.From(i);
            if (first >= d.Mesh.Count) continue;
            var item = Item(d, first);
            // The colour target has 8 bits per channel, so slot 3 goes out as 3/255 and is held as
            // the byte 3.
            item.PaintSlot = target.Slot(i) / 255f;
            drawer.Draw(item);
        }
        drawer.Forget();
        Rlgl.EnableFramebuffer(previous);
        Rlgl.Viewport(0, 0, width, height);
        GlState.HandBackToRaylib();
    }

    public void DrawBeforeOpaque(Camera camera, SurfaceDrawer drawer, int width, int height)
    {
        var paint = For(camera);
        foreach (var d in paint.Draws) stats.Particles += d.Mesh.Count;
        if (paint.Draws.Count == 0) return;
        if (CacheOf(paint) is { } target) LayCache(target, drawer, width, height);
        else foreach (var d in paint.Draws) drawer.Draw(Item(d, 0));
    }

    private unsafe void LayCache(PaintCache target, SurfaceDrawer drawer, int width, int height)
    {
        if (!target.ScreenRect(width, height, out int x, out int y, out int w, out int h)) return;
        Prepare();
        if (composite == null || screenQuad == null) return;
        drawer.Forget();
        Rlgl.EnableShader(composite.Id);
        // Sampler uniforms take texture unit numbers, so these must match the units bound below.
        int colorSlot = 0, depthSlot = 1;
        Rlgl.SetUniform(composite.PaintColor, &colorSlot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.SetUniform(composite.PaintDepth, &depthSlot, (int)ShaderUniformDataType.Int, 1);
        var emissions = target.SlotEmissions;
        // Sent with each composite, so a material's changed emission shows without restamping its
        // strokes; only strokes in slot 255 need a redraw for it.
        fixed (Vector3* e = emissions) Rlgl.SetUniform(composite.SlotEmission, e, (int)ShaderUniformDataType.Vec3, emissions.Length);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(target.DepthTexture);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(target.ColorTexture);
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        screenQuad.Draw(0, 6);
        Rlgl.DisableScissorTest();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        stats.DrawCalls++;
        stats.Triangles += 2;
    }

    /// <summary>
    /// Covers the quads from first to the end: with first 10 and 25 dabs uploaded, quads 10 to 24.
    /// Collect drops draws without a mesh, so Gpu is set here. The variant changes in a copy,
    /// leaving the style the cache compares as it was.
    /// </summary>
    private static DrawItem Item(in SettledDraw d, int first) => new()
    {
        Mesh = d.Mesh.Gpu!,
        IndexOffset = first * ParticleQuad.Indices,
        IndexCount = (d.Mesh.Count - first) * ParticleQuad.Indices,
        Material = d.Material,
        Style = d.Style with { Variant = d.Style.Variant == SurfaceVariant.LitParticle ? SurfaceVariant.LitStroke : SurfaceVariant.UnlitStroke },
        Model = d.Model,
        Texture = d.Texture,
        CullBackFaces = false,
        // Opaque paint is cut out of the round texture, so it keeps depth and sorts for free.
        AlphaCutoff = 0.5f,
    };

    private CameraPaint For(Camera camera)
    {
        if (!cameras.TryGet(camera, out var paint))
        {
            paint = new CameraPaint();
            cameras.Add(camera, paint);
        }
        return paint;
    }

    /// <summary>
    /// Null means paint is drawn from its meshes. A failed composite or the switch decides that for
    /// every camera, a refused framebuffer only for its own. The textures are made later, in
    /// Update.
    /// </summary>
    private PaintCache? CacheOf(CameraPaint paint)
    {
        if (compositeFailed || !cache) return null;
        paint.Cache ??= new PaintCache();
        return paint.Cache.Failed ? null : paint.Cache;
    }

    /// <summary>
    /// LayCache calls this each time it draws: what exists is kept, and after a failure it returns
    /// at once, so the error is logged once.
    /// </summary>
    public void Prepare()
    {
        if (compositeFailed) return;
        try
        {
            composite ??= new PaintCompositeShader();
            screenQuad ??= ScreenQuad();
        }
        catch (InvalidOperationException e)
        {
            compositeFailed = true;
            log.Error($"settled paint is drawn directly from now on: {e.Message}");
        }
    }

    /// <summary>
    /// Corners run counter-clockwise from the bottom left, with texture coordinates going 0 to 1
    /// alongside; the two triangles share the diagonal from corner 0 to corner 2.
    /// </summary>
    private static GpuMesh ScreenQuad()
    {
        Span<GpuVertex> corners =
        [
            new(new Vector3(-1, -1, 0), Vector3.UnitZ, Vector2.Zero, GpuVertex.White),
            new(new Vector3(1, -1, 0), Vector3.UnitZ, Vector2.UnitX, GpuVertex.White),
            new(new Vector3(1, 1, 0), Vector3.UnitZ, Vector2.One, GpuVertex.White),
            new(new Vector3(-1, 1, 0), Vector3.UnitZ, Vector2.UnitY, GpuVertex.White),
        ];
        return new GpuMesh(corners, [0, 1, 2, 0, 2, 3], dynamic: false);
    }

    /// <summary>
    /// Until the number moves on, Collect keeps returning the lists it has already gathered, so
    /// this has to run once per frame, after the last camera.
    /// </summary>
    public void EndFrame()
    {
        frame++;
        settled.EndFrame();
        cameras.EndFrame();
    }

    public void Sweep()
    {
        settled.Sweep();
        cameras.Sweep();
    }

    public void Dispose()
    {
        settled.Clear();
        cameras.Clear();
        composite?.Dispose();
        screenQuad?.Dispose();
    }
}
