namespace Halvorn.Engine.Rendering;

/// <summary>A flat sprite in the world, sized in world units.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>The drawing size in world units; null draws the sprite's own size.</summary>
    public System.Numerics.Vector2? Size { get; set; }

    public System.Numerics.Vector2 DrawSize => Size ?? Sprite?.Size ?? System.Numerics.Vector2.Zero;
}
