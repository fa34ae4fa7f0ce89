/*
 * Keeps a fixed-size pixel array that is changed in two steps: write through SetPixel or Pixels,
 * then call MarkChanged, since neither write moves Version.
 */
namespace Halvorn.Engine.Rendering;

/// <summary>An RGBA8 image in memory; the renderer uploads it on first use and again when Version changes.</summary>
public class Texture
{
    public Texture(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture '{name}' needs a positive size, got {width}x{height}");
        Name = name;
        Width = width;
        Height = height;
        // A supplied array is kept by reference, so later writes to it by its owner show here too.
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException($"texture '{name}': {Pixels.Length} bytes for {width}x{height} RGBA", nameof(pixels));
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Rows from the top, 4 bytes per pixel.</summary>
    public byte[] Pixels { get; }
    public int Version { get; private set; }
    public bool Smooth { get; set; } = true;

    public void SetPixel(int x, int y, Color c)
    {
        // Row first, then column, at four bytes a pixel: with Width 4, pixel (1, 2) is number 9
        // and starts at byte 36.
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void MarkChanged() => Version++;

    /// <summary>
    /// Clamping stops the cast from wrapping: 1.2 gives 306 and is stored as 255, not 50.
    /// </summary>
    private static byte ToByte(float v) => (byte)System.Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public override string ToString() => $"texture {Name} {Width}x{Height}";
}
