namespace Halvorn.Engine.Core;

/// <summary>The points in a frame where engine systems run, in frame order.</summary>
public enum FramePhase
{
    /// <summary>After input is read: UI pointer dispatch.</summary>
    PointerDispatch,
    /// <summary>Each 0.02 s physics step, after the behaviours' FixedUpdate.</summary>
    FixedStep,
    /// <summary>After Update: tweens.</summary>
    Tweens,
    /// <summary>After tweens: animators, particles, trails.</summary>
    Animation,
    /// <summary>After LateUpdate and end-of-frame destruction, before rendering.</summary>
    EndOfFrame,
}
