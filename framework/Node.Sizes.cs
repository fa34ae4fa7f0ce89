using System.Numerics;

namespace Halvorn;

/// <summary>Sizes: a mesh's world box, a sprite's own bounds, a UI rectangle.</summary>
public partial class Node
{
    /// <summary>The size of the mesh renderer's world-space bounding box.</summary>
    public virtual Vector3 GetSize() => Need<MeshRenderer>().WorldBounds.Size;

    /// <summary>First of: the sprite's own width (unscaled), the UI rectangle's width; otherwise 0.</summary>
    public virtual float GetWidth()
    {
        if (Find<SpriteRenderer>() is { } renderer) return SpriteOf(renderer).Size.X;
        if (Transform is RectTransform rect) return rect.Rect.Width;
        return 0f;
    }

    public virtual float GetHeight()
    {
        if (Find<SpriteRenderer>() is { } renderer) return SpriteOf(renderer).Size.Y;
        if (Transform is RectTransform rect) return rect.Rect.Height;
        return 0f;
    }

    /// <summary>Both scaled sizes use the x scale.</summary>
    public virtual float GetWidthScaled() => GetWidth() * GetScale();
    public virtual float GetHeightScaled() => GetHeight() * GetScale();

    public virtual void SetSize(double width, double height)
    {
        SetWidth(width);
        SetHeight(height);
    }

    /// <summary>The sprite renderer's drawing size and the UI rectangle's size delta: width replaced, height kept.</summary>
    public virtual void SetWidth(double width)
    {
        if (Find<SpriteRenderer>() is { } renderer) renderer.Size = new Vector2((float)width, renderer.DrawSize.Y);
        if (Transform is RectTransform rect) rect.SizeDelta = new Vector2((float)width, rect.SizeDelta.Y);
    }

    public virtual void SetHeight(double height)
    {
        if (Find<SpriteRenderer>() is { } renderer) renderer.Size = new Vector2(renderer.DrawSize.X, (float)height);
        if (Transform is RectTransform rect) rect.SizeDelta = new Vector2(rect.SizeDelta.X, (float)height);
    }

    private Sprite SpriteOf(SpriteRenderer renderer) =>
        renderer.Sprite ?? throw new MissingComponentException($"'{SceneObject.Name}' SpriteRenderer has no sprite");
}
