using System.Numerics;

namespace Halvorn;

/// <summary>Factories that move, turn, scale, shake and size the object, its UI rectangle or its 3D body.</summary>
public partial class Tweener
{
    public virtual Tween Move(double time, Vector3 point) => Move(time, point.X, point.Y, point.Z);

    /// <summary>The local position, or the 3D anchored position of a UI element.</summary>
    public virtual Tween Move(double time, double x, double y, double z)
    {
        var to = new Vector3((float)x, (float)y, (float)z);
        if (Transform is RectTransform rect)
            return Append(Tweens.To(() => rect.AnchoredPosition3D, p => rect.AnchoredPosition3D = p, to, (float)time));
        var t = Transform;
        return Append(Tweens.To(() => t.LocalPosition, p => t.LocalPosition = p, to, (float)time));
    }

    /// <summary>An additive move by (x, y, z), in the parent's space (local) or world space; several add up.</summary>
    public virtual Tween MoveBy(double time, double x, double y, double z, bool local) =>
        Append(Tweens.MoveBy(Transform, new Vector3((float)x, (float)y, (float)z), (float)time, local));

    public virtual Tween MoveBy(double time, double x, double y, bool local) => MoveBy(time, x, y, 0, local);

    /// <summary>The upper-right offset's x, from its value now to −x.</summary>
    public virtual Tween OffsetMaxX(double time, double x)
    {
        var rect = NeedRect();
        return Append(Tweens.Value(rect.OffsetMax.X, (float)-x, (float)time, v => rect.OffsetMax = new Vector2(v, rect.OffsetMax.Y)));
    }

    /// <summary>The upper-right offset's y, from its value now to −y.</summary>
    public virtual Tween OffsetMaxY(double time, double y)
    {
        var rect = NeedRect();
        return Append(Tweens.Value(rect.OffsetMax.Y, (float)-y, (float)time, v => rect.OffsetMax = new Vector2(rect.OffsetMax.X, v)));
    }

    /// <summary>The lower-left offset's x, from its value now to x.</summary>
    public virtual Tween OffsetMinX(double time, double x)
    {
        var rect = NeedRect();
        return Append(Tweens.Value(rect.OffsetMin.X, (float)x, (float)time, v => rect.OffsetMin = new Vector2(v, rect.OffsetMin.Y)));
    }

    /// <summary>The lower-left offset's y, from its value now to y.</summary>
    public virtual Tween OffsetMinY(double time, double y)
    {
        var rect = NeedRect();
        return Append(Tweens.Value(rect.OffsetMin.Y, (float)y, (float)time, v => rect.OffsetMin = new Vector2(rect.OffsetMin.X, v)));
    }

    /// <summary>Moves the 3D body through the physics step; with snapping, in whole units.</summary>
    public virtual Tween RBMove(Vector3 to, double duration, bool snapping)
    {
        var body = Need<Rigidbody>();
        return Append(Tweens.To(() => body.NextPosition, p => body.MovePosition(snapping ? Snap(p) : p), to, (float)duration));
    }

    public virtual Tween RBMoveX(double to, double duration, bool snapping) => RBMoveAxis(0, to, duration, snapping);
    public virtual Tween RBMoveY(double to, double duration, bool snapping) => RBMoveAxis(1, to, duration, snapping);
    public virtual Tween RBMoveZ(double to, double duration, bool snapping) => RBMoveAxis(2, to, duration, snapping);

    /// <summary>Turns the 3D body to the Euler angles through the physics step.</summary>
    public virtual Tween RBRotate(Vector3 to, double duration, RotateMode mode)
    {
        var body = Need<Rigidbody>();
        if (mode == RotateMode.Fast)
            return Append(Tweens.To(() => body.NextRotation, q => body.MoveRotation(q), Euler.ToQuaternion(to), (float)duration));
        return Append(Tweens.To(() => Euler.FromQuaternion(body.NextRotation), e => body.MoveRotation(Euler.ToQuaternion(e)), to, (float)duration));
    }

    /// <summary>Local (localRotate) or world Euler angles, along the shortest path.</summary>
    public virtual Tween Rotate(double time, double x, double y, double z, bool localRotate)
    {
        var t = Transform;
        var to = Euler.ToQuaternion((float)x, (float)y, (float)z);
        return localRotate
            ? Append(Tweens.To(() => t.LocalRotation, q => t.LocalRotation = q, to, (float)time))
            : Append(Tweens.To(() => t.Rotation, q => t.Rotation = q, to, (float)time));
    }

    public virtual Tween Rotate(double time, Vector3 vector3, bool localRotate) => Rotate(time, vector3.X, vector3.Y, vector3.Z, localRotate);

    /// <summary>The world rotation.</summary>
    public virtual Tween Rotate(double time, Quaternion quaternion)
    {
        var t = Transform;
        return Append(Tweens.To(() => t.Rotation, q => t.Rotation = q, quaternion, (float)time));
    }

    /// <summary>A world-space turn to z = rotation whose x and y are the current local angles.</summary>
    public virtual Tween Rotate(double time, double rotation) => Rotate(time, GetRotationX(), GetRotationY(), rotation, false);

    /// <summary>An additive local turn by Euler degrees; turns beyond 360 degrees are made in full.</summary>
    public virtual Tween RotateBy(double time, double x, double y, double z) =>
        Append(Tweens.RotateBy(Transform, new Vector3((float)x, (float)y, (float)z), (float)time));

    public virtual Tween RotateBy(double time, double rotation) => RotateBy(time, 0, 0, rotation);

    public virtual Tween Scale(double time, double x, double y, double z)
    {
        var t = Transform;
        return Append(Tweens.To(() => t.LocalScale, s => t.LocalScale = s, new Vector3((float)x, (float)y, (float)z), (float)time));
    }

    public virtual Tween Scale(double time, double scale) => Scale(time, scale, scale, scale);

    /// <summary>Adds (x, y, z) to the local scale over the time; several add up.</summary>
    public virtual Tween ScaleBy(double time, double x, double y, double z) =>
        Append(Tweens.ScaleBy(Transform, new Vector3((float)x, (float)y, (float)z), (float)time));

    public virtual Tween ScaleBy(double time, double scale) => ScaleBy(time, scale, scale, scale);

    public virtual Tween Shake(double time, double strength, double vibrate, double randomness, bool fade) =>
        Shake(time, new Vector3((float)strength), vibrate, randomness, fade);

    /// <summary>A position shake around the current position; vibrate is truncated to whole vibrations.</summary>
    public virtual Tween Shake(double time, Vector3 strength, double vibrate, double randomness, bool fade) =>
        Append(Tweens.Shake(Transform, (float)time, strength, (int)vibrate, (float)randomness, fade));

    /// <summary>The UI rectangle's size delta.</summary>
    public virtual Tween Size(double time, double x, double y)
    {
        var rect = NeedRect();
        return Append(Tweens.To(() => rect.SizeDelta, s => rect.SizeDelta = s, new Vector2((float)x, (float)y), (float)time));
    }

    private Tween RBMoveAxis(int axis, double to, double duration, bool snapping)
    {
        var body = Need<Rigidbody>();
        return Append(Tweens.To(() => Axis(body.NextPosition, axis), v =>
        {
            // Only this axis snaps: the others may belong to other tweens.
            if (snapping) v = MathF.Round(v);
            var p = body.NextPosition;
            if (axis == 0) p.X = v; else if (axis == 1) p.Y = v; else p.Z = v;
            body.MovePosition(p);
        }, (float)to, (float)duration));
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
    private static Vector3 Snap(Vector3 p) => new(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z));

    private RectTransform NeedRect() =>
        Transform as RectTransform ?? throw new MissingComponentException(SceneObject, typeof(RectTransform));
}
