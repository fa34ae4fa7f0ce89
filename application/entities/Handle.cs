using System.Numerics;

namespace Halvorn.Application.Entities;

/// <summary>
/// Carries the finished sticker in from its appear position, presses it onto the shoe, then its hand lets go
/// and rises away. The level sets the handle's rotation before the press.
/// </summary>
public class Handle : Entity
{
    /// <summary>Where the sticker is pressed on; its height becomes the fly-in height.</summary>
    public Vector3 targetPosition;
    public Vector3 appearPosition;
    public Animator handAnimator = null!;
    public Node hand = null!;
    public Node stickerTransform = null!;

    /// <summary>The handle flies in at this height, then presses down.</summary>
    private const float FlyInHeight = 10;
    private static readonly Vector3 HandRise = new(0, 25, 0);

    /// <summary>A copy of the finished-sticker model at the origin of <see cref="stickerTransform"/>.</summary>
    public Sticker SetSticker(Template sticker)
    {
        ArgumentNullException.ThrowIfNull(sticker);
        var copy = SceneObject.World!.Instantiate(sticker, stickerTransform.Transform);
        copy.Transform.LocalPosition = Vector3.Zero;
        return copy.Require<Sticker>();
    }

    public void MoveToTarget(float placeY, Action? onComplete)
    {
        SetPosition(appearPosition);
        Activate();
        targetPosition.Y = FlyInHeight;
        Sequence(
            Move(1, targetPosition).SetEase(Ease.InSine),
            Move(0.35, targetPosition.X, placeY, targetPosition.Z),
            Complete(() =>
            {
                Sfx.Play(Sfx.Thunk);
                Sfx.Play(Sfx.Stick);
                onComplete?.Invoke();
                handAnimator.SetTrigger(RemoveableSticker.IdleTrigger);
                hand.Sequence(hand.Move(1, hand.GetPosition() + HandRise), hand.Complete(hand.Deactivate));
            }));
    }
}
