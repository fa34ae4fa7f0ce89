using System.Numerics;
using Halvorn.Application.Entities;
using Halvorn.Content.Models;

namespace Halvorn.Content;

/// <summary>
/// The soft yellow rim that marks the old sticker the hand is about to peel: a glowing ring a little wider than a
/// sticker, laid just in front of its face and breathing while it shows. One quad and one draw.
/// </summary>
public static class NextStickerMark
{
    /// <summary>Across the ring's outer glow; the sticker is <see cref="Stations.StickerSize"/> across.</summary>
    public const float Size = Stations.StickerSize * 1.42f;

    /// <summary>In front of the sticker's face, towards the viewer, so the curved shoe never cuts the ring.</summary>
    public const float Lift = 0.45f;

    private static readonly Lazy<Mesh> RingMesh = new(() => Quad.Create(new Vector2(Size, Size), name: "next sticker mark"));
    private static readonly Lazy<Texture> RingTexture = new(() =>
    {
        const int n = 128;
        var texture = new Texture("next sticker mark", n, n);
        for (int py = 0; py < n; py++)
        {
            for (int px = 0; px < n; px++)
            {
                float x = (px + 0.5f) / n * 2f - 1f, y = (py + 0.5f) / n * 2f - 1f;
                float r = MathF.Sqrt(x * x + y * y);
                // A bright band just outside the sticker's edge (0.71 of the half-size), fading softly both ways.
                float band = MathF.Exp(-MathF.Pow((r - 0.78f) / 0.1f, 2f));
                float inner = r < 0.78f ? 0.25f * MathF.Exp(-MathF.Pow((r - 0.78f) / 0.22f, 2f)) : 0f;
                texture.SetPixel(px, py, Color.White.WithAlpha(MathF.Min(1f, band + inner)));
            }
        }
        return texture;
    });

    public static SceneObject Build()
    {
        var mark = new SceneObject("next.sticker.mark");
        mark.AddComponent<Node>();
        var ring = new SceneObject("ring");
        ring.Transform.SetParent(mark.Transform, false);
        ring.Transform.LocalPosition = new Vector3(0f, 0f, -Lift);
        ring.AddComponent<MeshFilter>().SharedMesh = RingMesh.Value;
        ring.AddComponent<MeshRenderer>().SharedMaterial = ContentMaterials.UnlitTransparent(Palette.Reward, "next sticker mark", RingTexture.Value);
        var pulse = ring.AddComponent<Pulse>();
        (pulse.from, pulse.to, pulse.half) = (1.0, 1.1, 0.45);
        mark.SetActive(false);
        return mark;
    }
}
