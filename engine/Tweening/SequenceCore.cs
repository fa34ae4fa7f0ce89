/*
 * Plays child tweens and callbacks from one array sorted by start time. Render splits the elapsed
 * time into a loop and a position, eases that position over the whole timeline, and moves there
 * with Forward or Backward. Each item remembers how far it was played, so a move renders only what
 * changed. User callbacks can kill the sequence midway, so killed is checked after each step that
 * may run one. Items are added before playback, and Clear hands the children back to the system.
 */
namespace Halvorn.Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks. Playback walks the items in time order, so steps on the same
/// property hand over cleanly even when one tick jumps past several of them. Callbacks fire when playback
/// passes them forwards; going back (a restart, a back-and-forth loop) re-arms them.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    internal struct Item
    {
        public double Start;
        /// <summary>
        /// Taken from the tween's FullDuration when it is added; callbacks leave it at 0.
        /// </summary>
        public double Length;
        public TweenCore? Tween;
        public Action? Callback;
        /// <summary>The tween's local time last rendered; -1 until it first plays.</summary>
        public double Last;
        public bool Fired;
    }

    private Item[] items = new Item[4];
    private int count;
    /// <summary>
    /// Where Join places its tween. Intervals and callbacks leave it alone, so a Join after
    /// AppendInterval still lines up with the last tween added.
    /// </summary>
    private double lastTweenStart;
    private double position;
    private int loop;
    /// <summary>
    /// False until the first Forward of a timeline pass, so that pass goes forwards whatever
    /// position holds.
    /// </summary>
    private bool begun;

    internal int ItemCount => count;
    /// <summary>
    /// The reference points into the current array; an Add that grows the array leaves it pointing
    /// at the old one.
    /// </summary>
    internal ref Item ItemAt(int index) => ref items[index];

    internal void Append(TweenCore tween)
    {
        double at = duration;
        Insert(at, tween);
    }

    internal void Join(TweenCore tween) => Insert(lastTweenStart, tween);

    internal void Insert(double at, TweenCore tween)
    {
        tween.parent = this;
        lastTweenStart = at;
        double length = tween.FullDuration;
        Add(new Item { Start = at, Length = length, Tween = tween, Last = -1 });
        // An insert inside the timeline must not shorten it: with a duration of 5, a tween of
        // length 1 at 2 leaves 5, while one of length 4 makes it 6.
        duration = System.Math.Max(duration, at + length);
    }

    internal void AppendInterval(double interval) => duration += interval;

    internal void InsertCallback(double at, Action callback)
    {
        Add(new Item { Start = at, Callback = callback, Last = -1 });
        duration = System.Math.Max(duration, at);
    }

    private void Add(Item item)
    {
        if (count == items.Length) Array.Resize(ref items, count * 2);
        // Keep items ordered by start; equal starts stay in the order they were added.
        int i = count;
        while (i > 0 && items[i - 1].Start > item.Start) { items[i] = items[i - 1]; i--; }
        items[i] = item;
        count++;
    }

    /// <summary>
    /// Children are started one by one in Forward, when playback first reaches them.
    /// </summary>
    internal override void Startup() { }

    internal override void Render(double time, bool fireCallbacks)
    {
        LoopAt(time, out int target, out double at);
        // Each loop crossed is played to its end before the next begins, so a tick that jumps from
        // loop 0 to loop 2 still runs the steps and callbacks in between.
        while (loop < target)
        {
            ProcessTo(Timeline(duration, loop), fireCallbacks);
            if (killed) return;
            loop++;
            BeginLoop();
            if (killed) return;
        }
        ProcessTo(Timeline(at, loop), fireCallbacks);
    }

    private double Timeline(double loopPosition, int loopIndex) => duration * EasedProgress(loopPosition, loopIndex);

    private void BeginLoop()
    {
        // Yoyo needs nothing here: position stays where it is, and ProcessTo picks the direction
        // from the next time.
        switch (loopType)
        {
            case LoopType.Restart:
                Backward(0);
                break;
            case LoopType.Incremental:
                // Each step continues from where the last loop left it.
                for (int i = 0; i < count; i++)
                {
                    ref var item = ref items[i];
                    if (item.Tween is ValueTweenCore value) value.extraLoops++;
                    item.Last = -1;
                    item.Fired = false;
                }
                // Without this reset the new loop's small times would look like a move backwards.
                // The children stay started, so their Startup does not run again.
                position = 0;
                begun = false;
                break;
        }
    }

    private void ProcessTo(double t, bool fireCallbacks)
    {
        if (!begun || t >= position) Forward(t, fireCallbacks);
        else Backward(t);
    }

    private void Forward(double t, bool fireCallbacks)
    {
        begun = true;
        for (int i = 0; i < count; i++)
        {
            ref var item = ref items[i];
            // The items are sorted by start, so no later one can be due either.
            if (item.Start > t) break;
            if (item.Tween == null)
            {
                if (item.Fired) continue;
                // Set before the call, so the callback counts as fired even if it ends the
                // sequence.
                item.Fired = true;
                if (fireCallbacks && item.Callback != null)
                {
                    item.Callback();
                    if (killed) return;
                }
                continue;
            }
            double local = System.Math.Min(t - item.Start, item.Length);
            // Last is -1 before the first play, so even a local time of 0 is rendered once.
            if (item.Last >= 0 && local <= item.Last) continue;
            var tween = item.Tween;
            // True only on the move that arrives at the end, so onComplete does not repeat while
            // playback stays beyond it.
            bool reachedEnd = local >= item.Length && item.Last < item.Length;
            if (!tween.started)
            {
                tween.started = true;
                // Left until the step is reached and the earlier items have rendered, so a step
                // can start from the values they left.
                tween.Startup();
            }
            tween.Render(local, fireCallbacks);
            item.Last = local;
            if (killed) return;
            if (reachedEnd && fireCallbacks && tween.onComplete != null)
            {
                tween.onComplete();
                if (killed) return;
            }
        }
        position = t;
    }

    private void Backward(double t)
    {
        // Walked last to first, so where several steps drive one property the earliest renders
        // last and its value stands.
        for (int i = count - 1; i >= 0; i--)
        {
            ref var item = ref items[i];
            if (item.Tween == null)
            {
                // The second test re-arms a callback placed at 0, which a rewind to 0 would
                // otherwise leave fired.
                if (item.Start > t || t <= 0) item.Fired = false;
                continue;
            }
            // A step that has not played yet has nothing to undo.
            if (item.Last < 0) continue;
            double local = System.Math.Clamp(t - item.Start, 0, item.Length);
            if (local >= item.Last) continue;
            item.Tween.Render(local, false);
            item.Last = local;
            if (killed) return;
        }
        position = t;
    }

    internal override void Clear()
    {
        base.Clear();
        for (int i = 0; i < count; i++)
        {
            var child = items[i].Tween;
            if (child != null) system.Release(child);
            // Drops the references to the child and the callback; the array itself keeps its size.
            items[i] = default;
        }
        count = 0;
        lastTweenStart = 0;
        position = 0;
        loop = 0;
        begun = false;
    }
}
