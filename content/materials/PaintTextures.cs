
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

    /// <summary>A plain round dab with a soft rim; the renderer shades it as a ball, so overlapping dabs merge into one glossy tube.</summary>
    public static Texture PaintDab => dab.Value;

    /// <summary>A four-pointed glint with a soft glow.</summary>
    public static Texture Sparkle => sparkle.Value;

    /// <summary>Opaque and white down the middle with a darker rim, fading at both long edges (u = 0 and u = 1).</summary>
    public static Texture GuideBand => guideBand.Value;

    // x, y in -1..1 across the texture, y up. Dabs are turned at random, so any shading baked in here would
    // scatter; the renderer lights each dab as a ball, and the disc only cuts it round.
    private static Color DabShade(float x, float y)
    {
        float r = MathF.Sqrt(x * x + y * y);
        return new Color(1f, 1f, 1f, SmoothStep(1f, 0.9f, r));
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
        float edge = System.Math.Min(u, 1f - u); // 0 at either long edge, 0.5 down the middle
        float alpha = SmoothStep(0f, 0.06f, edge);
        // A darker rim inside the feathered edge keeps the pale band readable on the white badge and beside pale paint.
        float rim = SmoothStep(0.05f, 0.1f, edge) * SmoothStep(0.22f, 0.14f, edge);
        float shade = 1f - 0.42f * rim - 0.3f * SmoothStep(0.06f, 0f, edge);
        return new Color(shade, shade, shade, alpha);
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
