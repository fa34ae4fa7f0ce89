using System.Numerics;

namespace Halvorn.Content;

/// <summary>
/// The UI's sprites: white shapes tinted by their image's colour, each made once and shared,
/// so every panel of a kind uses one texture.
/// </summary>
public static class ProceduralSprites
{
    private static readonly Dictionary<string, Sprite> cache = new();

    /// <summary>A white rounded rectangle, nine-sliced so it stretches to any size with the same corners.</summary>
    public static Sprite RoundedRect(int radius = 36) =>
        Cached($"rounded-{radius}", () => ShapeSprites.RoundedRectangle(radius, $"rounded-{radius}"));

    /// <summary>A white rounded outline, nine-sliced: the focus ring.</summary>
    public static Sprite RoundedRing(int radius, int thickness) =>
        Cached($"ring-{radius}-{thickness}", () => ShapeSprites.RoundedRing(radius, thickness, $"ring-{radius}-{thickness}"));

    /// <summary>A soft blur to lay under panels and buttons (shadow offset 0, 8).</summary>
    public static Sprite SoftShadow(int radius = 36, int blur = 18) =>
        Cached($"shadow-{radius}-{blur}", () => ShapeSprites.SoftShadow(radius, blur, $"shadow-{radius}-{blur}"));

    public static Sprite Circle(int radius = 64) => Cached($"circle-{radius}", () =>
    {
        int size = radius * 2 + 2;
        var tex = Shape($"circle-{radius}", size, size, (x, y) =>
            radius - MathF.Sqrt((x - size * 0.5f) * (x - size * 0.5f) + (y - size * 0.5f) * (y - size * 0.5f)));
        return new Sprite($"circle-{radius}", tex);
    });

    /// <summary>A vertical gradient, top colour first; stretched over the whole screen behind everything.</summary>
    public static Sprite VerticalGradient(Color top, Color bottom) => Cached($"gradient-{top}-{bottom}", () =>
    {
        const int h = 256;
        var tex = new Texture("gradient", 4, h);
        for (int y = 0; y < h; y++)
        {
            var c = Color.Lerp(top, bottom, y / (h - 1f));
            for (int x = 0; x < 4; x++) tex.SetPixel(x, y, c);
        }
        return new Sprite("gradient", tex);
    });

    /// <summary>A white square; images with no sprite draw plain too, this one exists for sprite slots.</summary>
    public static Sprite WhiteSquare() => Cached("white-square", () =>
    {
        var tex = new Texture("white-square", 4, 4);
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++) tex.SetPixel(x, y, Color.White);
        return new Sprite("white-square", tex);
    });

    private static Sprite Cached(string key, Func<Sprite> make)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(key, out var s)) cache[key] = s = make();
            return s;
        }
    }

    /// <summary>White pixels whose alpha follows a signed distance (positive inside), ramped over `softness` pixels.</summary>
    private static Texture Shape(string name, int w, int h, Func<float, float, float> inside, float softness = 1.2f)
    {
        var tex = new Texture(name, w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float d = inside(x + 0.5f, y + 0.5f);
                float a = System.Math.Clamp(d / softness + 0.5f, 0f, 1f);
                tex.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        return tex;
    }
}
