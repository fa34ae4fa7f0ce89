namespace Halvorn.Engine.Tweening;

/// <summary>
/// A tween made of steps on one timeline. It starts playing at the tick after its creation; steps can be
/// added until then. Adding afterwards is refused with a logged error and the offered tween plays on its own.
/// Sequences do not nest. A step's own completion callback runs when it finishes; its kill callback does not run.
/// Callbacks fire when playback passes them forwards, so a back-and-forth loop runs them on its forward passes only.
/// </summary>
public sealed class Sequence : Tween
{
    internal Sequence(SequenceCore core) : base(core) { }

    private SequenceCore? Sealed => core as SequenceCore;

    /// <summary>Adds the tween after everything already on the timeline.</summary>
    public Sequence Append(Tween? tween)
    {
        if (Adoptable(tween, nameof(Append)) is { } child) Sealed!.Append(child);
        return this;
    }

    /// <summary>Adds the tween at the start of the tween added last, so the two play together.</summary>
    public Sequence Join(Tween? tween)
    {
        if (Adoptable(tween, nameof(Join)) is { } child) Sealed!.Join(child);
        return this;
    }

    /// <summary>Adds the tween at a time on the timeline.</summary>
    public Sequence Insert(float at, Tween? tween)
    {
        CheckTime(at, nameof(at));
        if (Adoptable(tween, nameof(Insert)) is { } child) Sealed!.Insert(at, child);
        return this;
    }

    /// <summary>Adds a pause after everything already on the timeline.</summary>
    public Sequence AppendInterval(float interval)
    {
        CheckTime(interval, nameof(interval));
        if (Open(nameof(AppendInterval)) is { } s) s.AppendInterval(interval);
        return this;
    }

    /// <summary>Adds a callback that runs when playback reaches the current end.</summary>
    public Sequence AppendCallback(Action? callback)
    {
        if (callback != null && Open(nameof(AppendCallback)) is { } s) s.InsertCallback(s.duration, callback);
        return this;
    }

    public Sequence InsertCallback(float at, Action? callback)
    {
        CheckTime(at, nameof(at));
        if (callback != null && Open(nameof(InsertCallback)) is { } s) s.InsertCallback(at, callback);
        return this;
    }

    /// <summary>The number of tweens and callbacks on the timeline.</summary>
    public int StepCount => Sealed?.ItemCount ?? 0;

    private SequenceCore? Open(string operation)
    {
        var s = Sealed;
        if (s == null) return null;
        if (s.started)
        {
            s.system.LogError($"{operation} on sequence '{Id}' refused: it has already started");
            return null;
        }
        return s;
    }

    private TweenCore? Adoptable(Tween? tween, string operation)
    {
        if (tween?.core is not { } child || core == null) return null;
        string reason;
        if (Sealed!.started) reason = $"sequence '{Id}' has already started";
        else if (tween is Sequence) reason = "sequences cannot be nested";
        else if (child.parent != null) reason = "it is already inside a sequence";
        else if (child.started) reason = "it has already started";
        else if (child.Infinite) reason = "it loops for ever";
        else if (child.system != core.system) reason = "it belongs to another world";
        else
        {
            return child;
        }
        core.system.LogError($"{operation} of tween '{tween.Id}' refused ({reason}); it plays on its own");
        return null;
    }

    private static void CheckTime(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(name, value, "a time on the timeline must be finite and not negative");
    }
}
