using System.Numerics;
using Halvorn.Engine;

namespace Halvorn.Content;

/// <summary>Scales a unit card at its distance ahead of the camera to a little more than the view, after the tweens have
/// set this frame's field of view.</summary>
public sealed class BackdropFit : Node
{
    public Camera camera = null!;
    /// <summary>How much larger than the view the card is, so no edge shows.</summary>
    public float margin = 1.1f;

    public override void LateUpdate()
    {
        base.LateUpdate();
        // Sized for the widest the view can be drawn this frame, whether or not a narrow window's widening is on yet.
        float fieldOfView = MathF.Max(camera.FieldOfView, NarrowViewFit.Widened(camera.FieldOfView, camera.Aspect));
        float height = 2f * Transform.LocalPosition.Z * MathF.Tan(fieldOfView * 0.5f * Euler.Deg2Rad) * margin;
        Transform.LocalScale = new Vector3(height * camera.Aspect, height, 1f);
    }
}
