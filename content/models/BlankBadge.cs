using System.Numerics;
using Halvorn.Content.Models;
using static Halvorn.Content.ModelParts;

namespace Halvorn.Content;

/// <summary>
/// The blank badge a sticker is painted on, for any outline: its white body, a coloured rim standing just proud of
/// it and a soft shadow on the table, so a white badge reads on the workbench under any light. It lies face up with
/// its top where the design's top is (the design's +Z, up the sticker).
/// </summary>
public static class BlankBadge
{
    public const string RimName = "rim";
    public const string ShadowName = "shadow";

    public static readonly Color BodyColor = Color.FromHex("#FFFDF8");
    /// <summary>A soft violet from the cool accent, dark enough to draw the edge on a white badge and a mint mat.</summary>
    public static readonly Color RimColor = Color.FromHex("#9C8CE0");
    public static readonly Color ShadowColor = Palette.Ink.WithAlpha(0.38f);

    /// <summary>How far the rim stands out past the body, and how far the shadow falls to the lower right (light from the upper left).</summary>
    public const float RimWidth = 0.07f;
    private static readonly Vector2 ShadowOffset = new(0.09f, -0.11f);

    /// <summary>Lays a badge face up: outline +Y becomes the design's +Z, and the badge's front (-Z) looks up.</summary>
    public static readonly Vector3 FaceUp = new(90f, 0f, 0f);

    /// <summary>A badge object under parent at localPosition (its centre), face up, with its rim and shadow as children.</summary>
    public static SceneObject Add(SceneObject parent, string name, StickerShape shape, float size, float thickness, Vector3 localPosition, Material body)
    {
        var badge = Child(parent, name);
        badge.Transform.LocalPosition = localPosition;
        badge.Transform.LocalEulerAngles = FaceUp;
        Draw(badge, Parts(shape, size, thickness).Body, body);

        // Badge space: +Z points down into the table once the badge lies face up.
        var rim = Child(badge, RimName);
        rim.Transform.LocalPosition = new Vector3(0f, 0f, thickness * 0.2f);
        Draw(rim, Parts(shape, size, thickness).Rim, ContentMaterials.Lit(RimColor, $"badge rim {shape}"));

        var shadow = Child(badge, ShadowName);
        shadow.Transform.LocalPosition = new Vector3(ShadowOffset, thickness * 0.5f - 0.003f);
        Draw(shadow, Parts(shape, size, thickness).Shadow, ShadowMaterial(shape));
        return badge;
    }

    private sealed record BadgeParts(Mesh Body, Mesh Rim, Mesh Shadow);

    private static readonly Dictionary<(StickerShape, float, float), BadgeParts> parts = new();
    private static readonly Dictionary<StickerShape, Material> shadows = new();

    private static BadgeParts Parts(StickerShape shape, float size, float thickness)
    {
        lock (parts)
        {
            if (parts.TryGetValue((shape, size, thickness), out var found)) return found;
            var body = Primitives.Badge(shape, size, thickness);
            var grown = StickerOutlines.Get(shape, size + 2f * RimWidth);
            // Square-edged: only a thin band of it shows past the body, and a bevel would triple its triangles.
            var rim = Primitives.Badge(grown, thickness * 0.6f, 0f, 0, $"badge rim {shape}");
            float spread = size * ShadowSpread;
            var shadow = Quad.Create(new Vector2(spread, spread), name: $"badge shadow {shape}");
            return parts[(shape, size, thickness)] = new BadgeParts(body, rim, shadow);
        }
    }

    /// <summary>The shadow's quad is this much wider than the badge, so its blur fades out inside it.</summary>
    private const float ShadowSpread = 1.5f;

    private static Material ShadowMaterial(StickerShape shape)
    {
        lock (shadows)
        {
            if (!shadows.TryGetValue(shape, out var material))
                shadows[shape] = material = ContentMaterials.UnlitTransparent(ShadowColor, $"badge shadow {shape}", ShadowTexture(shape));
            return material;
        }
    }

    /// <summary>The outline, blurred: white with the shadow's density in alpha, over a square ShadowSpread times the badge.</summary>
    private static Texture ShadowTexture(StickerShape shape)
    {
        const int n = 64;
        var outline = StickerOutlines.Get(shape, 1f);
        var texture = new Texture($"badge shadow {shape}", n, n);
        const float blur = 0.09f;
        for (int py = 0; py < n; py++)
        {
            for (int px = 0; px < n; px++)
            {
                var p = new Vector2((px + 0.5f) / n - 0.5f, 0.5f - (py + 0.5f) / n) * ShadowSpread;
                float d = SignedDistance(outline, p);
                float t = System.Math.Clamp(0.5f - d / (2f * blur), 0f, 1f);
                texture.SetPixel(px, py, Color.White.WithAlpha(t * t * (3f - 2f * t)));
            }
        }
        return texture;
    }

    /// <summary>Distance from a point to a closed outline: negative inside.</summary>
    private static float SignedDistance(IReadOnlyList<Vector2> outline, Vector2 p)
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = outline.Count - 1; i < outline.Count; j = i++)
        {
            var a = outline[j];
            var b = outline[i];
            var ab = b - a;
            float t = System.Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
            best = MathF.Min(best, (a + ab * t - p).Length());
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X)) inside = !inside;
        }
        return inside ? -best : best;
    }
}
