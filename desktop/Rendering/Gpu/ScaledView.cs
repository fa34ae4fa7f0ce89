using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Halvorn.Desktop.Rendering.Gpu;

/// <summary>
/// The off-screen target the screen cameras draw into when the view is drawn smaller than the window
/// (<see cref="RenderScale"/>), and the one stretch that lays it over the window. Made again only when its size changes.
/// </summary>
internal sealed unsafe class ScaledView : IDisposable
{
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColorBit = 0x4000, Linear = 0x2601;

    // A filtered framebuffer blit is a little cheaper than a stretched quad on software GL (harness fill). rlgl's own
    // blit is unfiltered, so the GL entry point raylib loaded is used where its library shows it (Linux); elsewhere the
    // view is drawn as a quad. Looked up at the first stretch, when the window (and so GL) is surely open.
    private delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> blit;
    private bool lookedForBlit;

    private RenderTexture2D target;

    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> FindBlit()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return null;
        if (!NativeLibrary.TryGetExport(library, "glad_glBlitFramebuffer", out var slot)) return null;
        return (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Marshal.ReadIntPtr(slot);
    }

    public RenderTexture2D Get(int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height) return target;
        Dispose();
        target = Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0) throw new InvalidOperationException($"the GL context refused a {width}x{height} render texture for the scaled view");
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return target;
    }

    /// <summary>Covers the window with the view, filtered; every pixel is replaced, nothing blended.</summary>
    public void Stretch(int width, int height)
    {
        var texture = target.Texture;
        Rlgl.DrawRenderBatchActive();
        if (!lookedForBlit)
        {
            blit = FindBlit();
            lookedForBlit = true;
        }
        if (blit != null)
        {
            Rlgl.BindFramebuffer(ReadFramebuffer, target.Id);
            Rlgl.BindFramebuffer(DrawFramebuffer, 0);
            blit(0, 0, texture.Width, texture.Height, 0, 0, width, height, ColorBit, Linear);
            Rlgl.BindFramebuffer(Framebuffer, 0);
            return;
        }
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom row first.
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(0, 0, width, height),
            Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (target.Id == 0) return;
        Raylib.UnloadRenderTexture(target);
        target = default;
    }
}
