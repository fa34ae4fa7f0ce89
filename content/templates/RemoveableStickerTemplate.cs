using System.Numerics;
using Halvorn.Application.Entities;
using static Halvorn.Content.ModelParts;

namespace Halvorn.Content;

/// <summary>
/// "Prefabs/removeable.sticker": an old sticker's rig at shoe scale, its root on the sticker's centre on the shoe,
/// facing -Z. top carries the worn model and the hand that grips its upper edge; spring is a curtain of glue
/// strands hanging from under the badge, which stretch down over the glue residue on bottom as the top lifts.
/// </summary>
public static class RemoveableStickerTemplate
{
    public const string Path = "Prefabs/removeable.sticker";
    public const string TopName = "top";
    public const string SpringName = "spring";
    public const string BottomName = "bottom";
    public const string BrokenName = "broken";
    public const string HandName = "hand";

    /// <summary>Where the fingertips reach: low on the badge's face, in front of it, so the glove lies over the sticker it
    /// holds (on a crowded shoe, not over the one above it) with its cuff just past the upper edge.</summary>
    public static readonly Vector3 HandTarget = new(0.35f, Stations.StickerSize * 0.5f - 3.7f, -1.0f);

    /// <summary>Turned a little, so the thumb shows from in front.</summary>
    public static readonly Vector3 HandTurn = new(0f, 52f, -10f);

    /// <summary>Where the strands hang from: under the badge's middle, so no outline shows them at rest.</summary>
    public static readonly Vector3 SpringAnchor = new(0f, 0.3f, -0.1f);

    public static readonly Color StrandColor = Color.FromHex("#F6D98A");

    private static readonly Lazy<Mesh> Strands = new(StrandMesh);
    private static readonly Lazy<Mesh> Residue = new(ResidueMesh);

    public static readonly Template Template = new("removeable.sticker", Build);

    /// <summary>A springy release: quick, a little past the end, and settling back.</summary>
    public static AnimationCurve ReleaseCurve() => new(
        new Keyframe(0f, 0f, 0f, 3.4f),
        new Keyframe(0.45f, 1.1f, 0f, 0f),
        new Keyframe(0.72f, 0.96f, 0f, 0f),
        new Keyframe(1f, 1f, 0f, 0f));

    private static SceneObject Build()
    {
        var root = new SceneObject("removeable.sticker");
        var sticker = root.AddComponent<RemoveableSticker>();

        var bottom = Child(root, BottomName);
        Draw(bottom, Residue.Value, ContentMaterials.Lit(StickerLooks.GlueColor, "glue residue"));
        var spring = Child(root, SpringName);
        spring.Transform.LocalPosition = SpringAnchor;
        Draw(spring, Strands.Value, ContentMaterials.Tint(StrandColor, "glue strands"));
        var top = Child(root, TopName);
        var broken = Child(top, BrokenName);

        var hand = HandTemplate.Build(HandName);
        hand.Root.Transform.SetParent(top.Transform, false);
        hand.Root.Transform.LocalPosition = HandTarget;
        hand.Root.Transform.LocalEulerAngles = HandTurn;
        hand.Root.SetActive(false);

        sticker.bottom = bottom.AddComponent<Node>();
        sticker.spring = spring.AddComponent<Node>();
        sticker.top = top.AddComponent<Node>();
        sticker.brokenTransform = broken.AddComponent<Node>();
        sticker.hand = hand.Root.AddComponent<Node>();
        sticker.handAnimator = hand.Animator;
        sticker.handTargetPosition = HandTarget;
        sticker.Curve = ReleaseCurve();
        return root;
    }

    // Strands hanging down from the anchor, fat where they stick and thin in the middle, so a stretch reads as goo.
    private static Mesh StrandMesh()
    {
        var b = new MeshBuilder();
        var xs = new[] { -1.25f, -0.62f, 0f, 0.6f, 1.2f };
        var lengths = new[] { 1.0f, 1.25f, 1.15f, 1.3f, 0.95f };
        for (int i = 0; i < xs.Length; i++)
        {
            float l = lengths[i];
            var profile = Lathe.SmoothProfile(new[]
            {
                new Vector2(0f, -l), new Vector2(0.19f, -l + 0.04f), new Vector2(0.2f, -l + 0.16f), new Vector2(0.09f, -l * 0.55f),
                new Vector2(0.075f, -l * 0.4f), new Vector2(0.12f, -0.14f), new Vector2(0.2f, -0.03f), new Vector2(0f, 0.02f),
            });
            var strand = new MeshBuilder();
            Lathe.Revolve(strand, profile, 10);
            b.Append(strand.ToMesh("strand"), MeshBuilder.Placement(new Vector3(xs[i], 0f, 0f), Vector3.Zero, new Vector3(1f, 1f, 0.7f)));
        }
        return b.ToMesh("glue strands");
    }

    // A soft, lumpy smear of old glue a little smaller than a sticker, flat on the shoe.
    private static Mesh ResidueMesh()
    {
        var outline = new Outline();
        for (int i = 0; i < 36; i++)
        {
            float a = MathF.Tau * i / 36f;
            float r = 0.5f + 0.035f * MathF.Sin(3f * a + 0.7f) + 0.025f * MathF.Sin(5f * a + 2f);
            outline.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
        var points = outline.Rounded(Stations.StickerSize * 0.86f);
        var mesh = new MeshBuilder();
        mesh.Append(Primitives.Badge(points, 0.06f, 0.025f, 1, "glue residue"), Matrix4x4.CreateTranslation(0f, 0f, -0.025f));
        return mesh.ToMesh("glue residue");
    }
}
