namespace Halvorn.Engine.Tweening;

/// <summary>
/// A handle on one tween (or sequence) of a <see cref="TweenSystem"/>. Once the tween is killed, by the
/// game or automatically after completing, the handle stays valid but inert: every operation is ignored,
/// it never counts as playing, and it never comes to stand for another tween.
/// </summary>
public class Tween
{
    private string id = "";
    private object? target;

    internal TweenCore? core;

    internal Tween(TweenCore core)
    {
        this.core = core;
        core.handle = this;
    }

    /// <summary>False once the tween has been killed.</summary>
    public bool IsActive => core != null;

    /// <summary>Alive, not paused and not complete; true from creation, before the first tick.</summary>
    public bool IsPlaying => core is { playing: true, completed: false };

    /// <summary>True once it has completed all its loops (it is then killed as well).</summary>
    public bool IsComplete { get; internal set; }

    /// <summary>True while it is a step of a sequence; such a tween is driven by the sequence alone.</summary>
    public bool IsNested => core?.parent != null;

    /// <summary>True while alive once it has begun to play and captured its start values.</summary>
    public bool HasStarted => core?.started ?? false;

    /// <summary>A string identifier; empty unless set. Kept readable after the kill.</summary>
    public string Id
    {
        get => id;
        set { if (core != null) id = value ?? ""; }
    }

    /// <summary>The object the tween animates or belongs to, for killing by target.</summary>
    public object? Target
    {
        get => target;
        set { if (core != null) target = value; }
    }

    /// <summary>The length of one loop in seconds.</summary>
    public float Duration => (float)(core?.duration ?? 0);

    /// <summary>Seconds played, all loops included.</summary>
    public float Elapsed => (float)(core?.elapsed ?? 0);

    public int Loops => core?.loops ?? 0;
    public LoopType LoopType => core?.loopType ?? LoopType.Restart;

    public Ease Ease
    {
        get => core?.ease ?? Ease.Linear;
        set { if (core != null) { core.ease = value; core.easeCurve = null; } }
    }

    /// <summary>An authored curve used as the ease instead of <see cref="Ease"/>; null for none.</summary>
    public AnimationCurve? EaseCurve
    {
        get => core?.easeCurve;
        set { if (core != null) core.easeCurve = value; }
    }

    /// <summary>This tween's own speed factor on top of the game's time scale; 0 holds it still.</summary>
    public float TimeScale
    {
        get => core?.timeScale ?? 1f;
        set
        {
            if (Controllable(nameof(TimeScale)) is not { } c) return;
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "a tween's time scale must be finite and not negative");
            c.timeScale = value;
        }
    }

    internal void ApplyLoops(int loops, LoopType type)
    {
        if (core == null) return;
        if (core.parent != null)
        {
            core.system.LogError($"tween '{id}' is inside a sequence; its loops can no longer change");
            return;
        }
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "loops must be positive or -1 (for ever)");
        core.loops = loops;
        core.loopType = type;
    }

    public void SetOnComplete(Action? callback) { if (core != null) core.onComplete = callback; }
    public void SetOnKill(Action? callback) { if (core != null) core.onKill = callback; }

    public void Play() { if (Controllable(nameof(Play)) is { } c && !c.completed) c.playing = true; }
    public void Pause() { if (Controllable(nameof(Pause)) is { } c) c.playing = false; }

    /// <summary>Stops it for good; with complete, it first jumps to its end and its completion callback runs.</summary>
    public void Kill(bool complete = false)
    {
        if (Controllable(nameof(Kill)) is { } c) c.system.Kill(c, complete);
    }

    /// <summary>Jumps to the end (of the current loop when it loops for ever), runs the completion callback, kills it.</summary>
    public void Complete() => Kill(complete: true);

    private TweenCore? Controllable(string operation)
    {
        var c = core;
        if (c?.parent == null) return c;
        c.system.LogError($"tween '{id}' is inside a sequence; {operation} is ignored (control the sequence)");
        return null;
    }

    public override string ToString() => $"{GetType().Name} '{id}'{(IsActive ? "" : " (killed)")}";
}
