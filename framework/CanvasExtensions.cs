using System.Numerics;

namespace Halvorn;

public static class CanvasExtensions
{
    /// <summary>A world point on the canvas, relative to its centre, in canvas units. Depth is ignored, so points behind the camera map too.</summary>
    public static Vector2 WorldToCanvas(this Canvas canvas, Vector3 world_position, Camera? camera = null)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        camera ??= Camera.Main(canvas.World ?? World.Current)
            ?? throw new InvalidOperationException("WorldToCanvas needs a camera and the scene has no main camera");
        var v = camera.WorldToViewportPoint(world_position);
        var s = canvas.SceneObject.Require<RectTransform>().SizeDelta;
        return new Vector2(v.X * s.X - s.X * 0.5f, v.Y * s.Y - s.Y * 0.5f);
    }
}
