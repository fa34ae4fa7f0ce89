using System.Numerics;

namespace Halvorn.Engine.Animation;

/// <summary>Weighted writes for pose functions: each moves a transform's local value towards a target by weight.</summary>
public static class PoseBlend
{
    public static void Position(Transform t, Vector3 target, float weight) =>
        t.LocalPosition = weight >= 1f ? target : Vector3.Lerp(t.LocalPosition, target, weight);

    public static void Rotation(Transform t, Quaternion target, float weight) =>
        t.LocalRotation = weight >= 1f ? target : Quaternion.Slerp(t.LocalRotation, target, weight);

    /// <summary>Euler degrees, applied Z, X, Y.</summary>
    public static void Rotation(Transform t, Vector3 eulerDegrees, float weight) => Rotation(t, Euler.ToQuaternion(eulerDegrees), weight);

    public static void Scale(Transform t, Vector3 target, float weight) =>
        t.LocalScale = weight >= 1f ? target : Vector3.Lerp(t.LocalScale, target, weight);
}
