using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Halvorn.Desktop;

/// <summary>Lays saved screenshots out as one labelled grid, so a whole run can be judged on one page.</summary>
public static unsafe class ContactSheet
{
    private static readonly Raylib_cs.Color Paper = new(45, 48, 71, 255), Ink = new(255, 255, 255, 255);

    /// <summary>
    /// Writes sheetPath from the shots (PNG files) in reading order, each scaled to thumbWidth and captioned.
    /// Needs an open window: the captions use raylib's built-in font. An IOException names a file that failed.
    /// </summary>
    public static void Write(IReadOnlyList<(string Path, string Label)> shots, string sheetPath, int columns, int thumbWidth)
    {
        ArgumentNullException.ThrowIfNull(shots);
        if (shots.Count == 0) throw new ArgumentException("a contact sheet needs at least one shot", nameof(shots));
        const int gap = 8, caption = 22;
        var thumbs = new List<Image>(shots.Count);
        try
        {
            foreach (var (path, _) in shots)
            {
                var image = Raylib.LoadImage(path);
                if (image.Data == null) throw new IOException($"cannot read the screenshot '{path}'");
                int height = Math.Max(1, image.Height * thumbWidth / image.Width);
                Raylib.ImageResize(ref image, thumbWidth, height);
                thumbs.Add(image);
            }
            int rows = (shots.Count + columns - 1) / columns;
            int cellHeight = thumbs.Max(t => t.Height) + caption;
            var sheet = Raylib.GenImageColor(columns * (thumbWidth + gap) + gap, rows * (cellHeight + gap) + gap, Paper);
            try
            {
                for (int i = 0; i < thumbs.Count; i++)
                {
                    int x = gap + i % columns * (thumbWidth + gap), y = gap + i / columns * (cellHeight + gap);
                    var t = thumbs[i];
                    Raylib.ImageDraw(ref sheet, t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(x, y + caption, t.Width, t.Height), Ink);
                    Raylib.ImageDrawText(ref sheet, shots[i].Label, x + 2, y + 4, 16, Ink);
                }
                var full = System.IO.Path.GetFullPath(sheetPath);
                if (System.IO.Path.GetDirectoryName(full) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
                if (!Raylib.ExportImage(sheet, full)) throw new IOException($"cannot write the contact sheet '{full}'");
            }
            finally { Raylib.UnloadImage(sheet); }
        }
        finally
        {
            foreach (var t in thumbs) Raylib.UnloadImage(t);
        }
    }
}
