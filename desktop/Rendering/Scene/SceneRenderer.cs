using System.Numerics;
using System.Runtime.CompilerServices;
using Halvorn.Desktop.Rendering.Geometry;
using Halvorn.Desktop.Rendering.Gpu;
using Halvorn.Engine;
using Raylib_cs;
using Mesh = Halvorn.Engine.Mesh;
using Color = Halvorn.Engine.Color;
using Material = Halvorn.Engine.Material;

namespace Halvorn.Desktop.Rendering.Scene;

/// <summary>
/// Draws the 3D part of a frame for one camera: meshes, sprites, world text, lines, trails and particles.
/// Opaque draws go first, sorted by shader and material; transparent ones follow back to front with
/// depth writes off.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly Log log;
    private readonly RenderResources resources;
    private readonly MeshUploader uploader = new();
    private readonly GpuResourceCache<Mesh, UploadedMesh> meshes = new();
    private readonly GpuResourceCache<Component, DynamicMesh> dynamicMeshes = new();
    private readonly ParticleBatcher particles = new();
    private readonly GpuResourceCache<ParticleSystem, SettledParticles> settled = new();
    private readonly GpuResourceCache<Camera, PaintCache> paintCaches = new();
    private readonly List<(ParticleSystemRenderer Renderer, ParticleSystem System)> moving = new();
    private readonly List<SettledDraw> settledDraws = new(256);
    private PaintCompositeShader? composite;
    private GpuMesh? screenQuad;
    private bool compositeFailed;
    private readonly RibbonGeometry ribbon = new();
    private readonly DrawList opaque = new();
    private readonly DrawList transparent = new();
    // Weakly held, so a reported object can still be collected.
    private readonly ConditionalWeakTable<object, object> reported = new();
    private readonly Action<ParticleBatcher.Batch, DynamicMesh> emitParticles;
    private ViewContext view;
    private int viewStamp;

    public SceneRenderer(Log log, RenderResources resources)
    {
        this.log = log;
        this.resources = resources;
        emitParticles = EmitParticleChunk;
    }

    public RenderStats Stats { get; } = new();
    public int CachedMeshCount => meshes.Count;
    public int CachedDynamicMeshCount => dynamicMeshes.Count;
    public int ParticleBatchCount => particles.BatchCount;
    public int SettledMeshCount => settled.Count;
    /// <summary>Whether screen cameras keep settled paint in a cache; off, it is drawn from its meshes every frame.</summary>
    public bool CachePaint { get; set; } = true;
    /// <summary>Leaves settled paint out of the frame (kept up to date, just not drawn), so benches can weigh what drawing it costs.</summary>
    public bool HideSettledPaint { get; set; }
    /// <summary>Times a camera's paint cache was drawn again from scratch.</summary>
    public int PaintRedraws { get; private set; }
    public MeshUploader Uploader => uploader;

    /// <summary>Frames a cached mesh may go undrawn before it is unloaded.</summary>
    public int IdleFrames
    {
        get => meshes.IdleFrames;
        set { meshes.IdleFrames = value; dynamicMeshes.IdleFrames = value; settled.IdleFrames = value; paintCaches.IdleFrames = value; }
    }

    /// <summary>Draws the scene as this camera sees it into the bound target (width x height pixels).</summary>
    public void Render(World world, SceneSnapshot scene, LightRig lights, Camera camera, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Clear(camera);

        view = new ViewContext(camera, width / (float)Math.Max(height, 1));
        viewStamp++;
        opaque.Clear();
        transparent.Clear();
        CollectMeshes(scene.Meshes);
        CollectSprites(scene.Sprites);
        CollectTexts(scene.Texts);
        CollectLines(scene.Lines);
        CollectTrails(scene.Trails);
        SplitParticles(scene.Particles);
        if (HideSettledPaint) settledDraws.Clear();
        foreach (var d in settledDraws) Stats.Particles += d.Mesh.Count;
        particles.Build(moving, view, resources.DefaultParticleMaterial, emitParticles);
        Stats.Particles += particles.QuadCount;

        opaque.Sort();
        transparent.Sort();

        float time = world.Clock.Time;
        var cache = settledDraws.Count > 0 ? CacheFor(camera) : null;
        // Usually stamped already, before the frame's first draw (StampPaint); then this finds nothing new.
        if (cache != null) StampPaint(cache, lights, time, width, height);
        if (cache is { Failed: true }) cache = null;

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        ShaderProgram? bound = null;
        Material? boundMaterial = null;
        uint boundTexture = uint.MaxValue;
        if (cache == null) DrawSettledDirectly(lights, time, ref bound, ref boundMaterial, ref boundTexture);
        for (int i = 0; i < opaque.Count; i++) Draw(opaque[i], lights, time, ref bound, ref boundMaterial, ref boundTexture);
        if (cache != null && LayPaint(cache, width, height)) { bound = null; boundMaterial = null; boundTexture = uint.MaxValue; }
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < transparent.Count; i++) Draw(transparent[i], lights, time, ref bound, ref boundMaterial, ref boundTexture);

        // Hand the GL state back the way raylib's 2D drawing expects it.
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
    }

    private static void Clear(Camera camera)
    {
        switch (camera.Clear)
        {
            case CameraClear.SolidColor:
                var c = camera.BackgroundColor;
                Rlgl.ClearColor(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClear.DepthOnly:
                // rlgl clears colour and depth together; a closed colour mask keeps the colour.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private void CollectMeshes(List<MeshRenderer> renderers)
    {
        foreach (var renderer in renderers)
        {
            var obj = renderer.SceneObject;
            if (!view.Sees(obj.Layer)) continue;
            var mesh = obj.GetComponent<MeshFilter>()?.SharedMesh;
            if (mesh == null || mesh.VertexCount == 0) continue;
            var uploaded = MeshFor(mesh);
            if (uploaded.Fault != null) { ReportOnce(mesh, $"'{obj.Name}': {uploaded.Fault}; it is not drawn"); continue; }
            var model = renderer.Transform.LocalToWorldMatrix;
            var center = Vector3.Transform(uploaded.BoundsCenter, model);
            float radius = uploaded.BoundsRadius * MaxScale(model);
            if (!view.Intersects(center, radius)) continue;
            float distance = view.Depth(center);
            var materials = renderer.SharedMaterials;
            foreach (var part in uploaded.Parts)
                foreach (var range in part.Ranges)
                {
                    if (range.Submesh >= materials.Length || range.IndexCount == 0) continue;
                    var material = materials[range.Submesh];
                    if (material == null) { ReportOnce(renderer, $"'{obj.Name}' mesh renderer has no material for submesh {range.Submesh}; it is not drawn"); continue; }
                    if (!Resolve(material, renderer, particle: false, out var style)) continue;
                    Add(new DrawItem
                    {
                        Mesh = part.Gpu,
                        IndexOffset = range.IndexOffset,
                        IndexCount = range.IndexCount,
                        Material = material,
                        Style = style,
                        Model = model,
                        Distance = distance,
                        SortingOrder = renderer.SortingOrder,
                        CullBackFaces = true,
                    });
                }
        }
    }

    private UploadedMesh MeshFor(Mesh mesh)
    {
        if (meshes.TryGet(mesh, out var uploaded))
        {
            if (uploaded.Version != mesh.Version) uploader.Refresh(uploaded, mesh);
            return uploaded;
        }
        uploaded = uploader.Upload(mesh);
        meshes.Add(mesh, uploaded);
        return uploaded;
    }

    private void CollectSprites(List<SpriteRenderer> renderers)
    {
        foreach (var renderer in renderers)
        {
            if (!view.Sees(renderer.SceneObject.Layer) || renderer.Sprite == null) continue;
            var model = renderer.Transform.LocalToWorldMatrix;
            var material = renderer.SharedMaterial ?? resources.DefaultSpriteMaterial;
            if (!Resolve(material, renderer, particle: false, out var style)) continue;
            var mesh = DynamicFor(renderer);
            SpriteGeometry.Build(mesh, renderer, model);
            AddDynamic(mesh, material, style, renderer, resources.Textures.Get(renderer.Sprite.Texture), forceTransparent: true);
        }
    }

    private void CollectTexts(List<TextMesh> renderers)
    {
        foreach (var renderer in renderers)
        {
            if (!view.Sees(renderer.SceneObject.Layer) || string.IsNullOrEmpty(renderer.Text) || renderer.FontSize <= 0) continue;
            var layout = resources.Layouts.Get(renderer, renderer.Text, bold: true, renderer.FontSize, renderer.FontSize, 0f, 0f,
                renderer.Anchor, rich: true, wrap: false, out var face);
            var material = renderer.SharedMaterial ?? resources.DefaultTextMaterial;
            if (!Resolve(material, renderer, particle: false, out var style)) continue;
            var mesh = DynamicFor(renderer);
            WorldTextGeometry.Build(mesh, renderer, layout, renderer.Transform.LocalToWorldMatrix);
            AddDynamic(mesh, material, style, renderer, face.TextureId, forceTransparent: true);
        }
    }

    private void CollectLines(List<LineRenderer> renderers)
    {
        foreach (var renderer in renderers)
        {
            if (!view.Sees(renderer.SceneObject.Layer) || renderer.Positions.Count < 2) continue;
            ribbon.Begin();
            var positions = renderer.Positions;
            bool local = !renderer.UseWorldSpace;
            var toWorld = local ? renderer.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
            for (int i = 0; i < positions.Count; i++) ribbon.Add(local ? Vector3.Transform(positions[i], toWorld) : positions[i]);
            if (renderer.Loop) ribbon.Add(local ? Vector3.Transform(positions[0], toWorld) : positions[0]);
            AddRibbon(renderer, renderer.StartColor, renderer.EndColor, renderer.StartWidth, renderer.EndWidth);
        }
    }

    private void CollectTrails(List<TrailRenderer> renderers)
    {
        foreach (var renderer in renderers)
        {
            if (!view.Sees(renderer.SceneObject.Layer)) continue;
            var points = renderer.Points;
            if (points.Count == 0) continue;
            // Points run oldest to newest; the ribbon starts at the object (newest) and fades towards the oldest.
            ribbon.Begin();
            if (renderer.Emitting) ribbon.Add(renderer.Transform.Position);
            for (int i = points.Count - 1; i >= 0; i--) ribbon.Add(points[i].Position);
            AddRibbon(renderer, renderer.StartColor, renderer.EndColor, renderer.StartWidth, renderer.EndWidth);
        }
    }

    private void AddRibbon(Renderer renderer, Color start, Color end, float startWidth, float endWidth)
    {
        if (ribbon.Count < 2) return;
        var material = renderer.SharedMaterial ?? resources.DefaultRibbonMaterial;
        if (!Resolve(material, renderer, particle: false, out var style)) return;
        var mesh = DynamicFor(renderer);
        ribbon.Build(mesh, view, start, end, startWidth, endWidth);
        bool faded = start.A < 1f || end.A < 1f;
        AddDynamic(mesh, material, style, renderer, 0, forceTransparent: faded);
    }

    private void EmitParticleChunk(ParticleBatcher.Batch batch, DynamicMesh chunk)
    {
        var material = batch.Material;
        if (chunk.Gpu == null || !Resolve(material, material, particle: true, out var style)) return;
        var texture = material.MainTexture;
        Add(new DrawItem
        {
            Mesh = chunk.Gpu,
            IndexOffset = 0,
            IndexCount = chunk.IndexCount,
            Material = material,
            Style = style,
            Model = Matrix4x4.Identity,
            Texture = texture != null ? resources.Textures.Get(texture) : resources.RadialTexture,
            Distance = ParticleBatcher.AverageDepth(batch),
            CullBackFaces = false,
            // Opaque particles are cut out of the round texture, so they keep depth and sort for free.
            AlphaCutoff = material.Transparent ? 0.004f : 0.5f,
        });
    }

    // Settled opaque systems (paint) go to their persistent meshes; everything else is rebuilt by the batcher.
    private void SplitParticles(List<ParticleSystemRenderer> renderers)
    {
        moving.Clear();
        settledDraws.Clear();
        foreach (var renderer in renderers)
        {
            var obj = renderer.SceneObject;
            if (!view.Sees(obj.Layer)) continue;
            var system = obj.GetComponent<ParticleSystem>();
            if (system == null) continue;
            var material = renderer.SharedMaterial ?? resources.DefaultParticleMaterial;
            if (material.Transparent || !system.IsSettled || !SettledParticles.Fits(system))
            {
                if (system.ParticleCount > 0) moving.Add((renderer, system));
                continue;
            }
            if (system.ParticleCount == 0 && !system.EmitsSettledParticles) continue;
            if (!Resolve(material, material, particle: true, out var style)) continue;
            // Made as soon as the stroke exists, so its first dabs do not allocate mid-stroke.
            if (!settled.TryGet(system, out var mesh))
            {
                mesh = new SettledParticles();
                settled.Add(system, mesh);
            }
            mesh.Sync(system);
            if (mesh.Gpu == null || mesh.Count == 0) continue;
            var texture = material.MainTexture;
            settledDraws.Add(new SettledDraw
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
    }

    private static DrawItem SettledItem(in SettledDraw d, int first) => new()
    {
        Mesh = d.Mesh.Gpu!,
        IndexOffset = first * ParticleQuad.Indices,
        IndexCount = (d.Mesh.Count - first) * ParticleQuad.Indices,
        Material = d.Material,
        Style = d.Style,
        Model = d.Model,
        Texture = d.Texture,
        CullBackFaces = false,
        // Opaque paint is cut out of the round texture, so it keeps depth and sorts for free.
        AlphaCutoff = 0.5f,
    };

    /// <summary>Makes now what the first paint would otherwise make mid-frame: the composite program and its quad.</summary>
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

    private PaintCache? CacheFor(Camera camera)
    {
        if (compositeFailed || !CachePaint) return null;
        if (!paintCaches.TryGet(camera, out var cache))
        {
            cache = new PaintCache();
            paintCaches.Add(camera, cache);
        }
        return cache.Failed ? null : cache;
    }

    /// <summary>
    /// Stamps this camera's new paint into its cache. Called for every camera before any of them draws, so
    /// switching to the cache's target does not wait on a half-drawn frame; Render then finds nothing new.
    /// </summary>
    public void StampPaint(World world, SceneSnapshot scene, LightRig lights, Camera camera, int width, int height)
    {
        view = new ViewContext(camera, width / (float)Math.Max(height, 1));
        viewStamp++;
        SplitParticles(scene.Particles);
        if (HideSettledPaint || settledDraws.Count == 0) return;
        var cache = CacheFor(camera);
        if (cache != null) StampPaint(cache, lights, world.Clock.Time, width, height);
    }

    // Draws into the camera's paint cache what it does not hold yet: the new dabs, or everything after a change.
    // True when the whole cache was drawn again.
    private bool StampPaint(PaintCache cache, LightRig lights, float time, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        bool redraw = cache.Update(width, height, view, lights.Stamp, settledDraws);
        if (cache.Failed) return false;
        if (redraw) PaintRedraws++;
        bool any = redraw;
        for (int i = 0; i < settledDraws.Count && !any; i++) any = cache.From(i) < settledDraws[i].Mesh.Count;
        if (!any) return false;
        uint previous = Rlgl.GetActiveFramebuffer();
        Rlgl.EnableFramebuffer(cache.Framebuffer);
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        if (redraw)
        {
            Rlgl.ClearColor(0, 0, 0, 0);
            Rlgl.ClearScreenBuffers();
        }
        ShaderProgram? bound = null;
        Material? boundMaterial = null;
        uint boundTexture = uint.MaxValue;
        for (int i = 0; i < settledDraws.Count; i++)
        {
            var d = settledDraws[i];
            int first = cache.From(i);
            if (first >= d.Mesh.Count) continue;
            var item = SettledItem(d, first);
            item.PaintSlot = cache.Slot(i) / 255f;
            Draw(item, lights, time, ref bound, ref boundMaterial, ref boundTexture);
        }
        Rlgl.EnableFramebuffer(previous);
        Rlgl.Viewport(0, 0, width, height);
        // Back to what raylib's drawing expects, as at the end of a camera's pass.
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        return redraw;
    }

    // Lays the cached paint over the frame within the rectangle it can cover; false when nothing was drawn.
    private unsafe bool LayPaint(PaintCache cache, int width, int height)
    {
        if (cache.Failed || !cache.ScreenRect(width, height, out int x, out int y, out int w, out int h)) return false;
        Prepare();
        if (composite == null || screenQuad == null) return false;
        Rlgl.EnableShader(composite.Id);
        int colorSlot = 0, depthSlot = 1;
        Rlgl.SetUniform(composite.PaintColor, &colorSlot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.SetUniform(composite.PaintDepth, &depthSlot, (int)ShaderUniformDataType.Int, 1);
        var emissions = cache.SlotEmissions;
        fixed (Vector3* e = emissions) Rlgl.SetUniform(composite.SlotEmission, e, (int)ShaderUniformDataType.Vec3, emissions.Length);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(cache.DepthTexture);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(cache.ColorTexture);
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        screenQuad.Draw(0, 6);
        Rlgl.DisableScissorTest();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Stats.DrawCalls++;
        Stats.Triangles += 2;
        return true;
    }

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

    // Without a paint cache (the GL context refused one): every settled system in one draw of its mesh.
    private void DrawSettledDirectly(LightRig lights, float time, ref ShaderProgram? bound, ref Material? boundMaterial, ref uint boundTexture)
    {
        foreach (var d in settledDraws) Draw(SettledItem(d, 0), lights, time, ref bound, ref boundMaterial, ref boundTexture);
    }

    private DynamicMesh DynamicFor(Component owner)
    {
        if (!dynamicMeshes.TryGet(owner, out var mesh))
        {
            mesh = new DynamicMesh();
            dynamicMeshes.Add(owner, mesh);
        }
        return mesh;
    }

    private void AddDynamic(DynamicMesh mesh, Material material, SurfaceStyle style, Renderer renderer, uint texture, bool forceTransparent)
    {
        if (!mesh.Upload() || mesh.Gpu == null) return;
        var center = renderer.Transform.Position;
        var item = new DrawItem
        {
            Mesh = mesh.Gpu,
            IndexOffset = 0,
            IndexCount = mesh.IndexCount,
            Material = material,
            Style = style,
            Model = Matrix4x4.Identity,
            Texture = texture,
            Distance = view.Depth(center),
            SortingOrder = renderer.SortingOrder,
            CullBackFaces = false,
            AlphaCutoff = 0.004f,
        };
        Add(item, forceTransparent);
    }

    private void Add(in DrawItem item, bool forceTransparent = false)
    {
        var copy = item;
        copy.MaterialKey = RuntimeHelpers.GetHashCode(item.Material);
        if (item.Material.Transparent || forceTransparent) transparent.Add(copy, DrawList.TransparentKey(copy));
        else opaque.Add(copy, DrawList.OpaqueKey(copy));
    }

    private bool Resolve(Material material, object owner, bool particle, out SurfaceStyle style)
    {
        if (SurfaceShaders.TryResolve(material.Shader, particle, out style)) return true;
        ReportOnce(material, $"material '{material.Name}' on {Describe(owner)} uses shader '{material.Shader}', which the renderer does not know (Lit, Tint, Wind, Unlit); it is not drawn");
        return false;
    }

    private static string Describe(object owner) => owner is Component c && c.IsAttached ? $"'{c.SceneObject.Name}'" : "a particle system";

    private void ReportOnce(object key, string message)
    {
        if (reported.TryAdd(key, key)) log.Error(message);
    }

    private unsafe void Draw(in DrawItem item, LightRig lights, float time, ref ShaderProgram? bound, ref Material? boundMaterial, ref uint boundTexture)
    {
        var program = resources.Program(item.Style.Variant);
        if (program != bound)
        {
            Rlgl.EnableShader(program.Id);
            bound = program;
            boundMaterial = null;
            boundTexture = uint.MaxValue;
            if (program.ViewStamp != viewStamp) SetViewUniforms(program, lights, time);
        }
        if (item.Material != boundMaterial)
        {
            boundMaterial = item.Material;
            ShaderProgram.Set(program.Color, SurfaceShaders.MainColor(item.Material));
            ShaderProgram.Set(program.Emission, SurfaceShaders.Emission(item.Material));
            ShaderProgram.Set(program.Specular, item.Style.Specular);
            if (item.Style.Variant == SurfaceVariant.Wind) ShaderProgram.Set(program.Wind, SurfaceShaders.Wind(item.Material));
        }
        ShaderProgram.Set(program.AlphaCutoff, item.AlphaCutoff);
        ShaderProgram.Set(program.PaintSlot, item.PaintSlot);
        uint texture = item.Texture;
        if (texture == 0)
        {
            var main = item.Material.MainTexture;
            texture = main != null ? resources.Textures.Get(main) : resources.WhiteTexture;
        }
        if (texture != boundTexture)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture);
            boundTexture = texture;
        }
        program.SetMatrix(program.Model, CoordinateSpace.ToRaylib(item.Model));
        program.SetMatrix(program.NormalMatrix, CoordinateSpace.NormalMatrix(item.Model));
        if (item.CullBackFaces) Rlgl.EnableBackfaceCulling();
        else Rlgl.DisableBackfaceCulling();
        item.Mesh.Draw(item.IndexOffset, item.IndexCount);
        Stats.DrawCalls++;
        Stats.Triangles += item.IndexCount / 3;
    }

    private void SetViewUniforms(ShaderProgram program, LightRig lights, float time)
    {
        program.ViewStamp = viewStamp;
        SetViewUniforms(program, view, lights, time);
    }

    /// <summary>The per-view uniforms of a surface program: camera, time and, for lit variants, the lights.</summary>
    internal static void SetViewUniforms(ShaderProgram program, in ViewContext view, LightRig lights, float time)
    {
        program.SetMatrix(program.ViewProjection, CoordinateSpace.ToRaylib(view.ViewProjection));
        ShaderProgram.Set(program.Time, time);
        ShaderProgram.Set(program.MainTexture, 0);
        ShaderProgram.Set(program.CameraPosition, view.Position);
        ShaderProgram.Set(program.CameraRight, view.Right);
        ShaderProgram.Set(program.CameraUp, view.Up);
        if (!program.IsLit) return;
        ShaderProgram.Set(program.Ambient, lights.Ambient);
        ShaderProgram.Set(program.DirectionalCount, lights.DirectionalCount);
        ShaderProgram.Set(program.DirectionalDirection, lights.DirectionalDirection.AsSpan(0, lights.DirectionalCount));
        ShaderProgram.Set(program.DirectionalColor, lights.DirectionalColor.AsSpan(0, lights.DirectionalCount));
        ShaderProgram.Set(program.PointCount, lights.PointCount);
        ShaderProgram.Set(program.PointPositionRange, lights.PointPositionRange.AsSpan(0, lights.PointCount));
        ShaderProgram.Set(program.PointColor, lights.PointColor.AsSpan(0, lights.PointCount));
        ShaderProgram.Set(program.SpotCount, lights.SpotCount);
        ShaderProgram.Set(program.SpotPositionRange, lights.SpotPositionRange.AsSpan(0, lights.SpotCount));
        ShaderProgram.Set(program.SpotDirectionCos, lights.SpotDirectionCos.AsSpan(0, lights.SpotCount));
        ShaderProgram.Set(program.SpotColor, lights.SpotColor.AsSpan(0, lights.SpotCount));
    }

    private static float MaxScale(Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void EndFrame()
    {
        meshes.EndFrame();
        dynamicMeshes.EndFrame();
        particles.EndFrame();
        settled.EndFrame();
        paintCaches.EndFrame();
    }

    /// <summary>Unloads now what the periodic sweep would unload later.</summary>
    public void Sweep()
    {
        meshes.Sweep();
        dynamicMeshes.Sweep();
        settled.Sweep();
        paintCaches.Sweep();
    }

    public void Dispose()
    {
        meshes.Clear();
        dynamicMeshes.Clear();
        particles.Dispose();
        settled.Clear();
        paintCaches.Clear();
        composite?.Dispose();
        screenQuad?.Dispose();
    }
}
