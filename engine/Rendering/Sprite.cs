namespace Halvorn.Engine.Rendering;

/// <summary>A rectangle of a texture with a pivot and a size in world units.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, RectF? rect = null, float pixelsPerUnit = 100f, System.Numerics.Vector2? pivot = null, System.Numerics.Vector4 border = default)
    {
        Name = name;
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Rect = rect ?? new RectF(0, 0, texture.Width, texture.Height);
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        Pivot = pivot ?? new System.Numerics.Vector2(0.5f, 0.5f);
        Border = border;
    }

    public string Name { get; }
    public Texture Texture { get; }
    /// <summary>Pixel rectangle inside the texture (origin top-left).</summary>
    public RectF Rect { get; }
    public float PixelsPerUnit { get; }
    public System.Numerics.Vector2 Pivot { get; }
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public System.Numerics.Vector4 Border { get; }

    /// <summary>Size of the sprite's own bounds in world units (unscaled).</summary>
    public System.Numerics.Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>Native size in pixels (UI units).</summary>
    public System.Numerics.Vector2 PixelSize => new(Rect.Width, Rect.Height);

    public override string ToString() => $"sprite {Name}";
}
