using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Halvorn.Desktop.Hosting;

/// <summary>Reads the window's back buffer once the frame's drawing is flushed, before the swap.</summary>
internal static unsafe class ScreenCapture
{
    public static Frame Read()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try { return ToFrame(image); }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>An image file's pixels (for checking saved screenshots).</summary>
    public static Frame Load(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Data == null) throw new IOException($"cannot read the image '{path}'");
        try
        {
            Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            return ToFrame(image);
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Saves the frame as a PNG at path (its folder is created); an IOException names the path on failure.</summary>
    public static void Save(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // ExportImage keeps the folder (TakeScreenshot would drop it).
            if (!Raylib.ExportImage(image, full)) throw new IOException($"cannot write the screenshot '{full}'");
        }
        finally { Raylib.UnloadImage(image); }
    }

    // The image must be in 8-bit RGBA.
    private static Frame ToFrame(Image image)
    {
        var bytes = new byte[image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
        return new Frame(image.Width, image.Height, bytes);
    }
}
