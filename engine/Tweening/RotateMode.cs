namespace Halvorn.Engine.Tweening;

/// <summary>How a rotation tween reaches its Euler target.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the target orientation.</summary>
    Fast,
    /// <summary>Each Euler angle moves from its current value to the target, full turns included.</summary>
    FastBeyond360,
}
