using System.Numerics;

namespace Halvorn.Content;

/// <summary>
/// The brush's two procedural poses. They move the model (the model root's first child) and its bristles;
/// the model root itself is left to the painter's hover and tilt.
/// </summary>
public static class BrushPoses
{
    public const float IdleBobHeight = 0.035f;
    public const float IdleBobPeriod = 1.8f;
    public const float IdleSwayDegrees = 5f;
    public const float IdleSwayPeriod = 2.6f;

    /// <summary>Seconds to settle into the dip.</summary>
    public const float DipTime = 0.18f;
    public const float DipTiltDegrees = 12f;
    /// <summary>How much shorter the bristles get when pressed into the paint.</summary>
    public const float BristleSquash = 0.14f;
    public const float ScrubPeriod = 0.32f;

    /// <summary>A gentle hover: the model bobs and sways, the bristles lag a little behind.</summary>
    public static AnimatorPose Idle(Transform model, Transform bristles) => (_, time, weight) =>
    {
        float bob = IdleBobHeight * MathF.Sin(time * MathF.Tau / IdleBobPeriod);
        float sway = IdleSwayDegrees * MathF.Sin(time * MathF.Tau / IdleSwayPeriod);
        float nod = 3f * MathF.Sin(time * MathF.Tau / IdleBobPeriod + 0.9f);
        PoseBlend.Position(model, new Vector3(0f, bob, 0f), weight);
        PoseBlend.Rotation(model, new Vector3(nod, 0f, sway), weight);
        PoseBlend.Scale(model, Vector3.One, weight);
        PoseBlend.Rotation(bristles, new Vector3(0f, 0f, -0.8f * IdleSwayDegrees * MathF.Sin(time * MathF.Tau / IdleSwayPeriod - 0.6f)), weight);
        PoseBlend.Scale(bristles, Vector3.One, weight);
    };

    /// <summary>A dip into the paint: the model tilts forward and sinks, the bristles squash and splay, with a small scrub.</summary>
    public static AnimatorPose Paint(Transform model, Transform bristles) => (_, time, weight) =>
    {
        float t = System.Math.Clamp(time / DipTime, 0f, 1f);
        float dip = t * t * (3f - 2f * t);
        float scrub = MathF.Sin(time * MathF.Tau / ScrubPeriod) * dip;
        float squash = 1f - BristleSquash * dip + 0.025f * scrub;
        float splay = 1f + 0.12f * dip;
        PoseBlend.Scale(bristles, new Vector3(splay, squash, splay), weight);
        PoseBlend.Rotation(bristles, new Vector3(0f, 0f, -3f * scrub), weight);
        // Sink by what the bristles lost, so the squashed tip still touches the paint.
        PoseBlend.Position(model, new Vector3(0f, -BrushMeshes.BristleLength * (1f - squash), 0f), weight);
        PoseBlend.Rotation(model, new Vector3(DipTiltDegrees * dip, 0f, 4f * scrub), weight);
        PoseBlend.Scale(model, new Vector3(1f + 0.03f * dip, 1f - 0.03f * dip, 1f + 0.03f * dip), weight);
    };
}
