namespace Halvorn.Desktop.Rendering.Gpu;

/// <summary>Textures the renderer draws itself.</summary>
internal static class GeneratedTextures
{
    /// <summary>A white disc with a soft rim, for round particles.</summary>
    public static GpuTexture RadialDisc(int size)
    {
        var pixels = new byte[size * size * 4];
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // Solid to 80 % of the radius, then a smooth fall to nothing at the rim.
                float t = Math.Clamp((1f - r) / 0.2f, 0f, 1f);
                float a = t * t * (3f - 2f * t);
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * 255f + 0.5f);
            }
        return new GpuTexture(size, size, pixels, smooth: true);
    }
}
