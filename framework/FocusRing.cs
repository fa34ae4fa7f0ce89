using System.Numerics;

namespace Halvorn;

/// <summary>
/// The one ring that shows which button has the focus, for every button in the game. It sits on its own canvas,
/// takes the focused button's canvas order and is drawn last among canvases of that order, so it lies over the
/// button's own panel and under anything drawn above it (a wash, a pause dim). It follows the button's squash and
/// breathes gently so the eye finds it.
/// </summary>
public sealed class FocusRing : Behaviour
{
    /// <summary>The ring's image, a nine-sliced outline stretched around the button.</summary>
    public Image ring = null!;
    /// <summary>Canvas units between the button's edge and the ring's inner edge, at the breath's smallest.</summary>
    public float gap = 20f;
    /// <summary>How far the ring breathes out and in, in canvas units, and how often a second.</summary>
    public float breath = 6f;
    public float breathsPerSecond = 1.1f;

    private Canvas canvas = null!;

    public override void Awake() => canvas = SceneObject.GetComponent<Canvas>()
        ?? throw new MissingComponentException($"'{SceneObject.Name}': the focus ring needs a canvas on its own object");

    public override void LateUpdate()
    {
        var world = SceneObject.World!;
        var focus = ButtonFocus.Of(world);
        var button = focus.Focused;
        var target = button == null ? null : CanvasLayout.CanvasOf(button.Transform);
        bool show = focus.ShowsRing && button != null && target != null && button.SceneObject.ActiveInHierarchy;
        ring.Enabled = show;
        // Never in the way of a tap, nor of the focus's own check that a tap would reach the button.
        ring.RaycastTarget = false;
        if (!show) return;

        canvas.SortingOrder = TopCanvas(target!).SortingOrder;
        var roots = world.Roots;
        if (roots[^1] != SceneObject) Transform.SetAsLastSibling();

        Span<Vector2> corners = stackalloc Vector2[4];
        CanvasLayout.ScreenCorners((RectTransform)button!.Transform, target!, world.ScreenSize, corners);
        float scale = CanvasLayout.Scale(canvas, world.ScreenSize);
        var half = world.ScreenSize * 0.5f;
        var low = (corners[0] - half) / scale;
        var high = (corners[2] - half) / scale;
        // Unscaled time: the ring keeps breathing on the pause panel.
        float wave = 0.5f - 0.5f * MathF.Cos(world.Clock.UnscaledTime * breathsPerSecond * MathF.Tau);
        float margin = gap + breath * wave;
        var rect = (RectTransform)ring.Transform;
        rect.AnchoredPosition = (low + high) * 0.5f;
        rect.SizeDelta = high - low + new Vector2(margin * 2f);
    }

    /// <summary>A canvas nested in another draws in its parent's place, so the order that counts is the outermost one's.</summary>
    private static Canvas TopCanvas(Canvas canvas)
    {
        var top = canvas;
        for (var t = canvas.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c) top = c;
        return top;
    }
}
