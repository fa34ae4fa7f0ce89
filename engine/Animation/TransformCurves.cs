namespace Halvorn.Engine.Animation;

/// <summary>
/// Keyframed local position, rotation (Euler degrees) and scale curves for one transform, found by its path
/// below the animated object ("" is the object itself, "a/b" a grandchild). A missing position or scale
/// curve leaves that component alone; when any rotation curve is set, missing rotation axes read 0.
/// </summary>
public sealed class TransformCurves
{
    internal TransformCurves(string path) => Path = path;

    public string Path { get; }
    public AnimationCurve? PositionX { get; set; }
    public AnimationCurve? PositionY { get; set; }
    public AnimationCurve? PositionZ { get; set; }
    public AnimationCurve? RotationX { get; set; }
    public AnimationCurve? RotationY { get; set; }
    public AnimationCurve? RotationZ { get; set; }
    public AnimationCurve? ScaleX { get; set; }
    public AnimationCurve? ScaleY { get; set; }
    public AnimationCurve? ScaleZ { get; set; }

    public TransformCurves Position(AnimationCurve? x, AnimationCurve? y, AnimationCurve? z)
    {
        PositionX = x; PositionY = y; PositionZ = z;
        return this;
    }

    public TransformCurves Rotation(AnimationCurve? x, AnimationCurve? y, AnimationCurve? z)
    {
        RotationX = x; RotationY = y; RotationZ = z;
        return this;
    }

    public TransformCurves Scale(AnimationCurve? x, AnimationCurve? y, AnimationCurve? z)
    {
        ScaleX = x; ScaleY = y; ScaleZ = z;
        return this;
    }

    internal bool HasPosition => PositionX != null || PositionY != null || PositionZ != null;
    internal bool HasRotation => RotationX != null || RotationY != null || RotationZ != null;
    internal bool HasScale => ScaleX != null || ScaleY != null || ScaleZ != null;

    internal float EndTime
    {
        get
        {
            float end = 0f;
            Extend(ref end, PositionX); Extend(ref end, PositionY); Extend(ref end, PositionZ);
            Extend(ref end, RotationX); Extend(ref end, RotationY); Extend(ref end, RotationZ);
            Extend(ref end, ScaleX); Extend(ref end, ScaleY); Extend(ref end, ScaleZ);
            return end;
        }
    }

    private static void Extend(ref float end, AnimationCurve? curve)
    {
        if (curve != null && curve.Keys.Count > 0) end = System.Math.Max(end, curve.Keys[^1].Time);
    }
}
