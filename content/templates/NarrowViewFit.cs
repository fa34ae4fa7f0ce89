using Halvorn.Engine;

namespace Halvorn.Content;

/// <summary>
/// In a window narrower than 9:16 the interface is fitted to the width and shows as a band across the middle; this
/// widens the camera's drawn field of view by the same factor, so the picture inside that band is the 9:16 one and
/// nothing is cut at the sides. The authored field of view (and any zoom tweening it) is left as it is: the widening
/// is taken off before the frame's tweens and put back after them.
/// </summary>
public sealed class NarrowViewFit : Node
{
    public const float DesignAspect = 9f / 16f;

    public Camera camera = null!;
    private float authored = float.NaN;
    private float drawn = float.NaN;

    /// <summary>The field of view to draw with for an authored one: wider only when the window is narrower than 9:16.</summary>
    public static float Widened(float fieldOfView, float aspect)
    {
        if (aspect <= 0f || aspect >= DesignAspect) return fieldOfView;
        float half = MathF.Tan(fieldOfView * 0.5f * Euler.Deg2Rad) * (DesignAspect / aspect);
        return 2f * MathF.Atan(half) * Euler.Rad2Deg;
    }

    public override void Update()
    {
        base.Update();
        // Untouched since it was widened: hand the tweens the authored value. Set by anyone else: that is the new value.
        if (camera.FieldOfView == drawn) camera.FieldOfView = authored;
    }

    public override void LateUpdate()
    {
        base.LateUpdate();
        authored = camera.FieldOfView;
        drawn = Widened(authored, camera.Aspect);
        camera.FieldOfView = drawn;
    }
}
