/*
 * Builds five 128-pixel textures by running a painter function at each pixel centre. The first
 * read of a property makes its Lazy call Paint, which walks the grid and hands the painter a
 * centred point, a clear colour and an edge width. The painter calls the shape functions for
 * signed distances and passes them to Layer, which blends one colour over the result so far, so
 * call order is stacking order. The shape functions keep no state, and the finished textures live
 * in the Lazy fields.
 */
using System.Numerics;

namespace Halvorn.Content;

/// <summary>
/// Round, bright emoji drawn in code as textures for the reward bursts: a happy face, heart eyes, a smiling star,
/// a sparkle and a heart. Each is made once and shared; anti-aliased edges, a soft darker rim, a glossy highlight.
/// </summary>
public static class EmojiSprites
{
    public const int Size = 128;

    public static readonly Color Face = Color.FromHex("#FFD93D");
    public static readonly Color FaceRim = Color.FromHex("#F2A93B");
    public static readonly Color Ink = Palette.Ink;
    public static readonly Color Blush = Color.FromHex("#FF8FAB");
    public static readonly Color HeartRed = Palette.Primary;
    public static readonly Color Sparkle = Palette.Hint;

    /// <summary>
    /// Lazy's default mode runs Paint once even if threads race for the first read; if Paint
    /// throws, later reads rethrow the same exception.
    /// </summary>
    private static readonly Lazy<Texture> happy = new(() => Paint("emoji happy", HappyFace));
    private static readonly Lazy<Texture> heartEyes = new(() => Paint("emoji heart eyes", HeartEyes));
    private static readonly Lazy<Texture> star = new(() => Paint("emoji star", StarFace));
    private static readonly Lazy<Texture> sparkle = new(() => Paint("emoji sparkle", SparkleShape));
    private static readonly Lazy<Texture> heart = new(() => Paint("emoji heart", BigHeart));

    public static Texture Happy => happy.Value;
    public static Texture HeartEyesFace => heartEyes.Value;
    public static Texture Star => star.Value;
    public static Texture SparkleStar => sparkle.Value;
    public static Texture Heart => heart.Value;

    /// <summary>
    /// Reading this paints whichever of the five do not exist yet, and makes a new array around the
    /// same shared textures.
    /// </summary>
    public static IReadOnlyList<(string Name, Texture Texture)> All => new[]
    {
        ("happy", Happy), ("heartEyes", HeartEyesFace), ("star", Star), ("sparkle", SparkleStar), ("heart", Heart),
    };

    // A layer: a signed distance (negative inside, in texture-width units) and its colour, painted over what is below.
    private delegate void Painter(Vector2 p, ref Color c, float aa);

    private static Texture Paint(string name, Painter draw)
    {
        var texture = new Texture(name, Size, Size);
        // Edge blend width in the same units as the distances: 1.2 pixels, so about 0.0094.
        float aa = 1.2f / Size;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Centred, +Y up, -0.5 to 0.5.
                var p = new Vector2((x + 0.5f) / Size - 0.5f, 0.5f - (y + 0.5f) / Size);
                var c = Color.Clear;
                draw(p, ref c, aa);
                texture.SetPixel(x, y, c);
            }
        return texture;
    }

    private static void Layer(ref Color c, float distance, Color colour, float aa)
    {
        // Coverage is 0.5 on the outline, 1 from half an aa inside and 0 from half an aa outside.
        // A larger aa therefore blurs the shape.
        float a = System.Math.Clamp(0.5f - distance / aa, 0f, 1f) * colour.A;
        if (a <= 0f) return;
        // Straight-alpha "over".
        float outA = a + c.A * (1f - a);
        if (outA <= 0f) return;
        // Dividing by outA keeps the colour unmixed with the clear backdrop: over alpha 0, red at
        // a = 0.5 stays full red with alpha 0.5.
        c = new Color(
            (colour.R * a + c.R * c.A * (1f - a)) / outA,
            (colour.G * a + c.G * c.A * (1f - a)) / outA,
            (colour.B * a + c.B * c.A * (1f - a)) / outA,
            outA);
    }

    private static void FaceDisc(Vector2 p, ref Color c, float aa)
    {
        Layer(ref c, Circle(p, Vector2.Zero, 0.47f), FaceRim, aa);
        // The shift is about 0.019 long and the radius 0.04 smaller, so the rim shows all round,
        // from 0.021 wide at upper left to 0.059 at lower right.
        Layer(ref c, Circle(p, new Vector2(-0.012f, 0.015f), 0.43f), Face, aa);
        Layer(ref c, Circle(p, new Vector2(-0.16f, 0.2f), 0.09f), Color.White.WithAlpha(0.55f), aa * 6f);
    }

    private static void HappyFace(Vector2 p, ref Color c, float aa)
    {
        FaceDisc(p, ref c, aa);
        Layer(ref c, Ellipse(p, new Vector2(-0.14f, 0.07f), new Vector2(0.045f, 0.075f)), Ink, aa);
        Layer(ref c, Ellipse(p, new Vector2(0.14f, 0.07f), new Vector2(0.045f, 0.075f)), Ink, aa);
        Layer(ref c, Circle(p, new Vector2(-0.26f, -0.06f), 0.06f), Blush.WithAlpha(0.8f), aa * 3f);
        Layer(ref c, Circle(p, new Vector2(0.26f, -0.06f), 0.06f), Blush.WithAlpha(0.8f), aa * 3f);
        Layer(ref c, Smile(p, new Vector2(0f, -0.05f), 0.2f, 0.035f), Ink, aa);
    }

    private static void HeartEyes(Vector2 p, ref Color c, float aa)
    {
        FaceDisc(p, ref c, aa);
        // Dividing the point by 0.13 shrinks the unit heart; multiplying the distance back keeps
        // the edge blend the same width in pixels.
        Layer(ref c, HeartShape((p - new Vector2(-0.15f, 0.08f)) / 0.13f) * 0.13f, HeartRed, aa);
        Layer(ref c, HeartShape((p - new Vector2(0.15f, 0.08f)) / 0.13f) * 0.13f, HeartRed, aa);
        // An open grin: the lower half of a disc.
        float mouth = MathF.Max(Circle(p, new Vector2(0f, -0.1f), 0.17f), p.Y + 0.1f);
        Layer(ref c, mouth, Ink, aa);
        // The larger of two distances is their overlap. The tongue's disc reaches y = -0.35 but
        // the mouth ends at -0.27, so without the clip it would spill onto the face.
        Layer(ref c, MathF.Max(Circle(p, new Vector2(0f, -0.26f), 0.09f), mouth), Blush, aa);
    }

    private static void StarFace(Vector2 p, ref Color c, float aa)
    {
        float outer = StarDistance(p / 0.5f) * 0.5f;
        Layer(ref c, outer - 0.01f, FaceRim, aa);
        // Adding to a distance draws the outline in, subtracting pushes it out. StarDistance
        // scales radial gaps by 0.6, so 0.012 takes 0.02 off the radius.
        Layer(ref c, StarDistance((p - new Vector2(-0.006f, 0.008f)) / 0.45f) * 0.45f + 0.012f, Face, aa);
        Layer(ref c, Circle(p, new Vector2(-0.1f, 0.12f), 0.06f), Color.White.WithAlpha(0.5f), aa * 5f);
        Layer(ref c, Ellipse(p, new Vector2(-0.08f, 0.01f), new Vector2(0.03f, 0.05f)), Ink, aa);
        Layer(ref c, Ellipse(p, new Vector2(0.08f, 0.01f), new Vector2(0.03f, 0.05f)), Ink, aa);
        Layer(ref c, Smile(p, new Vector2(0f, -0.06f), 0.09f, 0.025f), Ink, aa);
    }

    private static void SparkleShape(Vector2 p, ref Color c, float aa)
    {
        Layer(ref c, Sparkle4(p, 0.48f) - 0.01f, Color.White, aa);
        Layer(ref c, Sparkle4(p, 0.44f), Sparkle, aa);
        // Multiplying the point by 1.8 shrinks the shape, to a reach of 0.44 / 1.8 = 0.24, and the
        // division restores the distance's units.
        Layer(ref c, Sparkle4((p - new Vector2(-0.02f, 0.02f)) * 1.8f, 0.44f) / 1.8f, Color.FromHex("#B2F7EF"), aa);
        Layer(ref c, Sparkle4((p - new Vector2(0.3f, 0.3f)) * 4f, 0.44f) / 4f, Palette.Reward, aa);
    }

    private static void BigHeart(Vector2 p, ref Color c, float aa)
    {
        Layer(ref c, HeartShape(p / 0.46f) * 0.46f, Color.FromHex("#E85555"), aa);
        Layer(ref c, HeartShape((p - new Vector2(-0.01f, 0.015f)) / 0.41f) * 0.41f, HeartRed, aa);
        Layer(ref c, Ellipse(p, new Vector2(-0.17f, 0.14f), new Vector2(0.07f, 0.05f)), Color.White.WithAlpha(0.6f), aa * 4f);
    }

    private static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    private static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii)
    {
        var q = (p - centre) / radii;
        // Exact along the shorter radius, too small along the longer: with radii 0.045 and 0.075,
        // a point 0.015 beyond the long end gives 0.009. Both radii must be non-zero.
        return (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
    }

    // A thick arc, the lower half of a ring.
    private static float Smile(Vector2 p, Vector2 centre, float radius, float thickness)
    {
        var d = p - centre;
        float ring = MathF.Abs(d.Length() - radius) - thickness;
        // Above the centre line, distance to the nearer arc end takes over, which removes the
        // upper half and rounds the ends. Thickness is half the stroke's width.
        if (d.Y > 0f) ring = MathF.Max(ring, Vector2.Distance(new Vector2(MathF.Abs(d.X), d.Y), new Vector2(radius, 0f)) - thickness);
        return ring;
    }

    // A heart about a unit box: two discs and a point below.
    private static float HeartShape(Vector2 p)
    {
        // Mirroring lets one disc and one slanted side serve both halves.
        p.X = MathF.Abs(p.X);
        float lobe = Vector2.Distance(p, new Vector2(0.45f, 0.25f)) - 0.5f;
        // The point: inside the wedge below the lobes.
        float wedge = (p.X * 0.8f + (0.1f - p.Y) * 0.6f) - 0.62f;
        float body = MathF.Max(wedge, -p.Y - 0.95f);
        // Min joins shapes and max intersects them. The wedge widens upwards, so it is capped at y
        // = 0.45, just under the notch where the lobes meet at about 0.47.
        return MathF.Min(lobe, MathF.Max(body, p.Y - 0.45f));
    }

    // A rounded five-pointed star of unit outer radius, point up (approximate distance).
    private static float StarDistance(Vector2 p)
    {
        float angle = MathF.Atan2(p.X, p.Y);
        float sector = MathF.Tau / 5f;
        // The second remainder brings negative angles into range: -10 degrees becomes 62 of 72,
        // then 26 from the sector's middle.
        float a = ((angle % sector) + sector) % sector - sector * 0.5f;
        float t = MathF.Abs(a) / (sector * 0.5f);
        // The outline's radius runs from 1 at a sector's middle (t = 0) to 0.5 at its ends (t =
        // 1).
        float edge = 1f / (1f + t * (1f / 0.5f - 1f));
        return (p.Length() - edge) * 0.6f;
    }

    // A four-pointed twinkle with curved sides.
    private static float Sparkle4(Vector2 p, float radius)
    {
        var q = Vector2.Abs(p) / radius;
        // Zero on the outline: tips lie at radius on the axes, while the diagonal waist is at a
        // quarter of it on each axis, as 0.5 + 0.5 - 1 = 0.
        float curve = MathF.Sqrt(q.X) + MathF.Sqrt(q.Y) - 1f;
        return curve * radius * 0.5f;
    }
}
