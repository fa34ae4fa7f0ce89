namespace Halvorn.Engine.Rendering;

/// <summary>Text drawn in the world, facing along the object's forward axis.</summary>
public sealed class TextMesh : Renderer
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    /// <summary>World units per font pixel.</summary>
    public float CharacterSize { get; set; } = 0.01f;
    public int FontSize { get; set; } = 64;
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;
}
