using System.Numerics;

namespace Halvorn.Engine.UI;

/// <summary>
/// The root of a screen-space UI: a reference-size rectangle (1080x1920 by default) that hosts scale to fit
/// the window. Its object carries a rectangle transform sized to the reference.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceSize = new(1080, 1920);

    public Vector2 ReferenceSize { get; set; } = DefaultReferenceSize;
    /// <summary>Canvases draw in ascending order, over the 3D scene.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set { if (sortingOrder == value) return; sortingOrder = value; World?.ShapeChanged(); }
    }
    private int sortingOrder;

    /// <summary>Creates a live canvas root: the rectangle is the reference size, pivot in the centre.</summary>
    public static Canvas Create(World world, string name = "canvas", Vector2? referenceSize = null)
    {
        var obj = new SceneObject(name, ui: true);
        var canvas = Configure(obj, referenceSize);
        world.Add(obj);
        return canvas;
    }

    /// <summary>Makes a (possibly detached) object a canvas root.</summary>
    public static Canvas Configure(SceneObject obj, Vector2? referenceSize = null)
    {
        var rect = obj.MakeRectTransform();
        var canvas = obj.AddComponent<Canvas>();
        canvas.ReferenceSize = referenceSize ?? DefaultReferenceSize;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = canvas.ReferenceSize;
        return canvas;
    }

    /// <summary>Scale from canvas units to window pixels when the canvas is letterboxed into the window.</summary>
    public static float FitScale(Vector2 referenceSize, Vector2 screen) =>
        MathF.Min(screen.X / referenceSize.X, screen.Y / referenceSize.Y);
}
