
namespace Halvorn;

/// <summary>Modifiers of the current sequence; each creates one when there is none.</summary>
public partial class Tweener
{
    /// <summary>Appends a pause.</summary>
    public virtual Sequence Delay(double time) => GetSequence().AppendInterval((float)time);

    /// <summary>Appends a pause, then the callback.</summary>
    public virtual Sequence Delay(double time, Action callback) => GetSequence().AppendInterval((float)time).AppendCallback(callback);

    /// <summary>A pause drawn uniformly from min to max, both included.</summary>
    public virtual Sequence Delay(double min, double max) => Delay(Math.Random(min, max));

    /// <summary>Appends the callback at the current end; it runs when playback gets there.</summary>
    public virtual Tween? Finish(Action callback)
    {
        GetSequence().AppendCallback(callback);
        return null;
    }

    /// <summary>The chain's completion callback, replacing an earlier one; it runs once all loops are done.</summary>
    public virtual Tween? Complete(Action callback)
    {
        GetSequence().OnComplete(callback);
        return null;
    }

    /// <summary>The chain's kill callback, replacing an earlier one; it also runs right after completion.</summary>
    public virtual Tween? Kill(Action callback)
    {
        GetSequence().OnKill(callback);
        return null;
    }

    /// <summary>Loops for ever, each loop from the beginning.</summary>
    public virtual Tween? Loops()
    {
        GetSequence().SetLoops(-1, LoopType.Restart);
        return null;
    }

    /// <summary>count loops (-1: for ever) of the given type.</summary>
    public virtual Tween? Loops(int count, LoopType type)
    {
        GetSequence().SetLoops(count, type);
        return null;
    }

    public virtual Tween? Loops(LoopType type)
    {
        GetSequence().SetLoops(-1, type);
        return null;
    }

    public virtual Tween? Name(string name)
    {
        GetSequence().Id = name;
        return null;
    }
}
