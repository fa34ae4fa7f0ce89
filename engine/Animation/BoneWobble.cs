using System.Numerics;

namespace Halvorn.Engine.Animation;

/// <summary>
/// Springy bone chains: every descendant of a root is a bone whose tip (its first child, or for the last bone of a
/// chain a point as far on again) is a simulated point. Each fixed step the tip is pulled towards where the rest pose
/// would put it (<see cref="stiffness"/>), keeps some of its speed (<see cref="damping"/> takes the rest), falls with
/// <see cref="gravity"/>, stays at its bone's length, and the bone turns to point at it; so bones lag and swing behind
/// whatever moves or turns their parents, and settle exactly back on their rest pose once it stops.
/// The rest pose is the bones' local pose when the wobble first wakes (or when <see cref="roots"/> changes);
/// disabled, the bones are put back on it at once. Bones below a root are the wobble's alone: an animation of
/// the roots (or anything above them) is what they follow.
/// </summary>
public sealed class BoneWobble : Behaviour
{
    /// <summary>The top of each chain; it moves with its own parent, every transform below it wobbles.</summary>
    public List<Transform> roots = new();
    /// <summary>How much of the way back to its rest place a tip goes in one 0.02 s step, 0 to 1.</summary>
    public float stiffness = 0.12f;
    /// <summary>How much of its speed a tip loses in one 0.02 s step, 0 to 1.</summary>
    public float damping = 0.25f;
    /// <summary>World acceleration on the tips, in units per second squared.</summary>
    public Vector3 gravity;

    private const float ReferenceStep = 0.02f;

    private struct Bone
    {
        public Transform Transform;
        public Vector3 RestPosition, RestScale, TipLocal;
        public Quaternion RestRotation;
        public Vector3 Tip, PreviousTip;
        public bool HasTip;
        /// <summary>The bone it hangs from, before it in the list; -1 below a root.</summary>
        public int Parent;
    }

    private readonly List<Bone> bones = new();
    // Each bone's world matrix and rotation once this step has posed it, for the bones below it: the same values the
    // transform's parent chain gives, without walking the chain again for every bone and every read.
    private Matrix4x4[] worlds = [];
    private Quaternion[] rotations = [];
    private bool[] posed = [];
    private readonly List<Transform> capturedRoots = new();
    private bool tipsPlaced;

    public int BoneCount => bones.Count;

    public override void Awake() => CaptureRestPose();

    public override void OnEnable()
    {
        base.OnEnable();
        if (RootsChanged()) CaptureRestPose();
        tipsPlaced = false;
    }

    public override void OnDisable()
    {
        base.OnDisable();
        RestoreRestPose();
    }

    public override void FixedUpdate()
    {
        if (RootsChanged()) CaptureRestPose();
        Step(World?.Clock.FixedDeltaTime ?? ReferenceStep);
    }

    /// <summary>Takes the bones' present local pose as their rest; call it with the chains at rest.</summary>
    public void CaptureRestPose()
    {
        bones.Clear();
        capturedRoots.Clear();
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i] ?? throw new InvalidOperationException($"{this}: roots[{i}] is missing");
            capturedRoots.Add(root);
            AddBonesBelow(root, -1);
        }
        worlds = new Matrix4x4[bones.Count];
        rotations = new Quaternion[bones.Count];
        posed = new bool[bones.Count];
        tipsPlaced = false;
    }

    /// <summary>Puts every bone back on its rest pose.</summary>
    public void RestoreRestPose()
    {
        for (int i = 0; i < bones.Count; i++)
        {
            var b = bones[i];
            if (b.Transform.IsDestroyed) continue;
            b.Transform.LocalPosition = b.RestPosition;
            b.Transform.LocalRotation = b.RestRotation;
            b.Transform.LocalScale = b.RestScale;
        }
        tipsPlaced = false;
    }

    private bool RootsChanged()
    {
        if (capturedRoots.Count != roots.Count) return true;
        for (int i = 0; i < roots.Count; i++)
            if (!ReferenceEquals(capturedRoots[i], roots[i])) return true;
        return false;
    }

    private void AddBonesBelow(Transform parent, int parentBone)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var t = parent.GetChild(i);
            var bone = new Bone { Transform = t, RestPosition = t.LocalPosition, RestRotation = t.LocalRotation, RestScale = t.LocalScale, Parent = parentBone };
            if (t.ChildCount > 0) bone.TipLocal = t.GetChild(0).LocalPosition;
            else
            {
                // The last bone of a chain points on the way it came, as far again.
                var along = Vector3.Transform(t.LocalPosition, Quaternion.Inverse(t.LocalRotation));
                var s = t.LocalScale;
                bone.TipLocal = new Vector3(Div(along.X, s.X), Div(along.Y, s.Y), Div(along.Z, s.Z));
            }
            bone.HasTip = bone.TipLocal.LengthSquared() > 1e-12f;
            bones.Add(bone);
            AddBonesBelow(t, bones.Count - 1);
        }
    }

    private static float Fraction(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-6f ? a : a / b;

    /// <summary>One step of dt seconds; parents come before their children, so each bone starts from its parent's new pose.</summary>
    private void Step(float dt)
    {
        if (dt <= 0f) return;
        float steps = dt / ReferenceStep;
        float pull = 1f - MathF.Pow(1f - Fraction(stiffness), steps);
        float keep = MathF.Pow(1f - Fraction(damping), steps);
        var fall = gravity * (dt * dt);
        var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(bones);
        for (int i = 0; i < all.Length; i++)
        {
            ref var b = ref all[i];
            posed[i] = false;
            var t = b.Transform;
            if (t.IsDestroyed) continue;
            t.LocalPosition = b.RestPosition;
            t.LocalRotation = b.RestRotation;
            t.LocalScale = b.RestScale;

            // The parent's world pose: the bone above as this step left it, or read through the hierarchy.
            var parent = t.Parent;
            Matrix4x4 parentWorld = default;
            Quaternion parentRotation = default;
            if (parent != null)
            {
                if (b.Parent >= 0 && posed[b.Parent] && ReferenceEquals(all[b.Parent].Transform, parent))
                {
                    parentWorld = worlds[b.Parent];
                    parentRotation = rotations[b.Parent];
                }
                else
                {
                    parentWorld = parent.LocalToWorldMatrix;
                    parentRotation = parent.Rotation;
                }
            }

            if (b.HasTip)
            {
                // As t.Position, t.TransformPoint, t.Rotation and its setter would work them out through the chain.
                var origin = parent == null ? t.LocalPosition : Vector3.Transform(t.LocalPosition, parentWorld);
                var target = Vector3.Transform(b.TipLocal, parent == null ? t.LocalMatrix : t.LocalMatrix * parentWorld);
                if (!tipsPlaced) b.Tip = b.PreviousTip = target;
                else
                {
                    var next = b.Tip + (b.Tip - b.PreviousTip) * keep + fall + (target - b.Tip) * pull;
                    float length = Vector3.Distance(target, origin);
                    var reach = next - origin;
                    float reachLength = reach.Length();
                    next = reachLength > 1e-9f ? origin + reach * (length / reachLength) : target;
                    // Close enough and slow enough: lie down exactly at rest.
                    if (Vector3.DistanceSquared(next, target) < length * length * 1e-10f && Vector3.DistanceSquared(next, b.Tip) < length * length * 1e-10f) next = target;
                    b.PreviousTip = b.Tip;
                    b.Tip = next;
                    if (next != target)
                    {
                        var turn = FromTo(target - origin, next - origin);
                        if (parent == null) t.LocalRotation = Quaternion.Concatenate(t.LocalRotation, turn);
                        else t.LocalRotation = Quaternion.Concatenate(Quaternion.Concatenate(Quaternion.Concatenate(t.LocalRotation, parentRotation), turn), Quaternion.Inverse(parentRotation));
                    }
                }
            }

            worlds[i] = parent == null ? t.LocalMatrix : t.LocalMatrix * parentWorld;
            rotations[i] = parent == null ? t.LocalRotation : Quaternion.Concatenate(t.LocalRotation, parentRotation);
            posed[i] = true;
        }
        tipsPlaced = true;
    }

    /// <summary>The shortest turn taking direction a onto direction b.</summary>
    private static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        float w = MathF.Sqrt(a.LengthSquared() * b.LengthSquared()) + Vector3.Dot(a, b);
        if (w < 1e-12f)
        {
            // Opposite: half a turn about any axis across a.
            var across = MathF.Abs(a.X) < 0.9f ? Vector3.Cross(a, Vector3.UnitX) : Vector3.Cross(a, Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(across), MathF.PI);
        }
        var axis = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(axis, w));
    }
}
