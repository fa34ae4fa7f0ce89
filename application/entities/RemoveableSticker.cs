using System.Numerics;

namespace Halvorn.Application.Entities;

/// <summary>
/// The old, worn sticker on the shoe. A hand reaches in and takes hold of it; then it peels off in two phases:
/// the top lifts while the spring between the parts and the whole shoe stretch, then the sticker hops off, the
/// bottom follows along the authored curve and the shoe springs back.
/// </summary>
public class RemoveableSticker : Entity
{
    public const string IdleTrigger = "idle";
    public const string SwingTrigger = "swing";
    public const string HoldTrigger = "hold";
    public const string TakeTrigger = "take";

    public Node spring = null!;
    /// <summary>At rest at local x = 0, z = 0; the peel keeps it on that line.</summary>
    public Node top = null!;
    public Node bottom = null!;
    /// <summary>The shoe's root, at rest at unit scale.</summary>
    public Node shoeScale = null!;
    /// <summary>The ease of the release: elapsed fraction in, progress out.</summary>
    public AnimationCurve Curve = null!;
    public Node hand = null!;
    public Animator handAnimator = null!;
    public Vector3 handTargetPosition;
    public Node brokenTransform = null!;
    /// <summary>World position on the shoe, where the handle later presses the new sticker.</summary>
    public Vector3 defaultPosition;

    /// <summary>The hand comes in from above and behind its hold.</summary>
    private static readonly Vector3 HandApproach = new(0, 10, 10);

    public void SetDefaultPosition() => defaultPosition = Transform.Position;

    /// <summary>A copy of the worn-looking model, at the origin of <see cref="brokenTransform"/>.</summary>
    public BrokenModel SetBrokenModel(Template brokenModel)
    {
        ArgumentNullException.ThrowIfNull(brokenModel);
        var copy = SceneObject.World!.Instantiate(brokenModel, brokenTransform.Transform);
        copy.Transform.LocalPosition = Vector3.Zero;
        return copy.Require<BrokenModel>();
    }

    public void ActiveHand(Action? onComplete)
    {
        hand.SetPosition(handTargetPosition + HandApproach);
        hand.Activate();
        handAnimator.SetTrigger(IdleTrigger);
        hand.Sequence(hand.Move(0.65, handTargetPosition), hand.Complete(() =>
        {
            handAnimator.SetTrigger(SwingTrigger);
            Events.OnSwing();
            hand.Sequence(hand.Delay(0.6), hand.Complete(() =>
            {
                handAnimator.SetTrigger(HoldTrigger);
                onComplete?.Invoke();
            }));
        }));
    }

    /// <summary>Phase one, the stretch; the spring's end starts the release.</summary>
    public void Remove(Action? onComplete)
    {
        // Checked here, not at the release, so a missing curve never leaves the sticker half peeled.
        if (Curve == null) throw new InvalidOperationException($"'{SceneObject.Name}' RemoveableSticker.Curve is not set: the release needs its easing curve");
        float topY = top.GetPositionY();
        float bottomY = bottom.GetPositionY();
        top.Sequence(top.Move(0.6, 0, topY + 1.7, 0).SetEase(Ease.OutSine));
        shoeScale.Sequence(shoeScale.Scale(0.6, 1, 1.05, 1));
        bottom.Sequence(bottom.Move(0.6, 0, bottomY + 0.1, 0));
        spring.Sequence(spring.Scale(0.6, 1, 2.5, 1).SetEase(Ease.OutSine), spring.Complete(() => Release(onComplete)));
    }

    /// <summary>Phase two: the bottom rises 1.6 more, as far as the top went.</summary>
    private void Release(Action? onComplete)
    {
        handAnimator.SetTrigger(TakeTrigger);
        Sfx.Play(Sfx.Rip);
        Sequence(Move(0.25, GetPosition() + Vector3.UnitY).SetEase(Ease.OutBack));
        bottom.Sequence(bottom.Move(1, 0, bottom.GetPositionY() + 1.6, 0).SetEase(Curve));
        spring.Sequence(spring.Scale(1, 1, 1, 1).SetEase(Curve));
        shoeScale.Sequence(shoeScale.Scale(1, 1, 1, 1).SetEase(Ease.OutElastic), shoeScale.Complete(() => onComplete?.Invoke()));
    }
}
