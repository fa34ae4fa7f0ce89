using System.Numerics;

namespace Halvorn.Content;

/// <summary>Small builders for authored UI trees (canvas units: 1080x1920, y up).</summary>
public static class Ui
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>A rectangle object under parent, anchored at one point.</summary>
    public static SceneObject Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = new SceneObject(name, ui: true);
        obj.Transform.SetParent(parent.Transform, false);
        var rect = (RectTransform)obj.Transform;
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = pivot ?? Center;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return obj;
    }

    /// <summary>A rectangle stretched over the whole parent.</summary>
    public static SceneObject Fill(SceneObject parent, string name)
    {
        var obj = new SceneObject(name, ui: true);
        obj.Transform.SetParent(parent.Transform, false);
        ((RectTransform)obj.Transform).Stretch();
        return obj;
    }

    /// <summary>A rectangle centred on the parent and far larger than it: the canvas is fitted inside the window, so a
    /// wash that must reach the window's edges at any shape has to spill over the canvas.</summary>
    public static SceneObject Cover(SceneObject parent, string name) =>
        Rect(parent, name, Center, Vector2.Zero, Canvas.DefaultReferenceSize * CoverScale);

    private const float CoverScale = 20f;

    public static Image Image(SceneObject obj, Color color, Sprite? sprite = null, bool raycast = false)
    {
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        image.Type = sprite?.Border != Vector4.Zero && sprite != null ? ImageType.Sliced : ImageType.Simple;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A rounded panel with its soft shadow (offset 0, 8) drawn underneath.</summary>
    public static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill, int radius = 36)
    {
        var obj = Rect(parent, name, anchor, position, size);
        var shadow = Rect(obj, "shadow", Center, new Vector2(0, -8), size + new Vector2(36, 36));
        Image(shadow, Palette.Shadow, ProceduralSprites.SoftShadow(radius));
        var face = Fill(obj, "face");
        Image(face, fill, ProceduralSprites.RoundedRect(radius));
        return obj;
    }

    public static UIText Label(SceneObject obj, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = obj.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A label filling a new child rectangle of parent.</summary>
    public static UIText Caption(SceneObject parent, string name, string text, float size, Color color)
    {
        var obj = Fill(parent, name);
        return Label(obj, text, size, color);
    }
}
