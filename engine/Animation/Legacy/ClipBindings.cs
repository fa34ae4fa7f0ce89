/*
 * Binds a clip's curves to the transforms and components of one object's hierarchy, then writes
 * their values for a given time. Bind must run before Sample, and again whenever IsBoundTo turns
 * false because the clip or its curves changed. Sample writes most properties straight to their
 * targets, but gathers Euler angles in one shared slot per transform and writes those after all
 * curves have been evaluated. The arrays are kept between binds and only grow, so the counts, not
 * the array lengths, say how much is in use.
 */
using System.Numerics;

namespace Halvorn.Engine.Animation.Legacy;

/// <summary>
/// One clip's curves resolved against one animated object: each curve knows its transform and component,
/// so sampling is a walk over arrays with no lookups and no allocation.
/// </summary>
internal sealed class ClipBindings
{
    private struct Binding
    {
        public AnimatedProperty Property;
        public AnimationCurve Curve;
        public Transform Transform;
        /// <summary>
        /// The component or material written to, already of the type its property needs, so Apply
        /// can cast without checking; null for properties that live on the transform or its object.
        /// </summary>
        public object? Target;
        /// <summary>
        /// Index into eulers, or -1 when the property is not an Euler angle.
        /// </summary>
        public int EulerSlot;
    }

    // Euler angles per transform, so several axis curves on one object are written back together
    // and axes the clip leaves alone are never re-derived from the rotation.
    private struct EulerSlot
    {
        public Transform Transform;
        public Vector3 Angles;
    }

    private Binding[] bindings = [];
    private int bindingCount;
    private EulerSlot[] eulers = [];
    private int eulerCount;
    /// <summary>
    /// The clip's Version when it was bound. SetCurve raises that number, while changing the length
    /// or wrap mode does not, so only curve changes force a new bind.
    /// </summary>
    private int boundVersion;

    public AnimationClip? Clip { get; private set; }

    public bool IsBoundTo(AnimationClip clip) => Clip == clip && boundVersion == clip.Version;

    public void Clear()
    {
        // Emptying the used entries drops the references to transforms, components and curves,
        // which the kept arrays would otherwise hold alive.
        Array.Clear(bindings, 0, bindingCount);
        Array.Clear(eulers, 0, eulerCount);
        bindingCount = eulerCount = 0;
        Clip = null;
    }

    /// <summary>Resolves every curve of the clip under owner; a missing object or component is a content fault.</summary>
    public void Bind(AnimationClip clip, SceneObject owner)
    {
        // Starting from zero counts also discards whatever an earlier bind that threw had left
        // behind.
        Clear();
        var curves = clip.Curves;
        if (bindings.Length < curves.Count) bindings = new Binding[curves.Count];
        for (int i = 0; i < curves.Count; i++)
        {
            var curve = curves[i];
            var transform = (curve.Path.Length == 0 ? owner.Transform : owner.Transform.Find(curve.Path))
                ?? throw new AnimationBindingException(
                    $"'{owner.Name}': clip '{clip.Name}' animates path '{curve.Path}' ({curve.Property}), but there is no such object under '{owner.Name}'");
            bindings[bindingCount++] = new Binding
            {
                Property = curve.Property,
                Curve = curve.Curve,
                Transform = transform,
                Target = ResolveTarget(clip, owner, curve, transform.SceneObject),
                EulerSlot = IsEuler(curve.Property) ? EulerSlotFor(transform) : -1,
            };
        }
        // Set last, so a bind that throws part way leaves Clip null and IsBoundTo false.
        Clip = clip;
        boundVersion = clip.Version;
    }

    /// <summary>
    /// The range cases here and in Apply rely on AnimatedProperty declaring each group's members
    /// next to each other, in X, Y, Z or R, G, B, A order.
    /// </summary>
    private static object? ResolveTarget(AnimationClip clip, SceneObject owner, ClipCurve curve, SceneObject target)
    {
        switch (curve.Property)
        {
            case AnimatedProperty.CanvasGroupAlpha:
                return target.GetComponent<CanvasGroup>() ?? throw Missing(clip, owner, curve, target, "canvas group");
            case >= AnimatedProperty.GraphicColorR and <= AnimatedProperty.GraphicColorA:
                return target.GetComponent<Graphic>() ?? throw Missing(clip, owner, curve, target, "UI graphic");
            case >= AnimatedProperty.SpriteColorR and <= AnimatedProperty.SpriteColorA:
                return target.GetComponent<SpriteRenderer>() ?? throw Missing(clip, owner, curve, target, "sprite renderer");
            case >= AnimatedProperty.MaterialColorR and <= AnimatedProperty.MaterialColorA:
                var renderer = target.GetComponent<Renderer>();
                // The shared material is checked first, so a renderer without one is reported as a
                // content fault before its own material instance is asked for.
                if (renderer?.SharedMaterial == null) throw Missing(clip, owner, curve, target, "renderer with a material");
                return renderer.Material;
            default:
                return null;
        }
    }

    private static AnimationBindingException Missing(AnimationClip clip, SceneObject owner, ClipCurve curve, SceneObject target, string what) =>
        new($"'{owner.Name}': clip '{clip.Name}' animates {curve.Property} at path '{curve.Path}', but '{target.Name}' has no {what}");

    private static bool IsEuler(AnimatedProperty p) => p is >= AnimatedProperty.LocalEulerX and <= AnimatedProperty.LocalEulerZ;

    /// <summary>
    /// Finds the transform's slot or adds one holding its present angles. Curves for X and Y on one
    /// transform thus share a slot, and a Z without a curve keeps the angle read here at bind time.
    /// </summary>
    private int EulerSlotFor(Transform transform)
    {
        for (int i = 0; i < eulerCount; i++)
            if (eulers[i].Transform == transform) return i;
        // Capacity goes 0, 4, 8 and so on. Resizing replaces the array, which is why bindings keep
        // a slot index rather than a reference.
        if (eulerCount == eulers.Length) Array.Resize(ref eulers, Math.Max(4, eulers.Length * 2));
        eulers[eulerCount] = new EulerSlot { Transform = transform, Angles = transform.LocalEulerAngles };
        return eulerCount++;
    }

    /// <summary>Applies every curve at the clip time.</summary>
    public void Sample(float time)
    {
        for (int i = 0; i < bindingCount; i++)
        {
            ref var b = ref bindings[i];
            // A transform destroyed after binding is skipped, and the rest of the clip goes on
            // playing.
            if (b.Transform.IsDestroyed) continue;
            if (b.Property == AnimatedProperty.Active)
            {
                // Evaluate would blend between keys: with flat keys of 0 at 0 s and 1 at 1 s it
                // reaches 0.5 at 0.5 s and would switch the object on half way. Stepped holds 0
                // until 1 s.
                b.Transform.SceneObject.SetActive(Stepped(b.Curve, time) >= 0.5f);
                continue;
            }
            float v = b.Curve.Evaluate(time);
            if (b.EulerSlot >= 0)
            {
                ref var slot = ref eulers[b.EulerSlot];
                // The subtraction gives the axis, 0 for X to 2 for Z. Only the slot changes here;
                // the transform gets its angles once, after the loop.
                slot.Angles = With(slot.Angles, b.Property - AnimatedProperty.LocalEulerX, v);
                continue;
            }
            Apply(ref b, v);
        }
        // Slots hold their angles from one sample to the next. Reading them back from the rotation
        // could return a different set of angles for the same orientation and disturb the axes
        // without a curve.
        for (int i = 0; i < eulerCount; i++)
            if (!eulers[i].Transform.IsDestroyed) eulers[i].Transform.LocalEulerAngles = eulers[i].Angles;
    }

    private static void Apply(ref Binding b, float v)
    {
        var t = b.Transform;
        switch (b.Property)
        {
            case >= AnimatedProperty.LocalPositionX and <= AnimatedProperty.LocalPositionZ:
                // Position, scale and colours are read, changed in one component and written back,
                // so the other components keep whatever the object holds at that moment.
                t.LocalPosition = With(t.LocalPosition, b.Property - AnimatedProperty.LocalPositionX, v);
                break;
            case >= AnimatedProperty.LocalScaleX and <= AnimatedProperty.LocalScaleZ:
                t.LocalScale = With(t.LocalScale, b.Property - AnimatedProperty.LocalScaleX, v);
                break;
            case AnimatedProperty.CanvasGroupAlpha:
                ((CanvasGroup)b.Target!).Alpha = v;
                break;
            case >= AnimatedProperty.GraphicColorR and <= AnimatedProperty.GraphicColorA:
                var graphic = (Graphic)b.Target!;
                graphic.Color = With(graphic.Color, b.Property - AnimatedProperty.GraphicColorR, v);
                break;
            case >= AnimatedProperty.SpriteColorR and <= AnimatedProperty.SpriteColorA:
                var sprite = (SpriteRenderer)b.Target!;
                sprite.Color = With(sprite.Color, b.Property - AnimatedProperty.SpriteColorR, v);
                break;
            case >= AnimatedProperty.MaterialColorR and <= AnimatedProperty.MaterialColorA:
                var material = (Material)b.Target!;
                material.Color = With(material.Color, b.Property - AnimatedProperty.MaterialColorR, v);
                break;
        }
    }

    private static Vector3 With(Vector3 v, int axis, float value)
    {
        // The vector is passed by value, so this changes a copy and the caller has to store the
        // result.
        v[axis] = value;
        return v;
    }

    private static Color With(Color c, int channel, float value) => channel switch
    {
        0 => c with { R = value },
        1 => c with { G = value },
        2 => c with { B = value },
        _ => c with { A = value },
    };

    /// <summary>The value of the last key at or before time (the first key's before it).</summary>
    private static float Stepped(AnimationCurve curve, float time)
    {
        var keys = curve.Keys;
        if (keys.Count == 0) return 0f;
        if (time < keys[0].Time) return keys[0].Value;
        int lo = 0, hi = keys.Count - 1;
        while (lo < hi)
        {
            // Rounding up matters: with hi one above lo, rounding down would give mid equal to lo
            // and the loop would never end. For keys at 0, 1 and 2 s and time 1.5, mid is 1 and lo
            // becomes 1, then mid is 2 and hi becomes 1, so the key at 1 s is used.
            int mid = (lo + hi + 1) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid - 1;
        }
        return keys[lo].Value;
    }
}
