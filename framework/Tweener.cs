
namespace Halvorn;

/// <summary>
/// The layer through which the game animates. Each object keeps a current sequence: every factory appends its
/// tween to it (creating it on first use), the modifiers change it, and <see cref="Sequence"/> closes it, so a whole
/// timed chain is one statement: <c>Sequence(Move(1.0, p), Complete(cb))</c>. Every sequence made here stays in
/// <see cref="sequences"/> until it is stopped, finished ones included.
/// </summary>
public partial class Tweener : Base
{
    /// <summary>Buttons give their press animations this name; <see cref="StopTweens"/> without reset spares them.</summary>
    public const string ButtonAnimation = "button.animation";

    /// <summary>Every sequence this object created, in creation order.</summary>
    protected internal readonly List<Sequence> sequences = new();
    /// <summary>The tween made by the most recent factory call.</summary>
    protected internal Tween? tween;
    /// <summary>The current (open) sequence.</summary>
    protected internal Sequence? sequence;

    /// <summary>The tweening facility of this object's world.</summary>
    protected TweenSystem Tweens => (World ?? Halvorn.Engine.Core.World.Current).Tweens();

    public virtual Tween? SetTween(Tween? tween)
    {
        this.tween = tween;
        return tween;
    }

    public virtual Tween? GetTween() => tween;

    /// <summary>A new current sequence, registered in <see cref="sequences"/>; an earlier one stays listed.</summary>
    internal virtual void CreateSequence()
    {
        sequence = Tweens.Sequence().SetTarget(this);
        sequences.Add(sequence);
    }

    /// <summary>Kills the sequence (complete: it first jumps to its end and its completion callback runs) and unlists it.</summary>
    internal virtual void DestroySequence(Sequence s, bool complete)
    {
        ArgumentNullException.ThrowIfNull(s);
        s.Kill(complete);
        sequences.Remove(s);
    }

    internal virtual void PauseSequence(Sequence s) => s.Pause();
    internal virtual void ResumeSequence(Sequence s) => s.Play();

    /// <summary>Reads nothing and returns nothing: the steps made for it stay in the open current sequence.</summary>
    public virtual Tween? Spawn(params Tween?[] tweeners) => null;

    /// <summary>Closes the current chain and returns it (none when nothing was added); the argument is not read.</summary>
    public virtual Sequence? Sequence(params Tween?[] sequences)
    {
        var current = sequence;
        sequence = null;
        return current;
    }

    public virtual Sequence GetSequence()
    {
        if (sequence == null) CreateSequence();
        return sequence!;
    }

    /// <summary>
    /// Kills this object's sequences, newest first, and empties the list. Without reset, button press animations keep
    /// playing (unlisted); with it, tweens that callbacks made on this object meanwhile are killed too.
    /// </summary>
    public virtual void StopTweens(bool reset, bool complete)
    {
        for (int i = sequences.Count - 1; i >= 0; i--)
        {
            if (i >= sequences.Count) continue; // a callback shortened the list
            var entry = sequences[i];
            if (!reset && entry.Id == ButtonAnimation) continue;
            DestroySequence(entry, complete);
        }
        if (reset && sequences.Count > 0) Tweens.Kill(this, complete);
        sequences.Clear();
    }

    public virtual void PauseTweens()
    {
        for (int i = sequences.Count - 1; i >= 0; i--) PauseSequence(sequences[i]);
    }

    public virtual void ResumeTweens()
    {
        for (int i = sequences.Count - 1; i >= 0; i--) ResumeSequence(sequences[i]);
    }

    /// <summary>Destroys every listed sequence of that name, newest first.</summary>
    public virtual void StopTween(string name, bool complete)
    {
        RequireName(name);
        for (int i = sequences.Count - 1; i >= 0; i--)
        {
            if (i >= sequences.Count) continue;
            var entry = sequences[i];
            if (entry.Id == name) DestroySequence(entry, complete);
        }
    }

    public virtual List<Sequence> GetTweens() => sequences;

    /// <summary>The newest listed sequence of that name that is still playing; none otherwise.</summary>
    public virtual Tween? GetTween(string name)
    {
        RequireName(name);
        for (int i = sequences.Count - 1; i >= 0; i--)
            if (sequences[i].Id == name && sequences[i].IsPlaying) return sequences[i];
        return null;
    }

    public virtual void SetTweenSpeed(string name, double speed)
    {
        if (GetTween(name) is { } found) found.TimeScale = (float)speed;
    }

    public virtual void SetTweensSpeed(double speed)
    {
        foreach (var entry in sequences) entry.TimeScale = (float)speed;
    }

    private void RequireName(string name)
    {
        if (name == null && sequences.Count > 0)
            throw new ArgumentNullException(nameof(name), $"'{SceneObject.Name}': a sequence name is required");
    }
}
