/*
 * Describes a render target by a name and size fixed at construction; both dimensions must be
 * positive, which keeps Camera.Aspect from dividing by a zero height.
 */
namespace Halvorn.Engine.Rendering;

/// <summary>A texture a camera renders into instead of the screen.</summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, string name = "render texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"render texture needs a positive size, got {width}x{height}");
        Width = width;
        Height = height;
        Name = name;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
}
