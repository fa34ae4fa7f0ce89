using System.Numerics;
using Halvorn.Application.Entities;
using static Halvorn.Content.ModelParts;

namespace Halvorn.Content;

/// <summary>
/// "Prefabs/handle": a stamp at shoe scale. The finished sticker sits at the origin facing -Z; in front of it a
/// rubber pad on a disc with a chunky grip, held by the cartoon glove. Everything but the sticker hangs under
/// hand, which lifts away after the press and leaves the sticker on the shoe.
/// </summary>
public static class HandleTemplate
{
    public const string Path = "Prefabs/handle";
    public const string StickerName = "sticker";
    public const string HandName = "hand";
    public const string StampName = "stamp";
    public const string GloveName = "glove";

    /// <summary>Well above and in front of the shoe, level space.</summary>
    public static readonly Vector3 AppearPosition = Stations.Shoe + new Vector3(0f, 30f, -15f);

    public const float PadRadius = 2.75f;
    public const float PadFront = -0.56f;

    public static readonly Color PadColor = Palette.Primary;
    public static readonly Color DiscColor = Color.FromHex("#FFFDF8");
    public static readonly Color GripColor = Palette.UvGlow;

    private static readonly Lazy<Mesh> Stamp = new(StampMesh);

    public static readonly Template Template = new("handle", Build);

    private static SceneObject Build()
    {
        var root = new SceneObject("handle");
        var handle = root.AddComponent<Handle>();
        handle.stickerTransform = Child(root, StickerName).AddComponent<Node>();

        var hand = Child(root, HandName);
        Draw(Child(hand, StampName), Stamp.Value, ContentMaterials.Tint(Color.White, "stamp"));
        var glove = HandTemplate.Build(GloveName);
        glove.Root.Transform.SetParent(hand.Transform, false);
        // In front of the grip, palm on its knob and fingers curled round it, the cuff above.
        glove.Root.Transform.LocalPosition = GlovePosition;
        glove.Root.Transform.LocalEulerAngles = GloveTilt;
        glove.Animator.DefaultState = RemoveableSticker.HoldTrigger;
        HandPoses.Apply(glove, HandPoses.Pose.Hold);

        handle.hand = hand.AddComponent<Node>();
        handle.handAnimator = glove.Animator;
        handle.appearPosition = AppearPosition;
        return root;
    }

    /// <summary>The grip's knob, where the glove holds it.</summary>
    public static readonly Vector3 GlovePosition = new(0f, -1.1f, GripEnd - 1.1f);
    public static readonly Vector3 GloveTilt = new(12f, 0f, 0f);

    private const float GripEnd = PadFront - 0.8f - 2.2f;

    // Pad, disc and grip in one mesh coloured by its vertices; the grip points -Z, out of the shoe.
    private static Mesh StampMesh()
    {
        var b = new MeshBuilder();
        var facingOut = new Vector3(90f, 0f, 0f); // a lathe's +Y turned to -Z
        b.Append(Primitives.Cylinder(PadRadius, 0.3f, 36, 0.12f, 2), MeshBuilder.Placement(new Vector3(0f, 0f, PadFront - 0.15f), facingOut, Vector3.One), PadColor);
        b.Append(Primitives.Cylinder(PadRadius - 0.15f, 0.55f, 36, 0.25f, 3), MeshBuilder.Placement(new Vector3(0f, 0f, PadFront - 0.55f), facingOut, Vector3.One), DiscColor);
        var grip = Lathe.SmoothProfile(new[]
        {
            new Vector2(0f, 0f), new Vector2(1.0f, 0.02f), new Vector2(0.62f, 0.35f), new Vector2(0.5f, 0.9f), new Vector2(0.62f, 1.55f),
            new Vector2(1.05f, 2.0f), new Vector2(1.1f, 2.35f), new Vector2(0.85f, 2.75f), new Vector2(0f, 2.85f),
        });
        b.Append(Primitives.Revolved("grip", grip, 24), MeshBuilder.Placement(new Vector3(0f, 0f, PadFront - 0.8f), facingOut, Vector3.One), GripColor);
        return b.ToMesh("stamp");
    }
}
