namespace Halvorn.Engine.UI;

/// <summary>Plain UI text.</summary>
public sealed class UIText : TextGraphic
{
}
