using System.Numerics;

namespace Halvorn.Content;

/// <summary>Sprites drawn in code: rounded panels and their soft shadows (nine-sliced), soft discs, gradients, a sticker badge.</summary>
public static class ShapeSprites
{
    /// <summary>A white rounded rectangle with anti-aliased corners, sliced so the corners keep their radius at any size.</summary>
    public static Sprite RoundedRectangle(int radius = 36, string name = "rounded rectangle")
    {
        int size = radius * 2 + 8;
        var texture = new Texture(name, size, size);
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = RoundedBoxDistance(x + 0.5f - half, y + 0.5f - half, half, half, radius);
                texture.SetPixel(x, y, Color.White.WithAlpha(System.Math.Clamp(0.5f - d, 0f, 1f)));
            }
        float border = radius + 2;
        return new Sprite(name, texture, border: new Vector4(border, border, border, border));
    }

    /// <summary>A white rounded outline (the focus ring), sliced so its corners and thickness hold at any size.</summary>
    public static Sprite RoundedRing(int radius, int thickness, string name = "rounded ring")
    {
        int size = radius * 2 + 8;
        var texture = new Texture(name, size, size);
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = RoundedBoxDistance(x + 0.5f - half, y + 0.5f - half, half - 2, half - 2, radius);
                float outside = System.Math.Clamp(0.5f - d, 0f, 1f);
                float inside = System.Math.Clamp(0.5f + d + thickness, 0f, 1f);
                texture.SetPixel(x, y, Color.White.WithAlpha(System.Math.Min(outside, inside)));
            }
        float border = radius + 4;
        return new Sprite(name, texture, border: new Vector4(border, border, border, border));
    }

    /// <summary>A blurred rounded rectangle for drop shadows; tint it with the shadow colour.</summary>
    public static Sprite SoftShadow(int radius = 36, int blur = 16, string name = "soft shadow")
    {
        int size = (radius + blur) * 2 + 8;
        var texture = new Texture(name, size, size);
        float half = size * 0.5f;
        float inner = half - blur - 4;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = RoundedBoxDistance(x + 0.5f - half, y + 0.5f - half, inner, inner, radius);
                float t = System.Math.Clamp(0.5f - d / (blur * 2f), 0f, 1f);
                texture.SetPixel(x, y, Color.White.WithAlpha(t * t * (3f - 2f * t)));
            }
        float border = radius + blur + 4;
        return new Sprite(name, texture, border: new Vector4(border, border, border, border));
    }

    /// <summary>A white disc fading to nothing at its rim, for blob shadows and glows.</summary>
    public static Sprite SoftDisc(int size = 64, float solid = 0.2f, string name = "soft disc", float pixelsPerUnit = 64f)
    {
        var texture = new Texture(name, size, size);
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float t = System.Math.Clamp((1f - r) / (1f - solid), 0f, 1f);
                texture.SetPixel(x, y, Color.White.WithAlpha(t * t * (3f - 2f * t)));
            }
        return new Sprite(name, texture, pixelsPerUnit: pixelsPerUnit);
    }

    /// <summary>A round sticker badge: a coloured disc with a white rim and a star.</summary>
    public static Texture StickerBadge(Color fill, Color star, int size = 128, string name = "sticker badge")
    {
        var texture = new Texture(name, size, size);
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float px = x + 0.5f - half, py = half - (y + 0.5f);
                float r = MathF.Sqrt(px * px + py * py);
                float edge = System.Math.Clamp(half - 1f - r, 0f, 1f);
                var c = r > half * 0.86f ? Color.White : fill;
                if (StarDistance(px / (half * 0.62f), py / (half * 0.62f)) < 0f) c = star;
                texture.SetPixel(x, y, c.WithAlpha(edge));
            }
        return texture;
    }

    /// <summary>A vertical gradient, top colour to bottom colour.</summary>
    public static Texture VerticalGradient(Color top, Color bottom, int height = 64, string name = "gradient")
    {
        var texture = new Texture(name, 4, height);
        for (int y = 0; y < height; y++)
        {
            var c = Color.Lerp(top, bottom, y / (float)(height - 1));
            for (int x = 0; x < 4; x++) texture.SetPixel(x, y, c);
        }
        return texture;
    }

    private static float RoundedBoxDistance(float x, float y, float hw, float hh, float radius)
    {
        float qx = MathF.Abs(x) - (hw - radius), qy = MathF.Abs(y) - (hh - radius);
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    // Negative inside a five-pointed star of unit outer radius, pointing up.
    private static float StarDistance(float x, float y)
    {
        float angle = MathF.Atan2(x, y);
        float sector = MathF.Tau / 5f;
        float a = ((angle % sector) + sector) % sector - sector * 0.5f;
        float r = MathF.Sqrt(x * x + y * y);
        float inner = 0.45f;
        // Radius of the star outline at this angle: a straight edge from tip to notch.
        float t = MathF.Abs(a) / (sector * 0.5f);
        float outline = 1f / (1f + t * (1f / inner - 1f));
        return r - outline;
    }
}
