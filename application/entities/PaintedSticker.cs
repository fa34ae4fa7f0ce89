using System.Numerics;

namespace Halvorn.Application.Entities;

/// <summary>
/// The work piece of one sticker: the painted model the lamp cures, the flat shape that stands for the
/// finished paint, and the holder that drops onto the shape, picks it up and flips over.
/// </summary>
public class PaintedSticker : Entity
{
    /// <summary>The child of a painted model that carries the finished paint's look.</summary>
    public const string ShapeLook = "shape.look";

    public Shape shape = null!;
    public Holder holder = null!;
    public Node modelTransform = null!;

    /// <summary>The holder waits this high above the shape until it drops.</summary>
    private const double HolderWaitHeight = 20;

    public override void Awake()
    {
        base.Awake();
        holder.SetPositionY(HolderWaitHeight);
        shape.Deactivate();
        holder.Deactivate();
    }

    /// <summary>A copy of the painted model under <see cref="modelTransform"/>, in the template's own local pose.</summary>
    public PaintedModel SetPaintedModel(Template paintedModel)
    {
        ArgumentNullException.ThrowIfNull(paintedModel);
        var copy = SceneObject.World!.Instantiate(paintedModel, modelTransform.Transform);
        // The finished paint's look rides with the shape, so it keeps its colours once the line creator is hidden.
        if (copy.Transform.Find(ShapeLook) is { } look) look.SetParent(shape.Transform, false);
        return copy.Require<PaintedModel>();
    }

    /// <summary>onPlace when the holder lands, onComplete once it has sprung back with the shape attached.</summary>
    public void PlaceHolder(Action? onComplete, Action? onPlace)
    {
        holder.Activate();
        holder.Sequence(holder.Move(0.5, Vector3.Zero).SetEase(Ease.InSine), holder.Complete(() =>
        {
            onPlace?.Invoke();
            holder.Sequence(
                holder.Scale(0.15, 1, 0.65, 1).SetEase(Ease.OutSine),
                holder.Scale(0.8, 1, 1, 1).SetEase(Ease.OutElastic),
                holder.Complete(() =>
                {
                    shape.SetParent(holder.shapeRoot, true);
                    onComplete?.Invoke();
                }));
        }));
    }

    /// <summary>The flip is this object's default clip; the level times what follows itself.</summary>
    public void Flip()
    {
        holder.boneWobble.Enabled = true;
        Need<LegacyAnimation>().Play();
        Sfx.Play(Sfx.Whoosh);
    }
}
