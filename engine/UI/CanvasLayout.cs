using System.Numerics;

namespace Halvorn.Engine.UI;

/// <summary>
/// Where UI rectangles land on the screen. The canvas's reference rectangle is letterboxed into the
/// window (uniform scale, centred); screen pixels have y growing upwards. The renderer and pointer
/// dispatch both go through here, so what is drawn is what is hit.
/// </summary>
public static class CanvasLayout
{
    /// <summary>The canvas an element belongs to (nearest ancestor carrying one), or null.</summary>
    public static Canvas? CanvasOf(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var c = p.SceneObject.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }

    public static float Scale(Canvas canvas, Vector2 screenSize) => Canvas.FitScale(canvas.ReferenceSize, screenSize);

    /// <summary>Matrix from an element's local space into its canvas root's local space (canvas units, origin at the centre).</summary>
    public static Matrix4x4 ToCanvas(Transform element, Canvas canvas)
    {
        var m = Matrix4x4.Identity;
        var root = canvas.Transform;
        for (var t = element; t != null && t != root; t = t.Parent) m *= t.LocalMatrix;
        return m;
    }

    /// <summary>Matrix from canvas-root units to screen pixels (y up).</summary>
    public static Matrix4x4 CanvasToScreen(Canvas canvas, Vector2 screenSize)
    {
        float s = Scale(canvas, screenSize);
        return Matrix4x4.CreateScale(s, s, 1f) * Matrix4x4.CreateTranslation(screenSize.X * 0.5f, screenSize.Y * 0.5f, 0f);
    }

    /// <summary>Matrix from an element's local space straight to screen pixels (y up).</summary>
    public static Matrix4x4 ToScreen(RectTransform element, Canvas canvas, Vector2 screenSize) =>
        ToCanvas(element, canvas) * CanvasToScreen(canvas, screenSize);

    /// <summary>The element's four corners in screen pixels (y up): bottom-left, top-left, top-right, bottom-right.</summary>
    public static void ScreenCorners(RectTransform element, Canvas canvas, Vector2 screenSize, Span<Vector2> corners)
    {
        var m = ToScreen(element, canvas, screenSize);
        var r = element.Rect;
        corners[0] = Xy(Vector3.Transform(new Vector3(r.X, r.Y, 0), m));
        corners[1] = Xy(Vector3.Transform(new Vector3(r.X, r.YMax, 0), m));
        corners[2] = Xy(Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m));
        corners[3] = Xy(Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m));
    }

    /// <summary>Whether a screen point (pixels, y up) falls inside the element's rectangle.</summary>
    public static bool Contains(RectTransform element, Canvas canvas, Vector2 screenSize, Vector2 screenPoint)
    {
        var m = ToScreen(element, canvas, screenSize);
        if (!Matrix4x4.Invert(m, out var inv)) return false;
        var local = Vector3.Transform(new Vector3(screenPoint, 0), inv);
        return element.Rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>The effective alpha of an element: the product of every canvas group on it and above it.</summary>
    public static float GroupAlpha(Transform element)
    {
        float a = 1f;
        for (var t = element; t != null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g != null) a *= g.Alpha;
        }
        return a;
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
