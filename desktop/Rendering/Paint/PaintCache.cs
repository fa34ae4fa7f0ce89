using System.Numerics;
using Halvorn.Desktop.Rendering.Geometry;
using Halvorn.Desktop.Rendering.Scene;
using Raylib_cs;
using Material = Halvorn.Engine.Rendering.Material;

namespace Halvorn.Desktop.Rendering.Paint;

/// <summary>One settled particle system to draw this frame, with everything its pixels depend on.</summary>
internal struct SettledDraw
{
    public ParticleSystem System;
    public SettledParticles Mesh;
    public Material Material;
    public SurfaceStyle Style;
    public Matrix4x4 Model;
    public uint Texture;
    public Vector4 Color;
    public Vector3 Emission;
}

/// <summary>
/// A camera's settled paint, drawn once into its own colour and depth textures and laid over each frame.
/// Paint never changes where it lies, so a frame only stamps the dabs laid since the last one; the whole
/// cache is redrawn only when what it shows changes: the view, the lights, a stroke's pose (the work piece
/// moving), its material (the flash) or its particles. Laying it over costs the same for any amount of paint.
/// </summary>
internal sealed class PaintCache : IDisposable
{
    private struct Layer
    {
        public ParticleSystem System;
        public int Generation;
        public int Drawn;
        public Matrix4x4 Model;
        public Material Material;
        public SurfaceStyle Style;
        public uint Texture;
        public Vector4 Color;
        public Vector3 Emission;
        public int Slot;
    }

    /// <summary>Emission slots the composite adds per pixel; a stroke whose material finds none has its emission drawn in (slot 255).</summary>
    public const int Slots = 63;
    private const int Baked = 255;
    private readonly Material?[] slotMaterials = new Material?[Slots];
    private readonly Vector3[] slotEmissions = new Vector3[Slots];
    private int[] slots = new int[256];

    // Room for a day's strokes up front, so a new stroke does not grow them mid-stroke.
    private readonly List<Layer> layers = new(256);
    private int[] from = new int[256];
    private uint fbo, colorTexture, depthTexture;
    private int width, height;
    private Matrix4x4 viewProjection;
    private Vector3 cameraPosition;
    private int lightStamp;

    /// <summary>True when the GL context refused the targets; the caller draws paint directly instead.</summary>
    public bool Failed { get; private set; }
    public uint Framebuffer => fbo;
    public uint ColorTexture => colorTexture;
    public uint DepthTexture => depthTexture;
    /// <summary>Times the whole cache was drawn again (a changed view, pose, material or stroke).</summary>
    public int Redraws { get; private set; }

    /// <summary>
    /// Compares this frame's settled draws with what the cache holds. Returns true when the cache must be
    /// cleared and drawn again; afterwards <see cref="From"/> says where each draw's new dabs begin.
    /// </summary>
    public bool Update(int targetWidth, int targetHeight, in ViewContext view, int lights, List<SettledDraw> draws)
    {
        bool fresh = EnsureTargets(targetWidth, targetHeight);
        if (Failed) return false;
        bool valid = !fresh && view.ViewProjection == viewProjection && view.Position == cameraPosition && lights == lightStamp
            && layers.Count <= draws.Count;
        for (int i = 0; valid && i < layers.Count; i++) valid = Same(layers[i], draws[i]);
        if (!valid)
        {
            layers.Clear();
            Array.Clear(slotMaterials);
            viewProjection = view.ViewProjection;
            cameraPosition = view.Position;
            lightStamp = lights;
            Redraws++;
        }
        if (from.Length < draws.Count)
        {
            from = new int[Math.Max(draws.Count, from.Length * 2)];
            slots = new int[from.Length];
        }
        for (int i = 0; i < draws.Count; i++)
        {
            var d = draws[i];
            from[i] = i < layers.Count ? layers[i].Drawn : 0;
            int slot = i < layers.Count ? layers[i].Slot : SlotFor(d.Material);
            slots[i] = slot;
            if (slot != Baked) slotEmissions[slot - 1] = d.Emission;
            var layer = new Layer
            {
                System = d.System,
                Generation = d.Mesh.Generation,
                Drawn = d.Mesh.Count,
                Model = d.Model,
                Material = d.Material,
                Style = d.Style,
                Texture = d.Texture,
                Color = d.Color,
                Emission = d.Emission,
                Slot = slot,
            };
            if (i < layers.Count) layers[i] = layer;
            else layers.Add(layer);
        }
        // The screen rectangle grows with the strokes that grew; after a redraw it is measured afresh.
        if (!valid) rect = Empty;
        for (int i = 0; i < draws.Count && !rect.Full; i++)
            if (from[i] < draws[i].Mesh.Count) Include(draws[i], view, targetWidth, targetHeight, ref rect);
        return !valid;
    }

    /// <summary>The first particle of draw i that the cache does not hold yet.</summary>
    public int From(int i) => from[i];

    /// <summary>The emission slot draw i stamps into the alpha (255: its emission is drawn in).</summary>
    public int Slot(int i) => slots[i];

    /// <summary>This frame's emission of each slot, for the composite.</summary>
    public Vector3[] SlotEmissions => slotEmissions;

    // Strokes of one material share its slot; when the slots run out, emission is drawn into the cache instead.
    private int SlotFor(Material material)
    {
        int free = -1;
        for (int s = 0; s < Slots; s++)
        {
            if (ReferenceEquals(slotMaterials[s], material)) return s + 1;
            if (free < 0 && slotMaterials[s] == null) free = s;
        }
        if (free < 0) return Baked;
        slotMaterials[free] = material;
        return free + 1;
    }


    private static bool Same(in Layer layer, in SettledDraw draw) =>
        ReferenceEquals(layer.System, draw.System) && layer.Generation == draw.Mesh.Generation && layer.Drawn <= draw.Mesh.Count
        && layer.Model == draw.Model && ReferenceEquals(layer.Material, draw.Material) && layer.Style == draw.Style
        && layer.Texture == draw.Texture && layer.Color == draw.Color && (layer.Slot != Baked || layer.Emission == draw.Emission);

    /// <summary>The pixel rectangle (x, y from the bottom, width, height) that the cached paint can cover, from its bounds.</summary>
    public bool ScreenRect(int targetWidth, int targetHeight, out int x, out int y, out int w, out int h)
    {
        if (rect.Full) { x = y = 0; w = targetWidth; h = targetHeight; return true; }
        x = Math.Clamp((int)MathF.Floor(rect.MinX) - 2, 0, targetWidth);
        y = Math.Clamp((int)MathF.Floor(rect.MinY) - 2, 0, targetHeight);
        w = Math.Clamp((int)MathF.Ceiling(rect.MaxX) + 2, 0, targetWidth) - x;
        h = Math.Clamp((int)MathF.Ceiling(rect.MaxY) + 2, 0, targetHeight) - y;
        return w > 0 && h > 0;
    }

    private struct Rect
    {
        public float MinX, MinY, MaxX, MaxY;
        public bool Full;
    }

    private static readonly Rect Empty = new() { MinX = float.MaxValue, MinY = float.MaxValue, MaxX = float.MinValue, MaxY = float.MinValue };
    private Rect rect = Empty;

    // Grows the rectangle by the projected corners of one stroke's bounds; a corner behind the camera takes the whole target.
    private static void Include(in SettledDraw d, in ViewContext view, int targetWidth, int targetHeight, ref Rect r)
    {
        var mesh = d.Mesh;
        if (mesh.Count == 0 || mesh.Min.X > mesh.Max.X) return;
        var toClip = d.Model * view.ViewProjection;
        var a = mesh.Min;
        var b = mesh.Max;
        for (int k = 0; k < 8; k++)
        {
            var c = new Vector3((k & 1) == 0 ? a.X : b.X, (k & 2) == 0 ? a.Y : b.Y, (k & 4) == 0 ? a.Z : b.Z);
            var clip = Vector4.Transform(new Vector4(c, 1f), toClip);
            if (clip.W <= 1e-5f) { r.Full = true; return; }
            float sx = (clip.X / clip.W * 0.5f + 0.5f) * targetWidth;
            float sy = (clip.Y / clip.W * 0.5f + 0.5f) * targetHeight;
            r.MinX = MathF.Min(r.MinX, sx); r.MaxX = MathF.Max(r.MaxX, sx);
            r.MinY = MathF.Min(r.MinY, sy); r.MaxY = MathF.Max(r.MaxY, sy);
        }
    }

    // Colour and depth textures the size of the camera's target; true when they were (re)made.
    private bool EnsureTargets(int targetWidth, int targetHeight)
    {
        if (Failed) return false;
        if (fbo != 0 && width == targetWidth && height == targetHeight) return false;
        Release();
        width = targetWidth;
        height = targetHeight;
        unsafe
        {
            fbo = Rlgl.LoadFramebuffer();
            colorTexture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        depthTexture = Rlgl.LoadTextureDepth(width, height, false);
        Rlgl.FramebufferAttach(fbo, colorTexture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (fbo == 0 || colorTexture == 0 || depthTexture == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            Release();
            Failed = true;
            return false;
        }
        Rlgl.DisableFramebuffer();
        layers.Clear();
        return true;
    }

    private void Release()
    {
        // Unloading the framebuffer deletes its depth attachment too.
        if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
        else if (depthTexture != 0) Rlgl.UnloadTexture(depthTexture);
        if (colorTexture != 0) Rlgl.UnloadTexture(colorTexture);
        fbo = colorTexture = depthTexture = 0;
        layers.Clear();
    }

    public void Dispose() => Release();
}
