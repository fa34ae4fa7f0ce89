/*
 * Uploads RGBA8 pixels to a GL texture and frees it again. The constructor creates the texture and
 * sets its sampling, Update rewrites the pixels in place at the same size, and Dispose deletes it.
 * The native calls read Width * Height * 4 bytes straight from the pinned array, so it must hold
 * that many: 16,384 for a 64x64 texture.
 */
using Raylib_cs;

namespace Halvorn.Desktop.Rendering.Gpu;

/// <summary>An RGBA8 texture on the GPU, made from an engine texture or generated here.</summary>
internal sealed unsafe class GpuTexture : IDisposable
{
    private const int GlTextureMagFilter = 0x2800;
    private const int GlTextureMinFilter = 0x2801;
    private const int GlTextureWrapS = 0x2802;
    private const int GlTextureWrapT = 0x2803;
    private const int GlLinear = 0x2601;
    private const int GlNearest = 0x2600;
    private const int GlClampToEdge = 0x812F;

    public GpuTexture(int width, int height, byte[] pixels, bool smooth)
    {
        Width = width;
        Height = height;
        fixed (byte* p = pixels)
            Id = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        // rlgl reports a refused texture as id 0, so nothing is left to unload when this throws.
        if (Id == 0) throw new InvalidOperationException($"the GL context refused a {width}x{height} texture");
        Configure(smooth);
    }

    public uint Id { get; private set; }
    public int Width { get; }
    public int Height { get; }
    public int Version { get; set; }
    public bool Smooth { get; private set; }

    public void Update(byte[] pixels, bool smooth)
    {
        fixed (byte* p = pixels)
            Rlgl.UpdateTexture(Id, 0, 0, Width, Height, PixelFormat.UncompressedR8G8B8A8, p);
        // Sampling parameters stay with the texture object, so they are set again only when the
        // filter choice changes.
        if (smooth != Smooth) Configure(smooth);
    }

    private void Configure(bool smooth)
    {
        Smooth = smooth;
        int filter = smooth ? GlLinear : GlNearest;
        Rlgl.TextureParameters(Id, GlTextureMinFilter, filter);
        Rlgl.TextureParameters(Id, GlTextureMagFilter, filter);
        // Clamped so sprite and panel edges do not pick up the opposite side.
        Rlgl.TextureParameters(Id, GlTextureWrapS, GlClampToEdge);
        Rlgl.TextureParameters(Id, GlTextureWrapT, GlClampToEdge);
    }

    public void Dispose()
    {
        if (Id == 0) return;
        Rlgl.UnloadTexture(Id);
        // Zero marks the texture as unloaded, which makes a second Dispose do nothing.
        Id = 0;
    }
}
