using Halvorn.Engine;

namespace Halvorn.Content;

/// <summary>
/// Small white textures that materials tint: a glossy paint dab, a sparkle glint and the guide band's
/// soft edges. Made once; nothing writes to them afterwards.
/// </summary>
public static class PaintTextures
{
    private static readonly Lazy<Texture> dab = new(() => Make("paint dab", 64, 64, DabShade));
    private static readonly Lazy<Texture> sparkle = new(() => Make("sparkle", 32, 32, SparkleShade));
    private static readonly Lazy<Texture> guideBand = new(() => Make("guide band", 64, 4, GuideBandShade));

    /// <summary>A round dab, shaded like a dome lit from the upper left, so overlapping dabs read as one glossy bead.</summary>
    public static Texture PaintDab => dab.Value;

    /// <summary>A four-pointed glint with a soft glow.</summary>
    public static Texture Sparkle => sparkle.Value;

    /// <summary>Opaque down the middle, fading at both long edges (u = 0 and u = 1).</summary>
    public static Texture GuideBand => guideBand.Value;

    // x, y in -1..1 across the texture, y up.
    private static Color DabShade(float x, float y)
    {
        float r = MathF.Sqrt(x * x + y * y);
        float alpha = SmoothStep(1f, 0.9f, r);
        float dome = MathF.Sqrt(System.Math.Max(0f, 1f - r * r));
        // The key light comes from the upper left, as in the scene.
        float light = System.Math.Clamp(dome * 0.6f + (-x * 0.35f + y * 0.45f) * dome + 0.35f, 0f, 1f);
        float hx = x + 0.32f, hy = y - 0.36f;
        float highlight = SmoothStep(0.28f, 0.08f, MathF.Sqrt(hx * hx + hy * hy)) * 0.6f;
        float shade = System.Math.Clamp(0.78f + 0.22f * light + highlight, 0f, 1f);
        return new Color(shade, shade, shade, alpha);
    }

    private static Color SparkleShade(float x, float y)
    {
        float star = MathF.Pow(MathF.Abs(x), 0.5f) + MathF.Pow(MathF.Abs(y), 0.5f);
        float points = SmoothStep(1f, 0.55f, star);
        float glow = SmoothStep(0.6f, 0f, MathF.Sqrt(x * x + y * y)) * 0.6f;
        return new Color(1f, 1f, 1f, System.Math.Clamp(points + glow, 0f, 1f));
    }

    private static Color GuideBandShade(float x, float y)
    {
        float u = (x + 1f) * 0.5f;
        float alpha = SmoothStep(0f, 0.22f, u) * SmoothStep(1f, 0.78f, u);
        return new Color(1f, 1f, 1f, alpha);
    }

    private static Texture Make(string name, int w, int h, Func<float, float, Color> shade)
    {
        var tex = new Texture(name, w, h);
        for (int py = 0; py < h; py++)
            for (int px = 0; px < w; px++)
            {
                float x = (px + 0.5f) / w * 2f - 1f;
                float y = 1f - (py + 0.5f) / h * 2f; // rows run from the top
                tex.SetPixel(px, py, shade(x, y));
            }
        return tex;
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = System.Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
