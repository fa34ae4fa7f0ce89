using System.Numerics;
using Halvorn.Application.Entities;
using static Halvorn.Content.ModelParts;

namespace Halvorn.Content;

/// <summary>
/// "Prefabs/painted.sticker": the work piece on the table. Its pieces stand at the table: the painted model's
/// parent, the shape (empty until a painted model's look joins it) and a springy suction holder. The holder
/// waits 20 above in a mount scaled 0.1 (two units up), so its drop is short and quick. The default clip "flip"
/// lifts the mount, turns it head over heels and sets it down with a bounce.
/// </summary>
public static class PaintedStickerTemplate
{
    public const string Path = "Prefabs/painted.sticker";
    public const string PiecesName = "pieces";
    public const string ModelName = "model";
    public const string ShapeName = "shape";
    public const string MountName = "holder.mount";
    public const string HolderName = "holder";
    public const string ShapeRootName = "shapeRoot";
    public const string FlipClip = "flip";

    public const float MountScale = 0.1f;
    public const float FlipHeight = 3.2f;

    public static readonly Template Template = new("painted.sticker", Build);

    private static SceneObject Build()
    {
        var root = new SceneObject("painted.sticker");
        var sticker = root.AddComponent<PaintedSticker>();
        var pieces = Child(root, PiecesName);
        pieces.Transform.LocalPosition = Stations.Table;

        sticker.modelTransform = Child(pieces, ModelName).AddComponent<Node>();
        sticker.shape = Child(pieces, ShapeName).AddComponent<Shape>();
        var mount = Child(pieces, MountName);
        mount.Transform.LocalScale = new Vector3(MountScale);
        var holder = HolderModel.Build(HolderName, 1f / MountScale, StickerDesigns.PaintHeight + 0.02f);
        holder.Root.Transform.SetParent(mount.Transform, false);
        sticker.holder = holder.Holder;

        var animation = root.AddComponent<LegacyAnimation>();
        animation.PlayAutomatically = false;
        animation.Clip = Flip();
        animation.AddClip(animation.Clip);
        return root;
    }

    /// <summary>Up, head over heels about X, and down with a small bounce: 2.1 s.</summary>
    public static AnimationClip Flip()
    {
        string mount = $"{PiecesName}/{MountName}";
        var clip = new AnimationClip(FlipClip, WrapMode.Once);
        clip.SetCurve(mount, AnimatedProperty.LocalPositionY, new AnimationCurve(
            new Keyframe(0f, 0f), new Keyframe(0.4f, FlipHeight), new Keyframe(1.4f, FlipHeight),
            new Keyframe(1.8f, 0f), new Keyframe(1.95f, 0.3f), new Keyframe(2.1f, 0f)));
        clip.SetCurve(mount, AnimatedProperty.LocalEulerX, new AnimationCurve(
            new Keyframe(0f, 0f), new Keyframe(0.3f, 0f), new Keyframe(1.35f, 360f), new Keyframe(2.1f, 360f)));
        return clip;
    }
}
