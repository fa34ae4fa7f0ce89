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

/// <summary>Fades a UI subtree and decides whether it takes pointer input.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set { if (blocksRaycasts == value) return; blocksRaycasts = value; World?.ShapeChanged(); }
    }
    private bool blocksRaycasts = true;
}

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

public enum ImageType { Simple, Sliced, Tiled, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    /// <summary>Shown instead of <see cref="Sprite"/> when set.</summary>
    public Sprite? OverrideSprite { get; set; }
    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>0..1, how much of a filled image shows.</summary>
    public float FillAmount { get; set; } = 1f;
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        var sprite = ActiveSprite;
        if (sprite == null || Transform is not RectTransform rect) return;
        rect.SizeDelta = sprite.PixelSize;
    }
}

/// <summary>What both UI text kinds share; the renderer draws either.</summary>
public abstract class TextGraphic : Graphic
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 56;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Bold { get; set; } = true;
    protected TextGraphic() => RaycastTarget = false;
}

/// <summary>Plain UI text.</summary>
public sealed class UIText : TextGraphic
{
}

/// <summary>UI text that understands &lt;color=#RRGGBB&gt; and &lt;size=N&gt; tags.</summary>
public sealed class RichText : TextGraphic
{
}
