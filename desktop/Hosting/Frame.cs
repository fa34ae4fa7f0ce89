
namespace Halvorn.Desktop;

/// <summary>Pixels read back from a frame: RGBA rows from the top.</summary>
public sealed class Frame
{
    public Frame(int width, int height, byte[] pixels)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException($"{pixels.Length} bytes for a {width}x{height} frame", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>The pixel at x, y counted from the top-left corner.</summary>
    public Color At(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {Width}x{Height} frame");
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    /// <summary>The pixel at a screen point in the engine's convention (pixels, y up).</summary>
    public Color AtScreenPoint(float x, float yUp) => At((int)x, Height - 1 - (int)yUp);
}
