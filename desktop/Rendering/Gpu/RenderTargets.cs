/*
 * Keeps a GPU render texture for each engine render texture that Get has been asked for, and
 * reuses it on later calls. Both lookups mark the entry as used in the current frame. EndFrame
 * advances that frame count, and a target left idle too long is unloaded, so the next Get makes a
 * new one.
 */
using Raylib_cs;

namespace Halvorn.Desktop.Rendering.Gpu;

/// <summary>A camera's render texture on the GPU (colour texture plus depth buffer).</summary>
internal sealed class GpuRenderTarget : IDisposable
{
    public GpuRenderTarget(int width, int height)
    {
        Target = Raylib.LoadRenderTexture(width, height);
        if (Target.Id == 0) throw new InvalidOperationException($"the GL context refused a {width}x{height} render texture");
    }

    public RenderTexture2D Target { get; private set; }

    public void Dispose()
    {
        // Id 0 marks a target already unloaded, which makes a second call harmless.
        if (Target.Id == 0) return;
        Raylib.UnloadRenderTexture(Target);
        Target = default;
    }
}

/// <summary>Engine render textures on the GPU, made on first use.</summary>
internal sealed class RenderTargets : IDisposable
{
    private readonly GpuResourceCache<RenderTexture, GpuRenderTarget> cache = new();

    public RenderTexture2D Get(RenderTexture texture)
    {
        if (!cache.TryGet(texture, out var target))
        {
            target = new GpuRenderTarget(texture.Width, texture.Height);
            cache.Add(texture, target);
        }
        return target.Target;
    }

    /// <summary>
    /// Creates nothing: a miss returns false and a default target, whose Id is 0.
    /// </summary>
    public bool TryGet(RenderTexture texture, out RenderTexture2D target)
    {
        bool found = cache.TryGet(texture, out var gpu);
        target = found ? gpu.Target : default;
        return found;
    }

    public void EndFrame() => cache.EndFrame();
    public void Dispose() => cache.Clear();
}
