namespace Halvorn.Engine.Core;

/// <summary>Scene-wide lighting the renderer reads.</summary>
public sealed class RenderSettings
{
    public Color AmbientColor { get; set; } = new(0.45f, 0.5f, 0.62f, 1f);
}
