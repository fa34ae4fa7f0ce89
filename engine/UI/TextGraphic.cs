namespace Halvorn.Engine.UI;

/// <summary>What both UI text kinds share; the renderer draws either.</summary>
public abstract class TextGraphic : Graphic
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 56;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Bold { get; set; } = true;
    protected TextGraphic() => RaycastTarget = false;
}
