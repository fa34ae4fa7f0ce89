namespace Halvorn.Engine.UI;

/// <summary>A drawn UI element: colour, material, whether it can receive the pointer.</summary>
public abstract class Graphic : Component
{
    public bool Enabled
    {
        get => enabled;
        set { if (enabled == value) return; enabled = value; World?.ShapeChanged(); }
    }
    private bool enabled = true;
    public Color Color { get; set; } = Color.White;
    public Material? Material { get; set; }
    public bool RaycastTarget { get; set; } = true;
}
