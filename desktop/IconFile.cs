using Raylib_cs;
using Image = Raylib_cs.Image;
using Texture = Halvorn.Engine.Rendering.Texture;

namespace Halvorn.Desktop;

/// <summary>Writes an engine texture as a PNG without a window: the icon that desktop menus show.</summary>
public static class IconFile
{
    public static unsafe bool Save(Texture texture, string path, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(texture);
        problem = null;
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            problem = $"'{path}' does not end in .png";
            return false;
        }
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { } folder && !Directory.Exists(folder))
        {
            problem = $"there is no folder '{folder}'";
            return false;
        }
        bool saved;
        fixed (byte* pixels = TopRowFirst(texture))
        {
            var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            saved = Raylib.ExportImage(image, full);
        }
        if (!saved) problem = $"could not write '{full}'";
        return saved;
    }

    /// <summary>Engine textures keep their bottom row first, as GL does; image files and window icons start at the top.</summary>
    internal static byte[] TopRowFirst(Texture texture)
    {
        int row = texture.Width * 4;
        var flipped = new byte[texture.Pixels.Length];
        for (int y = 0; y < texture.Height; y++)
            Array.Copy(texture.Pixels, y * row, flipped, (texture.Height - 1 - y) * row, row);
        return flipped;
    }
}
