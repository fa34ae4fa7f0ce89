using System.Numerics;
using Halvorn.Desktop.Rendering.Gpu;
using Halvorn.Desktop.Rendering.Scene;
using Halvorn.Desktop.Rendering.Ui;
using Raylib_cs;
using Color = Halvorn.Engine.Mathematics.Color;

namespace Halvorn.Desktop.Rendering;

/// <summary>
/// Draws a World into the window: cameras with render textures first, then screen cameras in ascending
/// depth, then the canvases. Needs an open window; call between BeginDrawing and the buffer swap.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    // Shown where no camera draws, so a UI-only scene still sits on the game's background.
    private static readonly Color NoCameraBackground = Color.FromHex("#FFE3EC");

    private readonly SceneSnapshot scene = new();
    private readonly LightRig lights = new();
    private readonly RenderResources resources;
    private readonly SceneRenderer sceneRenderer;
    private readonly UiRenderer uiRenderer;
    private readonly RenderTargets targets = new();
    private readonly ScaledView view = new();

    public WorldRenderer(Log log)
    {
        resources = new RenderResources(log);
        sceneRenderer = new SceneRenderer(log, resources);
        uiRenderer = new UiRenderer(resources);
    }

    /// <summary>Compiles every shader, makes the shared GPU objects and warms the paint path, all up front.</summary>
    public void Prepare()
    {
        PrepareToDraw();
        WarmPaintPath();
    }

    /// <summary>Compiles every shader and makes the shared GPU objects: all the first frame needs.</summary>
    public void PrepareToDraw()
    {
        resources.CompileAll();
        sceneRenderer.Prepare();
    }

    /// <summary>
    /// Paints two dabs into a tiny off-screen view, so the first stroke of a day does not wait for the runtime to
    /// compile the paint path (settled meshes, the paint cache, laying it down), nor for its first GPU objects.
    /// </summary>
    public void WarmPaintPath()
    {
        // The warm-up world is this thread's current one while it lives; the game's is given back after.
        var previous = World.CurrentOrNull;
        try { WarmPaintPathIn(); }
        finally { previous?.MakeCurrent(); }
    }

    private void WarmPaintPathIn()
    {
        using var world = new World(new WorldOptions { LogToStandardError = false });
        var camera = world.CreateObject("warm-up camera").AddComponent<Camera>();
        camera.TargetTexture = new RenderTexture(16, 16, "warm-up");
        var obj = world.CreateObject("warm-up paint");
        var paint = obj.AddComponent<ParticleSystem>();
        paint.PlayOnAwake = false;
        var renderer = obj.AddComponent<ParticleSystemRenderer>();
        renderer.SharedMaterial = new Halvorn.Engine.Rendering.Material(Shaders.Tint, "warm-up paint");
        renderer.IsPaint = true;
        for (int i = 0; i < 2; i++)
        {
            paint.Emit(new Particle { Position = new Vector3(0.1f * i, 0f, 3f), Size = 0.5f, Color = Color.White, Lifetime = float.PositiveInfinity });
            world.Step(1f / 60f);
            Render(world, 16, 16);
        }
        sceneRenderer.Sweep();
    }

    /// <summary>
    /// Draws the loaded World once, never shown, before its first frame: the meshes and textures it shows go up, the
    /// GL driver builds its code for each shader and state it meets, the runtime compiles the draw path and every
    /// canvas's font faces are rasterised, hidden screens' too, and a picture the step asked for is taken and read,
    /// so the first frame on screen (the first menu frame) costs what any other does. The next frame draws over it.
    /// </summary>
    public void WarmUp(World world, int width, int height)
    {
        var canvases = new List<Canvas>();
        world.FindComponents(canvases, includeInactive: true);
        uiRenderer.WarmFonts(canvases, new Vector2(width, height));
        Render(world, width, height);
        Rlgl.DrawRenderBatchActive();
        // A picture asked for in the first step (the first day's before photo) is read back here, unseen.
        if (unread.Count > 0) ReadCaptures();
    }

    /// <summary>How large the screen cameras draw against the window; the host feeds it each frame's busy time.</summary>
    public RenderScale Scale { get; } = new();

    public RenderStats Stats => sceneRenderer.Stats;
    /// <summary>Meshes and textures sent to the GPU so far (first uploads and rewrites).</summary>
    public long Uploads => sceneRenderer.MeshUploads + resources.Textures.Uploads;
    internal SceneRenderer Scene => sceneRenderer;
    internal RenderResources Resources => resources;

    public void Render(World world, int width, int height)
    {
        if (unread.Count > 0) ReadCaptures();
        var stats = sceneRenderer.Stats;
        stats.Reset();
        scene.Collect(world);
        lights.Gather(world, scene.Lights);

        var (viewWidth, viewHeight) = Scale.ViewSize(width, height);
        foreach (var camera in scene.Cameras)
        {
            var size = camera.TargetTexture is { } t ? new Vector2(t.Width, t.Height)
                : camera.CaptureInto is { } c ? new Vector2(c.Width, c.Height) : new Vector2(viewWidth, viewHeight);
            sceneRenderer.StampPaint(world, scene, lights, camera, (int)size.X, (int)size.Y);
        }

        foreach (var camera in scene.Cameras)
            if (camera.CaptureInto is { } picture) Capture(world, camera, picture);

        foreach (var camera in scene.Cameras)
        {
            if (camera.TargetTexture == null) continue;
            var target = targets.Get(camera.TargetTexture);
            Raylib.BeginTextureMode(target);
            sceneRenderer.Render(world, scene, lights, camera, camera.TargetTexture.Width, camera.TargetTexture.Height);
            Raylib.EndTextureMode();
        }

        bool scaled = viewWidth != width || viewHeight != height;
        bool drewScreen = false;
        foreach (var camera in scene.Cameras)
        {
            if (camera.TargetTexture != null || camera.CaptureInto != null || !camera.Enabled) continue;
            if (!drewScreen && scaled) Raylib.BeginTextureMode(view.Get(viewWidth, viewHeight));
            if (!drewScreen && camera.Clear != CameraClear.SolidColor) ClearScreen(NoCameraBackground);
            sceneRenderer.Render(world, scene, lights, camera, viewWidth, viewHeight);
            drewScreen = true;
        }
        if (drewScreen && scaled)
        {
            Raylib.EndTextureMode();
            view.Stretch(width, height);
        }
        if (!drewScreen) ClearScreen(NoCameraBackground);
        Rlgl.Viewport(0, 0, width, height);

        uiRenderer.Render(scene.Canvases, new Vector2(width, height), stats);

        sceneRenderer.EndFrame();
        resources.Textures.EndFrame();
        targets.EndFrame();
    }

    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture, RenderTexture> captureTargets = new();
    private readonly List<(Texture Picture, RenderTexture Target)> unread = new();

    /// <summary>
    /// Draws the camera once off screen; its picture is copied into the texture's pixels at the next frame's start
    /// (read at once, the copy would wait for the drawing to finish inside this frame). Then the camera is done.
    /// </summary>
    private void Capture(World world, Camera camera, Texture picture)
    {
        var rt = captureTargets.GetValue(picture, p => new RenderTexture(p.Width, p.Height, $"capture {p.Name}"));
        var target = targets.Get(rt);
        Raylib.BeginTextureMode(target);
        sceneRenderer.Render(world, scene, lights, camera, picture.Width, picture.Height);
        Raylib.EndTextureMode();
        unread.Add((picture, rt));
        camera.CaptureInto = null;
        camera.Enabled = false;
    }

    private unsafe void ReadCaptures()
    {
        foreach (var (picture, rt) in unread)
        {
            if (!targets.TryGet(rt, out var target)) continue;
            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                Raylib.ImageFlipVertical(&image);
                Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
                new ReadOnlySpan<byte>(image.Data, picture.Pixels.Length).CopyTo(picture.Pixels);
            }
            finally { Raylib.UnloadImage(image); }
            picture.MarkChanged();
        }
        unread.Clear();
    }

    /// <summary>
    /// Makes GPU copies of what the game queued to show soon (<see cref="World.Uploads"/>), oldest first, until the
    /// budget is spent; the rest waits for the next frame.
    /// </summary>
    public void UploadAhead(World world, TimeSpan budget)
    {
        var queue = world.Services.Get<UploadQueue>();
        queue.Taken = true;
        if (queue.Count == 0) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (System.Diagnostics.Stopwatch.GetElapsedTime(start) < budget && queue.TryTake(out var item))
        {
            if (item is Halvorn.Engine.Rendering.Mesh mesh && mesh.VertexCount > 0) sceneRenderer.Preload(mesh);
            else if (item is Halvorn.Engine.Rendering.Texture texture) resources.Textures.Get(texture);
        }
    }

    // One array per target, kept for the run: a card's pixels are 5.7 MB, and a new array each press was a GC's work.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<RenderTexture, byte[]> readBuffers = new();

    /// <summary>
    /// A camera's render texture as RGBA rows from the top; null before that camera has drawn. The array is the
    /// target's own and is written over when that target is read again: keep it no longer than until the next ask.
    /// </summary>
    public unsafe byte[]? ReadTarget(RenderTexture texture)
    {
        if (!targets.TryGet(texture, out var target)) return null;
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            int stride = image.Width * 4;
            if (!readBuffers.TryGetValue(texture, out var bytes) || bytes.Length != stride * image.Height)
            {
                bytes = GC.AllocateUninitializedArray<byte>(stride * image.Height);
                readBuffers.AddOrUpdate(texture, bytes);
            }
            var rows = new ReadOnlySpan<byte>(image.Data, bytes.Length);
            // Render textures come back bottom row first: turned over in the one copy (a card's flip apart cost 3 ms).
            for (int y = 0; y < image.Height; y++)
                rows.Slice((image.Height - 1 - y) * stride, stride).CopyTo(bytes.AsSpan(y * stride, stride));
            return bytes;
        }
        finally { Raylib.UnloadImage(image); }
    }

    private static void ClearScreen(Color c)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(ToByte(c.R), ToByte(c.G), ToByte(c.B), 255);
        Rlgl.ClearScreenBuffers();
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        sceneRenderer.Dispose();
        targets.Dispose();
        view.Dispose();
        resources.Dispose();
    }
}
