namespace Halvorn.Engine.Tweening;

/// <summary>
/// The pooled state behind a tween handle. The handle points here until the tween is killed; then the link
/// is cut and this object goes back to its pool at the next tick, so a killed handle can never reach a new tween.
/// </summary>
internal abstract class TweenCore
{
    internal TweenSystem system = null!;
    internal Tween? handle;
    internal SequenceCore? parent;
    /// <summary>Set while the object waits in its pool; survives Clear so a second release is caught.</summary>
    internal bool inPool;

    internal double duration;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal AnimationCurve? easeCurve;
    internal float timeScale = 1f;

    internal bool playing = true;
    internal bool started;
    internal bool completed;
    internal bool killed;
    internal int bornTick;
    /// <summary>Time played so far, all loops included; double so 60 frames of 1/60 s add up to a whole second.</summary>
    internal double elapsed;

    internal Action? onComplete;
    internal Action? onKill;

    /// <summary>Seconds within which a time counts as on a loop boundary or the end.</summary>
    internal const double BoundarySlack = 1e-6;

    internal bool Infinite => loops < 0;
    internal double FullDuration => loops < 0 ? double.PositiveInfinity : duration * loops;

    /// <summary>Captures the values the tween starts from; called once, when it first plays.</summary>
    internal abstract void Startup();

    /// <summary>Brings the target to the state at this much played time (0 to the full duration).</summary>
    internal abstract void Render(double time, bool fireCallbacks);

    /// <summary>Loop index and position inside it; a time on a loop boundary belongs to the end of the loop before.</summary>
    internal void LoopAt(double time, out int loop, out double position)
    {
        if (duration <= 0)
        {
            loop = loops < 0 ? (int)System.Math.Min(time, int.MaxValue) : System.Math.Max(loops - 1, 0);
            position = 0;
            return;
        }
        if (time <= 0) { loop = 0; position = 0; return; }
        double cycles = time / duration;
        double nearest = System.Math.Round(cycles);
        // Float frame times sum to a hair past a boundary; a microsecond either side counts as on it.
        if (System.Math.Abs(cycles - nearest) * duration < BoundarySlack) cycles = nearest;
        double loopsDone = System.Math.Max(System.Math.Ceiling(cycles) - 1, 0);
        if (loops >= 0 && loopsDone > loops - 1) loopsDone = loops - 1;
        loop = (int)System.Math.Min(loopsDone, int.MaxValue);
        position = System.Math.Clamp(time - loopsDone * duration, 0, duration);
    }

    /// <summary>The eased progress of a loop position; back-and-forth loops run their odd loops backwards.</summary>
    internal float EasedProgress(double position, int loop)
    {
        float t = duration > 0 ? (float)(position / duration) : 1f;
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        return easeCurve != null ? Easing.Evaluate(easeCurve, t) : Easing.Evaluate(ease, t);
    }

    /// <summary>Returns the object to its pristine state before it goes back to the pool.</summary>
    internal virtual void Clear()
    {
        handle = null;
        parent = null;
        duration = 0;
        loops = 1;
        loopType = LoopType.Restart;
        ease = Ease.Linear;
        easeCurve = null;
        timeScale = 1f;
        playing = true;
        started = completed = killed = false;
        bornTick = 0;
        elapsed = 0;
        onComplete = onKill = null;
    }
}
