using System.Numerics;

namespace Halvorn.Content;

/// <summary>
/// The hand's four poses. Each is a resting shape (wrist offset and tilt, finger curl and spread, thumb) with a
/// little life on top: idle breathes, swing winds up with a wobble, hold squeezes, take pulls back and tugs.
/// </summary>
public static class HandPoses
{
    public enum Pose { Idle, Swing, Hold, Take }

    /// <summary>A resting shape; angles in degrees. Curl bends the fingers towards the palm (+Z), spread fans them.</summary>
    public readonly record struct Shape(Vector3 WristOffset, Vector3 WristTilt, float Curl, float TipCurl, float Spread, Vector3 Thumb, Vector3 ThumbTip);

    // Positive X rotation swings a hanging finger's tip towards -Z; the palm side is +Z, so curling is negative.
    private const float CurlSign = -1f;
    private static readonly float[] Fan = { 1f, 0.35f, -0.35f, -1f };
    private static readonly float[] CurlVariation = { 0f, 4f, 8f, 12f };

    public static Shape Rest(Pose pose) => pose switch
    {
        Pose.Idle => new(Vector3.Zero, new Vector3(-6f, 0f, 4f), 10f, 12f, 6f, new Vector3(-8f, 0f, 38f), new Vector3(-10f, 0f, 8f)),
        Pose.Swing => new(new Vector3(0.9f, 1.1f, -1.2f), new Vector3(28f, -10f, -26f), -8f, 4f, 14f, new Vector3(6f, 0f, 55f), new Vector3(0f, 0f, 10f)),
        Pose.Hold => new(new Vector3(0f, -0.1f, 0.25f), new Vector3(-14f, 0f, 2f), 68f, 78f, 2f, new Vector3(-48f, 0f, -22f), new Vector3(-40f, 0f, -10f)),
        Pose.Take => new(new Vector3(0.2f, 1.3f, -1.4f), new Vector3(24f, 6f, -8f), 84f, 96f, -2f, new Vector3(-58f, 0f, -30f), new Vector3(-50f, 0f, -12f)),
        _ => throw new ArgumentOutOfRangeException(nameof(pose), pose, "no such hand pose"),
    };

    public static AnimatorPose Idle(HandParts hand) => (_, time, weight) =>
    {
        var s = Rest(Pose.Idle);
        float breathe = MathF.Sin(time * MathF.Tau / 1.9f);
        Apply(hand, s with
        {
            WristOffset = s.WristOffset + new Vector3(0f, 0.12f * breathe, 0f),
            WristTilt = s.WristTilt + new Vector3(2f * breathe, 0f, 3f * MathF.Sin(time * MathF.Tau / 2.7f)),
            Curl = s.Curl + 5f * MathF.Sin(time * MathF.Tau / 1.9f + 1f),
        }, weight);
    };

    /// <summary>Winds up over a third of a second, overshooting a little, then trembles with intent.</summary>
    public static AnimatorPose Swing(HandParts hand) => (_, time, weight) =>
    {
        var s = Rest(Pose.Swing);
        float t = System.Math.Clamp(time / 0.32f, 0f, 1f);
        float k = Easing.Evaluate(Ease.OutBack, t);
        float tremble = 2.5f * MathF.Sin(time * MathF.Tau * 5f) * t;
        var idle = Rest(Pose.Idle);
        Apply(hand, Lerp(idle, s, k) with { WristTilt = Vector3.Lerp(idle.WristTilt, s.WristTilt, k) + new Vector3(0f, 0f, tremble) }, weight);
    };

    /// <summary>Closes on the edge with a quick squeeze.</summary>
    public static AnimatorPose Hold(HandParts hand) => (_, time, weight) =>
    {
        var s = Rest(Pose.Hold);
        float squeeze = MathF.Exp(-time * 6f) * MathF.Sin(time * 18f) * 8f;
        Apply(hand, s with { Curl = s.Curl + squeeze, TipCurl = s.TipCurl + squeeze }, weight);
    };

    /// <summary>Yanks back and up with the fist tight, then tugs twice.</summary>
    public static AnimatorPose Take(HandParts hand) => (_, time, weight) =>
    {
        var s = Rest(Pose.Take);
        float tug = MathF.Exp(-time * 3f) * MathF.Sin(time * 14f);
        Apply(hand, s with
        {
            WristOffset = s.WristOffset + new Vector3(0f, 0.3f * tug, -0.2f * tug),
            WristTilt = s.WristTilt + new Vector3(6f * tug, 0f, 4f * tug),
        }, weight);
    };

    private static Shape Lerp(Shape a, Shape b, float t) => new(
        Vector3.Lerp(a.WristOffset, b.WristOffset, t), Vector3.Lerp(a.WristTilt, b.WristTilt, t),
        a.Curl + (b.Curl - a.Curl) * t, a.TipCurl + (b.TipCurl - a.TipCurl) * t, a.Spread + (b.Spread - a.Spread) * t,
        Vector3.Lerp(a.Thumb, b.Thumb, t), Vector3.Lerp(a.ThumbTip, b.ThumbTip, t));

    /// <summary>Sets the resting shape of a pose outright; a fresh hand starts idle.</summary>
    public static void Apply(HandParts hand, Pose pose, float weight = 1f) => Apply(hand, Rest(pose), weight);

    public static void Apply(HandParts hand, Shape s, float weight)
    {
        PoseBlend.Position(hand.Wrist, new Vector3(0f, HandTemplate.WristHeight, 0f) + s.WristOffset, weight);
        PoseBlend.Rotation(hand.Wrist, s.WristTilt, weight);
        for (int i = 0; i < hand.Fingers.Length; i++)
        {
            var finger = hand.Fingers[i];
            float curl = s.Curl + CurlVariation[i] * System.Math.Clamp(s.Curl / 60f, 0f, 1f);
            PoseBlend.Rotation(finger[0], new Vector3(CurlSign * curl, 0f, s.Spread * Fan[i]), weight);
            PoseBlend.Rotation(finger[1], new Vector3(CurlSign * s.TipCurl, 0f, 0f), weight);
        }
        PoseBlend.Rotation(hand.Thumb[0], s.Thumb, weight);
        PoseBlend.Rotation(hand.Thumb[1], s.ThumbTip, weight);
    }
}
