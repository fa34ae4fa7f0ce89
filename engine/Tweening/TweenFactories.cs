using System.Numerics;

namespace Halvorn.Engine.Tweening;

/// <summary>Making tweens: each one joins the facility at once and starts at the next tick unless a sequence adopts it.</summary>
public sealed partial class TweenSystem
{
    /// <summary>An empty sequence; add its steps before the next tick.</summary>
    public Sequence Sequence()
    {
        var core = TakeSequence();
        core.ease = Ease.Linear;
        return new Sequence(core);
    }

    public Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Make(ValueKind.Float, ValueMode.To, getter, setter, new Vector4(end, 0, 0, 0), duration);

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Make(ValueKind.Vector2, ValueMode.To, getter, setter, new Vector4(end, 0, 0), duration);

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Make(ValueKind.Vector3, ValueMode.To, getter, setter, new Vector4(end, 0), duration);

    /// <summary>Turns along the shortest path to the end rotation.</summary>
    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Make(ValueKind.Quaternion, ValueMode.To, getter, setter, ValueTweenCore.FromQuaternion(Quaternion.Normalize(end)), duration);

    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Make(ValueKind.Color, ValueMode.To, getter, setter, new Vector4(end.R, end.G, end.B, end.A), duration);

    /// <summary>From the value at start to that value plus by; unlike <see cref="Additive(Func{Vector3}, Action{Vector3}, Vector3, float)"/> it owns the value.</summary>
    public Tween By(Func<Vector3> getter, Action<Vector3> setter, Vector3 by, float duration)
    {
        var t = Make(ValueKind.Vector3, ValueMode.To, getter, setter, new Vector4(by, 0), duration);
        ((ValueTweenCore)t.core!).relative = true;
        return t;
    }

    /// <summary>A plain value from one number to another; the setter gets the current value every tick.</summary>
    public Tween Value(float from, float to, float duration, Action<float> setter)
    {
        var t = Make(ValueKind.Float, ValueMode.FromTo, null, setter, new Vector4(to, 0, 0, 0), duration);
        ((ValueTweenCore)t.core!).start = new Vector4(from, 0, 0, 0);
        return t;
    }

    /// <summary>Adds by over the duration, a little each tick, on top of whatever else moves the value.</summary>
    public Tween Additive(Func<float> getter, Action<float> setter, float by, float duration) =>
        Make(ValueKind.Float, ValueMode.Additive, getter, setter, new Vector4(by, 0, 0, 0), duration);

    public Tween Additive(Func<Vector2> getter, Action<Vector2> setter, Vector2 by, float duration) =>
        Make(ValueKind.Vector2, ValueMode.Additive, getter, setter, new Vector4(by, 0, 0), duration);

    public Tween Additive(Func<Vector3> getter, Action<Vector3> setter, Vector3 by, float duration) =>
        Make(ValueKind.Vector3, ValueMode.Additive, getter, setter, new Vector4(by, 0), duration);

    /// <summary>Additive move: in the parent's space (local) or in world space.</summary>
    public Tween MoveBy(Transform transform, Vector3 by, float duration, bool local = true)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var t = local
            ? Additive(() => transform.LocalPosition, v => transform.LocalPosition = v, by, duration)
            : Additive(() => transform.Position, v => transform.Position = v, by, duration);
        t.Target = transform;
        return t;
    }

    /// <summary>Additive local scale change.</summary>
    public Tween ScaleBy(Transform transform, Vector3 by, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var t = Additive(() => transform.LocalScale, v => transform.LocalScale = v, by, duration);
        t.Target = transform;
        return t;
    }

    /// <summary>Additive turn about the object's own axes by Euler degrees; turns past 360 are made in full.</summary>
    public Tween RotateBy(Transform transform, Vector3 degrees, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var t = Make(ValueKind.Vector3, ValueMode.AdditiveTurn, null, null, new Vector4(degrees, 0), duration);
        ((ValueTweenCore)t.core!).transform = transform;
        t.Target = transform;
        return t;
    }

    /// <summary>
    /// Shakes the position around where it stands when the shake starts and returns it there: strength per axis,
    /// vibrato vibrations per second, randomness the degrees each vibration may turn away from straight back.
    /// </summary>
    public Tween Shake(Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true, bool local = true)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (vibrato < 0) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "vibrato cannot be negative");
        var t = Make(ValueKind.Vector3, ValueMode.Shake, null, null, Vector4.Zero, duration);
        var c = (ValueTweenCore)t.core!;
        c.transform = transform;
        c.local = local;
        c.strength = strength;
        c.vibrato = vibrato;
        c.randomness = System.Math.Clamp(randomness, 0f, 180f);
        c.fadeOut = fadeOut;
        t.Target = transform;
        return t;
    }

    private Tween Make(ValueKind kind, ValueMode mode, Delegate? getter, Delegate? setter, Vector4 end, float duration)
    {
        if (!float.IsFinite(duration) || duration < 0f) throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween's duration must be finite and not negative");
        if (mode is ValueMode.To or ValueMode.Additive) ArgumentNullException.ThrowIfNull(getter);
        if (mode is ValueMode.To or ValueMode.FromTo or ValueMode.Additive) ArgumentNullException.ThrowIfNull(setter);
        var core = TakeValue();
        core.kind = kind;
        core.mode = mode;
        core.getter = getter;
        core.setter = setter;
        core.end = end;
        core.duration = duration;
        core.ease = DefaultEase;
        return new Tween(core);
    }
}
