using System.Numerics;
using Halvorn.Application.Entities;
using static Halvorn.Content.ModelParts;

namespace Halvorn.Content;

/// <summary>
/// A chunky white cartoon glove with a rolled teal cuff, at shoe scale (about 4.6 from cuff to fingertip, like
/// a sticker). Its origin is where the fingertips pinch: the fingers hang down (-Y) with the back of the hand
/// towards -Z, so seen from in front of a sticker it reaches over the sticker's upper edge. Its animator has the
/// triggers of <see cref="RemoveableSticker"/>: "idle", "swing", "hold" and "take".
/// </summary>
public static class HandTemplate
{
    public static readonly string[] Triggers =
        { RemoveableSticker.IdleTrigger, RemoveableSticker.SwingTrigger, RemoveableSticker.HoldTrigger, RemoveableSticker.TakeTrigger };

    public const string WristName = "wrist";
    public const string PalmName = "palm";

    /// <summary>How far the wrist joint stands above the fingertips.</summary>
    public const float WristHeight = 4.3f;

    // Index to little finger: knuckle x, first and second segment lengths.
    internal static readonly (float X, float First, float Second)[] FingerLayout =
    {
        (0.95f, 0.95f, 0.8f), (0.32f, 1.05f, 0.88f), (-0.32f, 0.98f, 0.8f), (-0.95f, 0.78f, 0.66f),
    };
    internal const float KnuckleY = -2.35f;
    internal static readonly Vector3 ThumbBase = new(1.25f, -1.25f, 0.25f);
    internal const float ThumbFirst = 0.8f, ThumbSecond = 0.72f;

    private static readonly Lazy<Mesh> PalmMesh = new(HandMeshes.Palm);
    private static readonly Lazy<Mesh[]> FingerMeshes = new(() => FingerLayout
        .SelectMany((f, i) => new[] { HandMeshes.Segment(f.First, HandMeshes.FingerRadius, $"finger {i} base"), HandMeshes.Segment(f.Second, HandMeshes.FingerRadius * 0.96f, $"finger {i} tip") })
        .ToArray());
    private static readonly Lazy<Mesh[]> ThumbMeshes = new(() => new[]
    {
        HandMeshes.Segment(ThumbFirst, HandMeshes.ThumbRadius, "thumb base"), HandMeshes.Segment(ThumbSecond, HandMeshes.ThumbRadius * 0.95f, "thumb tip"),
    });

    /// <summary>A fresh, detached hand named name, in its idle pose, with its own glove material.</summary>
    public static HandParts Build(string name = "hand")
    {
        var root = new SceneObject(name);
        var glove = ContentMaterials.Lit(Color.White, "glove");
        var wrist = Child(root, WristName);
        wrist.Transform.LocalPosition = new Vector3(0f, WristHeight, 0f);
        Draw(Child(wrist, PalmName), PalmMesh.Value, glove);

        var fingers = new Transform[FingerLayout.Length][];
        for (int i = 0; i < FingerLayout.Length; i++)
        {
            var (x, first, _) = FingerLayout[i];
            var knuckle = Child(wrist, $"finger{i}");
            knuckle.Transform.LocalPosition = new Vector3(x, KnuckleY, 0f);
            Draw(knuckle, FingerMeshes.Value[2 * i], glove);
            var tip = Child(knuckle, $"finger{i}.tip");
            tip.Transform.LocalPosition = new Vector3(0f, -first, 0f);
            Draw(tip, FingerMeshes.Value[2 * i + 1], glove);
            fingers[i] = new[] { knuckle.Transform, tip.Transform };
        }
        var thumb = Child(wrist, "thumb");
        thumb.Transform.LocalPosition = ThumbBase;
        Draw(thumb, ThumbMeshes.Value[0], glove);
        var thumbTip = Child(thumb, "thumb.tip");
        thumbTip.Transform.LocalPosition = new Vector3(0f, -ThumbFirst, 0f);
        Draw(thumbTip, ThumbMeshes.Value[1], glove);

        var animator = root.AddComponent<Animator>();
        var parts = new HandParts(root, wrist.Transform, fingers, new[] { thumb.Transform, thumbTip.Transform }, animator);
        animator.AddState(RemoveableSticker.IdleTrigger, HandPoses.Idle(parts));
        animator.AddState(RemoveableSticker.SwingTrigger, HandPoses.Swing(parts));
        animator.AddState(RemoveableSticker.HoldTrigger, HandPoses.Hold(parts));
        animator.AddState(RemoveableSticker.TakeTrigger, HandPoses.Take(parts));
        animator.DefaultState = RemoveableSticker.IdleTrigger;
        animator.AddTransition(RemoveableSticker.IdleTrigger, RemoveableSticker.IdleTrigger, duration: 0.25f);
        animator.AddTransition(RemoveableSticker.SwingTrigger, RemoveableSticker.SwingTrigger, duration: 0.2f);
        animator.AddTransition(RemoveableSticker.HoldTrigger, RemoveableSticker.HoldTrigger, duration: 0.15f);
        animator.AddTransition(RemoveableSticker.TakeTrigger, RemoveableSticker.TakeTrigger, duration: 0.12f);
        HandPoses.Apply(parts, HandPoses.Pose.Idle, 0f);
        return parts;
    }
}
