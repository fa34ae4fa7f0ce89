/*
 * Holds one animator state and writes its pose onto the transforms below a root. Animator calls
 * Apply each step with the state's own running time and a blend weight; during a cross-fade the
 * outgoing state is applied first at weight 1 and the incoming one over it. A pose function takes
 * the whole call, otherwise each clip binding is evaluated and blended onto a target transform
 * found on first use.
 */
using System.Numerics;

namespace Halvorn.Engine.Animation;

/// <summary>One state of an <see cref="Animator"/>: a procedural pose function or a keyframed clip.</summary>
public sealed class AnimatorState
{
    private Transform?[] targets = [];
    private bool targetsResolved;

    internal AnimatorState(string name, AnimatorPose? pose, PoseClip? clip, float length)
    {
        Name = name;
        Pose = pose;
        Clip = clip;
        Length = length;
    }

    public string Name { get; }
    public AnimatorPose? Pose { get; }
    public PoseClip? Clip { get; }

    /// <summary>Seconds after which an exit transition leaves the state; 0 for a state that never ends by itself.</summary>
    public float Length { get; }

    internal void Apply(Animator animator, Transform root, float time, float weight)
    {
        // The step that starts an exit transition applies the new state at weight 0, so nothing is
        // posed or looked up until the next step.
        if (weight <= 0f) return;
        if (Pose != null) { Pose(root, time, weight); return; }
        var clip = Clip!;
        // The count check catches bindings added to or removed from the clip since the lookup,
        // which would leave targets out of step with the loop below.
        if (!targetsResolved || targets.Length != clip.Bindings.Count) Resolve(animator, root, clip);
        float t = clip.LocalTime(time);
        var bindings = clip.Bindings;
        for (int i = 0; i < bindings.Count; i++)
        {
            var target = targets[i];
            if (target == null || target.IsDestroyed) continue;
            ApplyCurves(bindings[i], target, t, weight);
        }
    }

    /// <summary>
    /// Only clears the flag; the next Apply that plays the clip repeats the lookup.
    /// </summary>
    internal void ForgetTargets() => targetsResolved = false;

    private static void ApplyCurves(TransformCurves c, Transform target, float t, float weight)
    {
        if (c.HasPosition)
        {
            // An axis without a curve takes the transform's present value, so blending leaves it
            // where it is.
            var p = target.LocalPosition;
            PoseBlend.Position(target, new Vector3(c.PositionX?.Evaluate(t) ?? p.X, c.PositionY?.Evaluate(t) ?? p.Y, c.PositionZ?.Evaluate(t) ?? p.Z), weight);
        }
        if (c.HasRotation)
        {
            // Unlike position and scale, a rotation axis without a curve counts as 0 rather than
            // keeping its present angle.
            var e = new Vector3(c.RotationX?.Evaluate(t) ?? 0f, c.RotationY?.Evaluate(t) ?? 0f, c.RotationZ?.Evaluate(t) ?? 0f);
            PoseBlend.Rotation(target, Euler.ToQuaternion(e), weight);
        }
        if (c.HasScale)
        {
            var s = target.LocalScale;
            PoseBlend.Scale(target, new Vector3(c.ScaleX?.Evaluate(t) ?? s.X, c.ScaleY?.Evaluate(t) ?? s.Y, c.ScaleZ?.Evaluate(t) ?? s.Z), weight);
        }
    }

    // Paths are looked up once and kept, so playing a clip does not search the hierarchy every frame.
    private void Resolve(Animator animator, Transform root, PoseClip clip)
    {
        var bindings = clip.Bindings;
        var found = new Transform?[bindings.Count];
        for (int i = 0; i < bindings.Count; i++)
        {
            var path = bindings[i].Path;
            found[i] = path.Length == 0 ? root : root.Find(path)
                ?? throw new MissingComponentException($"{animator}: state '{Name}' animates '{path}', which is not below '{root.SceneObject.Name}'");
        }
        // Stored only once every path is found, so after a throw the next Apply tries the lookup
        // again.
        targets = found;
        targetsResolved = true;
    }
}
