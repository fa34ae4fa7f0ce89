using System.Numerics;
using Halvorn.Application.Entities;
using static Halvorn.Content.ModelParts;

namespace Halvorn.Content;

/// <summary>The holder's object tree: the holder, its suction cup, where the shape hangs, and the bones of its springy arm.</summary>
public sealed record HolderParts(SceneObject Root, Holder Holder, BoneWobble Wobble, Transform[] Bones);

/// <summary>
/// A springy suction grabber: a soft coral cup, an arm of chunky beads on a chain of bones that bends and wobbles,
/// and a ball on top. About 2.6 tall and 1.3 across the cup, so the paint shows round it at unit scale; the cup's rim is the origin.
/// </summary>
public static class HolderModel
{
    public const string RigName = "rig";
    public const string CupName = "cup";
    public const int BoneCount = 4;
    public const float CupHeight = 0.42f;
    public const float BeadLength = 0.5f;

    public static readonly Color CupColor = Palette.Primary;
    public static readonly Color[] BeadColors = { Palette.Reward, Color.FromHex("#FFFDF8") };
    public static readonly Color KnobColor = Palette.Hint;

    private static readonly Lazy<Mesh> Cup = new(CupMesh);
    private static readonly Lazy<Mesh> Bead = new(BeadMesh);
    private static readonly Lazy<Mesh> Knob = new(() => Primitives.Sphere(0.38f, 18, 12, "holder knob"));

    /// <summary>
    /// A holder whose model is scaled by modelScale, so it can wait in a small mount and still look full size; its
    /// cup stands lift (model units) above the holder's origin, so it lands on top of the paint rather than in it.
    /// </summary>
    public static HolderParts Build(string name, float modelScale = 1f, float lift = 0f)
    {
        var root = new SceneObject(name);
        var holder = root.AddComponent<Holder>();
        var rig = Child(root, RigName);
        rig.Transform.LocalScale = new Vector3(modelScale);
        rig.Transform.LocalPosition = new Vector3(0f, lift * modelScale, 0f);
        Draw(Child(rig, CupName), Cup.Value, ContentMaterials.Tint(CupColor, "holder cup"));
        holder.shapeRoot = Child(rig, "shapeRoot").AddComponent<Node>();

        // The meshes sit on the bones themselves: every transform under a wobble root is a bone.
        var bones = new Transform[BoneCount + 1];
        var parent = rig;
        for (int i = 0; i <= BoneCount; i++)
        {
            var bone = Child(parent, i < BoneCount ? $"bone{i}" : "knob");
            bone.Transform.LocalPosition = new Vector3(0f, i == 0 ? CupHeight : BeadLength, 0f);
            if (i < BoneCount)
            {
                var material = ContentMaterials.Tint(BeadColors[i % BeadColors.Length], $"holder bead {i}");
                Draw(bone, Bead.Value, material);
            }
            else Draw(bone, Knob.Value, ContentMaterials.Tint(KnobColor, "holder knob"));
            bones[i] = bone.Transform;
            parent = bone;
        }
        var wobble = root.AddComponent<BoneWobble>();
        wobble.roots.Add(bones[0]);
        wobble.stiffness = 0.1f;
        wobble.damping = 0.2f;
        wobble.Enabled = false;
        holder.boneWobble = wobble;
        return new HolderParts(root, holder, wobble, bones);
    }

    // A chunky bead standing on its joint, overlapping the next one a little so the arm never shows a gap as it bends.
    private static Mesh BeadMesh()
    {
        var b = new MeshBuilder();
        b.Append(Primitives.Capsule(0.26f, BeadLength + 0.26f, 16, 4), Matrix4x4.CreateTranslation(0f, BeadLength * 0.5f, 0f));
        return b.ToMesh("holder bead");
    }

    // A soft bell: a wide rim that sits on the shape, rising to the neck where the arm starts.
    private static Mesh CupMesh()
    {
        var profile = Lathe.SmoothProfile(new[]
        {
            new Vector2(0f, 0f), new Vector2(0.45f, 0.0f), new Vector2(0.6f, 0.03f), new Vector2(0.64f, 0.09f),
            new Vector2(0.58f, 0.16f), new Vector2(0.42f, 0.26f), new Vector2(0.3f, 0.36f), new Vector2(0.27f, 0.46f), new Vector2(0f, 0.5f),
        });
        return Primitives.Revolved("holder cup", profile, 28);
    }
}
