/*
 * Turns a SceneSnapshot into sorted GL draws for one camera at a time. Render sets up the view,
 * and the Collect methods and the particle batcher then resolve materials and route DrawItems into
 * an opaque and a transparent list, which are sorted and issued through one SurfaceDrawer.
 * StampPaint may run earlier for each camera to get paint work done ahead. The view, both lists
 * and the ribbon builder are shared scratch state, so cameras must be rendered one after another.
 * EndFrame, Sweep and Dispose pass the matching call on to the caches and the paint pass.
 */
using System.Numerics;
using Halvorn.Desktop.Rendering.Geometry;
using Halvorn.Desktop.Rendering.Gpu;
using Halvorn.Desktop.Rendering.Paint;
using Raylib_cs;
using Color = Halvorn.Engine.Mathematics.Color;
using Material = Halvorn.Engine.Rendering.Material;
using Mesh = Halvorn.Engine.Rendering.Mesh;

namespace Halvorn.Desktop.Rendering.Scene;

/// <summary>
/// Draws the 3D part of a frame for one camera: meshes, sprites, world text, lines, trails and particles.
/// Opaque draws go first, sorted by shader and material; transparent ones follow back to front with
/// depth writes off. Paint goes through its own pass (<see cref="IPaintPass"/>).
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly RenderResources resources;
    private readonly SurfaceDrawer drawer;
    private readonly MeshCache meshes = new();
    /// <summary>
    /// Keyed by the component that owns the geometry, so each sprite, text, line or trail rewrites
    /// its own mesh every time it is collected.
    /// </summary>
    private readonly GpuResourceCache<Component, DynamicMesh> dynamicMeshes = new();
    private readonly ParticleBatcher particles = new();
    private readonly RibbonGeometry ribbon = new();
    private readonly DrawList opaque = new();
    private readonly DrawList transparent = new();
    private readonly Action<ParticleBatcher.Batch, DynamicMesh> emitParticles;
    /// <summary>
    /// The current camera's view, set by BeginView; culling, depth and ribbon building all read it,
    /// so it must be set before anything is collected.
    /// </summary>
    private ViewContext view;

    public SceneRenderer(Log log, RenderResources resources)
    {
        this.resources = resources;
        // Property initialisers run before the constructor body, so Stats already exists here; the
        // drawer and the paint pass add to that same object.
        drawer = new SurfaceDrawer(log, resources, Stats);
        Paint = new PaintPass(log, resources, Stats);
        // Kept in a field so that passing it to Build does not create a new delegate for every
        // camera.
        emitParticles = EmitParticleChunk;
    }

    public RenderStats Stats { get; } = new();
    public int CachedMeshCount => meshes.Count;
    public int CachedDynamicMeshCount => dynamicMeshes.Count;
    public int ParticleBatchCount => particles.BatchCount;
    public MeshUploader Uploader => meshes.Uploader;

    /// <summary>The paint path; benches and tests may put another in its place (the one they replace is theirs to dispose).</summary>
    public IPaintPass Paint { get; set; }

    /// <summary>Frames a cached mesh may go undrawn before it is unloaded.</summary>
    public int IdleFrames
    {
        get => meshes.IdleFrames;
        // Passes one limit to both mesh caches and the current paint pass, while the getter reads
        // it back from the static mesh cache alone.
        set { meshes.IdleFrames = value; dynamicMeshes.IdleFrames = value; Paint.IdleFrames = value; }
    }

    /// <summary>
    /// Stamps this camera's new paint into its cache. Called for every camera before any of them draws, so
    /// switching to the cache's target does not wait on a half-drawn frame; Render then finds nothing new.
    /// </summary>
    public void StampPaint(World world, SceneSnapshot scene, LightRig lights, Camera camera, int width, int height)
    {
        BeginView(camera, lights, world.Clock.Time, width, height);
        Paint.Collect(camera, drawer, scene.Particles);
        Paint.Stamp(camera, drawer, width, height);
    }

    /// <summary>Draws the scene as this camera sees it into the bound target (width x height pixels).</summary>
    public void Render(World world, SceneSnapshot scene, LightRig lights, Camera camera, int width, int height)
    {
        // Raylib queues its own drawing; whatever is pending must go out before the viewport
        // changes and the target is cleared, or it would land on top of this scene.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        GlState.Clear(camera);

        BeginView(camera, lights, world.Clock.Time, width, height);
        opaque.Clear();
        transparent.Clear();
        CollectMeshes(scene.Meshes);
        CollectSprites(scene.Sprites);
        CollectTexts(scene.Texts);
        CollectLines(scene.Lines);
        CollectTrails(scene.Trails);
        var moving = Paint.Collect(camera, drawer, scene.Particles);
        // Build hands finished chunks to EmitParticleChunk, which routes them into the two lists,
        // so this has to come before sorting.
        particles.Build(moving, view, resources.DefaultParticleMaterial, emitParticles);
        // Added rather than assigned, so the counts of several cameras sum up until the stats are
        // reset.
        Stats.Particles += particles.QuadCount;

        // Sorting waits until everything is collected, because the lists' indexer reads through
        // the sorted order.
        opaque.Sort();
        transparent.Sort();

        // Usually stamped already, before the frame's first draw (StampPaint); then this finds nothing new.
        Paint.Stamp(camera, drawer, width, height);

        // Set after stamping, so the opaque draws do not depend on the state that pass leaves
        // behind.
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        // The drawer skips binds it believes are current. Forgetting before and after the paint
        // pass makes both it and the first opaque draw bind afresh, whatever was bound in between.
        drawer.Forget();
        Paint.DrawBeforeOpaque(camera, drawer, width, height);
        drawer.Forget();
        for (int i = 0; i < opaque.Count; i++) drawer.Draw(opaque[i]);
        Rlgl.EnableColorBlend();
        // Transparent draws still test against opaque depth but do not write their own, so one
        // blended surface cannot cut away another drawn after it.
        Rlgl.DisableDepthMask();
        for (int i = 0; i < transparent.Count; i++)
        {
            // DrawAsOneSurface turns depth writes on for its first pass and off again before
            // returning, so the draws that follow find the state set above.
            if (transparent[i].Style.Variant == SurfaceVariant.Guide) drawer.DrawAsOneSurface(transparent[i]);
            else drawer.Draw(transparent[i]);
        }

        GlState.HandBackToRaylib();
    }

    private void BeginView(Camera camera, LightRig lights, float time, int width, int height)
    {
        // The aspect ratio, 1920 by 1080 giving about 1.78; a height of zero counts as 1 to avoid
        // dividing by it.
        view = new ViewContext(camera, width / (float)Math.Max(height, 1));
        // Begin advances the drawer's view stamp, which makes each program receive this view's
        // uniforms the next time it is bound.
        drawer.Begin(view, lights, time);
    }

    private void CollectMeshes(List<MeshRenderer> renderers)
    {
        foreach (var renderer in renderers)
        {
            var obj = renderer.SceneObject;
            if (!view.Sees(obj.Layer)) continue;
            var mesh = obj.GetComponent<MeshFilter>()?.SharedMesh;
            if (mesh == null || mesh.VertexCount == 0) continue;
            // Fetched before the visibility test because the bounds come from the uploaded copy,
            // so a mesh outside the view is uploaded too.
            var uploaded = meshes.For(mesh);
            // Reported under the mesh, so many renderers sharing a faulty one log a single error.
            if (uploaded.Fault != null) { drawer.ReportOnce(mesh, $"'{obj.Name}': {uploaded.Fault}; it is not drawn"); continue; }
            var model = renderer.Transform.LocalToWorldMatrix;
            var center = Vector3.Transform(uploaded.BoundsCenter, model);
            // Scaling by the largest factor keeps the sphere around the mesh under uneven scale:
            // radius 2 with scales 1, 3, 1 becomes 6.
            float radius = uploaded.BoundsRadius * CoordinateSpace.MaxScale(model);
            if (!view.Intersects(center, radius)) continue;
            // One distance, taken at the centre of the whole mesh, serves all its parts and
            // submeshes.
            float distance = view.Depth(center);
            var materials = renderer.SharedMaterials;
            foreach (var part in uploaded.Parts)
                foreach (var range in part.Ranges)
                {
                    // A submesh beyond the end of the material array is skipped silently, whereas
                    // an empty slot inside it is reported below.
                    if (range.Submesh >= materials.Length || range.IndexCount == 0) continue;
                    var material = materials[range.Submesh];
                    if (material == null) { drawer.ReportOnce(renderer, $"'{obj.Name}' mesh renderer has no material for submesh {range.Submesh}; it is not drawn"); continue; }
                    if (!drawer.Resolve(material, renderer, particle: false, out var style)) continue;
                    // Texture stays 0 here, which makes the drawer use the material's main
                    // texture, or plain white when it has none.
                    DrawList.Route(new DrawItem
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
                    }, opaque, transparent);
                }
        }
    }

    /// <summary>Mesh uploads made so far, first ones and rewrites.</summary>
    public long MeshUploads => meshes.Uploads;

    /// <summary>Makes the mesh's GPU copy now, before anything draws it.</summary>
    public void Preload(Mesh mesh) => meshes.For(mesh);

    private void CollectSprites(List<SpriteRenderer> renderers)
    {
        foreach (var renderer in renderers)
        {
            if (!view.Sees(renderer.SceneObject.Layer) || renderer.Sprite == null) continue;
            var model = renderer.Transform.LocalToWorldMatrix;
            var material = renderer.SharedMaterial ?? resources.DefaultSpriteMaterial;
            if (!drawer.Resolve(material, renderer, particle: false, out var style)) continue;
            // Taken only after the material resolves, so a sprite that cannot be drawn gets no
            // mesh.
            var mesh = DynamicFor(renderer);
            // The model matrix goes into the vertices here, which is why AddDynamic draws with an
            // identity model.
            SpriteGeometry.Build(mesh, renderer, model);
            AddDynamic(mesh, material, style, renderer, resources.Textures.Get(renderer.Sprite.Texture), forceTransparent: true);
        }
    }

    private void CollectTexts(List<TextMesh> renderers)
    {
        foreach (var renderer in renderers)
        {
            if (!view.Sees(renderer.SceneObject.Layer) || string.IsNullOrEmpty(renderer.Text) || renderer.FontSize <= 0) continue;
            // The layout call also returns the font face, whose atlas texture replaces the
            // material's own below.
            var layout = resources.Layouts.Get(renderer, renderer.Text, bold: true, renderer.FontSize, renderer.FontSize, 0f, 0f,
                renderer.Anchor, rich: true, wrap: false, out var face);
            var material = renderer.SharedMaterial ?? resources.DefaultTextMaterial;
            if (!drawer.Resolve(material, renderer, particle: false, out var style)) continue;
            var mesh = DynamicFor(renderer);
            WorldTextGeometry.Build(mesh, renderer, layout, renderer.Transform.LocalToWorldMatrix);
            AddDynamic(mesh, material, style, renderer, face.TextureId, forceTransparent: true);
        }
    }

    private void CollectLines(List<LineRenderer> renderers)
    {
        // Through loads the path into the shared ribbon and AddRibbon builds from it, so the two
        // must stay paired for each renderer. The tests run left to right, and a line with fewer
        // than two positions never reaches Through.
        foreach (var renderer in renderers)
            if (view.Sees(renderer.SceneObject.Layer) && renderer.Positions.Count >= 2 && ribbon.Through(renderer))
                AddRibbon(renderer, renderer.StartColor, renderer.EndColor, renderer.StartWidth, renderer.EndWidth);
    }

    private void CollectTrails(List<TrailRenderer> renderers)
    {
        // Unlike a line, a trail is passed to Through with a single recorded point; Through's
        // result decides whether there is enough to draw.
        foreach (var renderer in renderers)
            if (view.Sees(renderer.SceneObject.Layer) && renderer.Points.Count > 0 && ribbon.Through(renderer))
                AddRibbon(renderer, renderer.StartColor, renderer.EndColor, renderer.StartWidth, renderer.EndWidth);
    }

    private void AddRibbon(Renderer renderer, Color start, Color end, float startWidth, float endWidth)
    {
        var material = renderer.SharedMaterial ?? resources.DefaultRibbonMaterial;
        if (!drawer.Resolve(material, renderer, particle: false, out var style)) return;
        var mesh = DynamicFor(renderer);
        // The ribbon is shaped for the current view, so it has to be rebuilt for each camera.
        ribbon.Build(mesh, view, start, end, startWidth, endWidth);
        // An alpha below 1 at either end forces blending, so a trail from 1 to 0 goes to the
        // transparent list; with both ends opaque the material decides.
        bool faded = start.A < 1f || end.A < 1f;
        AddDynamic(mesh, material, style, renderer, 0, forceTransparent: faded);
    }

    private void EmitParticleChunk(ParticleBatcher.Batch batch, DynamicMesh chunk)
    {
        var material = batch.Material;
        // The material stands in as its own owner; not being a component, it is described as a
        // particle system if its shader is unknown.
        if (chunk.Gpu == null || !drawer.Resolve(material, material, particle: true, out var style)) return;
        var texture = material.MainTexture;
        DrawList.Route(new DrawItem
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
        }, opaque, transparent);
    }

    private DynamicMesh DynamicFor(Component owner)
    {
        // Creates the mesh on first use and returns the same one afterwards, until the cache drops
        // it.
        if (!dynamicMeshes.TryGet(owner, out var mesh))
        {
            mesh = new DynamicMesh();
            dynamicMeshes.Add(owner, mesh);
        }
        return mesh;
    }

    private void AddDynamic(DynamicMesh mesh, Material material, SurfaceStyle style, Renderer renderer, uint texture, bool forceTransparent)
    {
        // Without a successful upload and a GPU mesh there is nothing to draw, so the item is left
        // out without a report.
        if (!mesh.Upload() || mesh.Gpu == null) return;
        // Depth is taken at the transform's position, not the middle of the geometry, so a long
        // line sorts by where its object stands.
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
        DrawList.Route(item, opaque, transparent, forceTransparent);
    }

    /// <summary>Makes now what the first paint would otherwise make mid-frame.</summary>
    public void Prepare() => Paint.Prepare();

    /// <summary>
    /// Meant to run once per frame after the last camera, since the caches count idle frames rather
    /// than views.
    /// </summary>
    public void EndFrame()
    {
        meshes.EndFrame();
        dynamicMeshes.EndFrame();
        particles.EndFrame();
        Paint.EndFrame();
    }

    /// <summary>Unloads now what the periodic sweep would unload later.</summary>
    public void Sweep()
    {
        meshes.Sweep();
        dynamicMeshes.Sweep();
        Paint.Sweep();
    }

    /// <summary>
    /// Releases the paint pass currently assigned; the shared resources were passed in and are not
    /// disposed here.
    /// </summary>
    public void Dispose()
    {
        meshes.Clear();
        dynamicMeshes.Clear();
        particles.Dispose();
        Paint.Dispose();
    }
}
