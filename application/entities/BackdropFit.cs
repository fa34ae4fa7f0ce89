using System.Numerics;

namespace Halvorn.Application.Entities;

/// <summary>Scales a unit card at its distance ahead of the camera to a little more than the drawn view, after the
/// tweens have set this frame's field of view.</summary>
public sealed class BackdropFit : Node
{
    public Camera camera = null!;
    /// <summary>How much larger than the view the card is, so no edge shows.</summary>
    public float margin = 1.1f;

    public override void LateUpdate()
    {
        base.LateUpdate();
        float height = 2f * Transform.LocalPosition.Z * MathF.Tan(camera.DrawnFieldOfView * 0.5f * Euler.Deg2Rad) * margin;
        Transform.LocalScale = new Vector3(height * camera.Aspect, height, 1f);
    }
}
