using System.Numerics;

namespace Halvorn.Engine.Tweening;

internal enum ValueKind : byte { Float, Vector2, Vector3, Quaternion, Color }

internal enum ValueMode : byte
{
    /// <summary>From the value read when the tween starts to an end value (or by an amount, when relative).</summary>
    To,
    /// <summary>From a start value given at creation; nothing is read.</summary>
    FromTo,
    /// <summary>Adds its own change since the last tick, so several on one value add up.</summary>
    Additive,
    /// <summary>Additive local turn of a transform, Euler degrees.</summary>
    AdditiveTurn,
    /// <summary>Position shake of a transform around where it stood when the shake started.</summary>
    Shake,
}

/// <summary>
/// One animated value. Every kind is kept in a Vector4 (x; xy; xyz; quaternion xyzw; colour rgba) so a
/// single pooled class serves them all; the typed getter and setter are cast back on use, which allocates nothing.
/// </summary>
internal sealed class ValueTweenCore : TweenCore
{
    internal ValueKind kind;
    internal ValueMode mode;
    internal Delegate? getter;
    internal Delegate? setter;
    internal Vector4 start;
    /// <summary>The end value; the amount to add for relative and additive tweens.</summary>
    internal Vector4 end;
    internal bool relative;
    /// <summary>Loops an enclosing incremental sequence has completed, each one shifting this tween by its change.</summary>
    internal int extraLoops;

    private Vector4 applied;

    internal Transform? transform;
    internal bool local;
    internal Vector3 strength;
    internal int vibrato;
    internal float randomness;
    internal bool fadeOut;
    private Vector3 origin;
    private Vector3[] shakePoints = new Vector3[16];
    private int shakeSegments;

    internal override void Startup()
    {
        switch (mode)
        {
            case ValueMode.To:
                start = Read();
                if (relative) end = kind == ValueKind.Quaternion ? FromQuaternion(ToQuaternion(end) * ToQuaternion(start)) : start + end;
                break;
            case ValueMode.Additive:
            case ValueMode.AdditiveTurn:
                applied = Vector4.Zero;
                break;
            case ValueMode.Shake:
                origin = local ? transform!.LocalPosition : transform!.Position;
                BuildShake();
                break;
        }
    }

    internal override void Render(double time, bool fireCallbacks)
    {
        LoopAt(time, out int loop, out double position);
        float e = EasedProgress(position, loop);
        int shift = (loopType == LoopType.Incremental ? loop : 0) + extraLoops;
        switch (mode)
        {
            case ValueMode.To:
            case ValueMode.FromTo:
                Write(Interpolate(e, shift));
                break;
            case ValueMode.Additive:
                {
                    var now = end * (e + shift);
                    var delta = now - applied;
                    applied = now;
                    Write(Read() + delta);
                    break;
                }
            case ValueMode.AdditiveTurn:
                {
                    var now = end * (e + shift);
                    var delta = now - applied;
                    applied = now;
                    // The turn is made about the object's own axes, as adding to its Euler z would.
                    var t = transform!;
                    t.LocalRotation = Quaternion.Concatenate(Euler.ToQuaternion(new Vector3(delta.X, delta.Y, delta.Z)), t.LocalRotation);
                    break;
                }
            case ValueMode.Shake:
                {
                    var offset = ShakeOffset(e);
                    if (local) transform!.LocalPosition = origin + offset;
                    else transform!.Position = origin + offset;
                    break;
                }
        }
    }

    private Vector4 Interpolate(float e, int shift)
    {
        if (kind != ValueKind.Quaternion) return start + (end - start) * (e + shift);
        var from = ToQuaternion(start);
        var to = ToQuaternion(end);
        // Slerp flips to the nearer of q and -q itself, so this is always the shortest way round.
        var q = Quaternion.Normalize(Quaternion.Slerp(from, to, e));
        if (shift != 0) q = Quaternion.Normalize(Power(to * Quaternion.Inverse(from), shift) * q);
        return FromQuaternion(q);
    }

    private static Quaternion Power(Quaternion q, int n)
    {
        q = Quaternion.Normalize(q);
        if (q.W < 0) q = -q;
        float half = MathF.Acos(System.Math.Clamp(q.W, -1f, 1f));
        float s = MathF.Sin(half);
        if (s < 1e-6f) return Quaternion.Identity;
        var axis = new Vector3(q.X, q.Y, q.Z) / s;
        return Quaternion.CreateFromAxisAngle(axis, 2f * half * n);
    }

    private Vector4 Read()
    {
        switch (kind)
        {
            case ValueKind.Float: return new Vector4(((Func<float>)getter!)(), 0, 0, 0);
            case ValueKind.Vector2: return new Vector4(((Func<Vector2>)getter!)(), 0, 0);
            case ValueKind.Vector3: return new Vector4(((Func<Vector3>)getter!)(), 0);
            case ValueKind.Quaternion: return FromQuaternion(((Func<Quaternion>)getter!)());
            default:
                var c = ((Func<Color>)getter!)();
                return new Vector4(c.R, c.G, c.B, c.A);
        }
    }

    private void Write(Vector4 v)
    {
        switch (kind)
        {
            case ValueKind.Float: ((Action<float>)setter!)(v.X); break;
            case ValueKind.Vector2: ((Action<Vector2>)setter!)(new Vector2(v.X, v.Y)); break;
            case ValueKind.Vector3: ((Action<Vector3>)setter!)(new Vector3(v.X, v.Y, v.Z)); break;
            case ValueKind.Quaternion: ((Action<Quaternion>)setter!)(ToQuaternion(v)); break;
            default: ((Action<Color>)setter!)(new Color(v.X, v.Y, v.Z, v.W)); break;
        }
    }

    internal static Vector4 FromQuaternion(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// Waypoints: rest, one offset per vibration, rest. Each vibration heads roughly opposite the last, turned by up
    /// to randomness degrees; axes without strength stay still. Drawn once at start from the World's generator.
    /// </summary>
    private void BuildShake()
    {
        int vibrations = System.Math.Max(1, (int)(vibrato * duration));
        shakeSegments = vibrations + 1;
        if (shakePoints.Length < vibrations + 2) shakePoints = new Vector3[vibrations + 2];
        var random = system.Random;
        var mask = new Vector3(strength.X != 0 ? 1 : 0, strength.Y != 0 ? 1 : 0, strength.Z != 0 ? 1 : 0);
        shakePoints[0] = Vector3.Zero;
        var previous = Vector3.Zero;
        for (int i = 1; i <= vibrations; i++)
        {
            var direction = i == 1 ? RandomDirection(random) : Deviate(-previous, randomness, random);
            var masked = direction * mask;
            direction = masked.LengthSquared() > 1e-8f ? Vector3.Normalize(masked) : previous;
            previous = direction;
            float magnitude = fadeOut ? 1f - (i - 1) / (float)vibrations : 1f;
            shakePoints[i] = direction * strength * magnitude;
        }
        shakePoints[vibrations + 1] = Vector3.Zero;
    }

    private Vector3 ShakeOffset(float e)
    {
        float s = System.Math.Clamp(e, 0f, 1f) * shakeSegments;
        int i = System.Math.Min((int)s, shakeSegments - 1);
        return Vector3.Lerp(shakePoints[i], shakePoints[i + 1], s - i);
    }

    private static Vector3 RandomDirection(RandomSource random)
    {
        float z = random.Range(-1f, 1f);
        float angle = random.Range(0f, 2f * MathF.PI);
        float r = MathF.Sqrt(System.Math.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    private static Vector3 Deviate(Vector3 direction, float degrees, RandomSource random)
    {
        if (direction.LengthSquared() < 1e-8f) return RandomDirection(random);
        var axis = Vector3.Cross(direction, RandomDirection(random));
        if (axis.LengthSquared() < 1e-8f) return direction;
        float angle = random.Range(-degrees, degrees) * Euler.Deg2Rad;
        return Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle));
    }

    internal override void Clear()
    {
        base.Clear();
        getter = setter = null;
        start = end = applied = Vector4.Zero;
        relative = false;
        extraLoops = 0;
        transform = null;
        local = false;
        strength = Vector3.Zero;
        vibrato = 0;
        randomness = 0;
        fadeOut = false;
        shakeSegments = 0;
    }
}
