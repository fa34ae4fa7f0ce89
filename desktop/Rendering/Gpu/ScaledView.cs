using System.Numerics;
using Raylib_cs;

namespace Halvorn.Desktop.Rendering.Gpu;

/// <summary>
/// The off-screen target the screen cameras draw into when the view is drawn smaller than the window
/// (<see cref="RenderScale"/>), and the one stretch that lays it over the window. Made again only when its size changes.
/// </summary>
internal sealed class ScaledView : IDisposable
{
    private RenderTexture2D target;

    public RenderTexture2D Get(int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height) return target;
        Dispose();
        target = Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0) throw new InvalidOperationException($"the GL context refused a {width}x{height} render texture for the scaled view");
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return target;
    }

    /// <summary>Covers the window with the view, filtered; blending is off, as every pixel is replaced.</summary>
    public void Stretch(int width, int height)
    {
        var texture = target.Texture;
        Rlgl.DrawRenderBatchActive();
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
