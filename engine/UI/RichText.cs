namespace Halvorn.Engine.UI;

/// <summary>UI text that understands &lt;color=#RRGGBB&gt; and &lt;size=N&gt; tags.</summary>
public sealed class RichText : TextGraphic
{
}
