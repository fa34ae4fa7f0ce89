
namespace Halvorn.Desktop.Rendering.Gpu;

/// <summary>Engine textures on the GPU: uploaded on first use, rewritten when their Version changes.</summary>
internal sealed class TextureUploader : IDisposable
{
    private readonly GpuResourceCache<Texture, GpuTexture> cache = new();

    public int Count => cache.Count;
    /// <summary>Uploads made so far, first ones and rewrites, for benches that name what a slow frame did.</summary>
    public long Uploads { get; private set; }

    public uint Get(Texture texture)
    {
        if (cache.TryGet(texture, out var gpu))
        {
            if (gpu.Version != texture.Version || gpu.Smooth != texture.Smooth)
            {
                gpu.Update(texture.Pixels, texture.Smooth);
                Uploads++;
                gpu.Version = texture.Version;
            }
            return gpu.Id;
        }
        gpu = new GpuTexture(texture.Width, texture.Height, texture.Pixels, texture.Smooth) { Version = texture.Version };
        Uploads++;
        cache.Add(texture, gpu);
        return gpu.Id;
    }

    public void EndFrame() => cache.EndFrame();
    public void Sweep() => cache.Sweep();
    public void Dispose() => cache.Clear();
}
