namespace Halvorn.Engine.Tweening;

/// <summary>
/// The World's tweening facility: makes tweens and sequences and advances them once per frame by the scaled
/// frame time. A tween starts playing at the tick after its creation. Internals are pooled, so ticking
/// allocates nothing; handles are not pooled, so a killed handle stays inert for good.
/// </summary>
public sealed partial class TweenSystem : IFrameSystem
{
    /// <summary>The ease of every new tween; sequences are linear so each step keeps its own ease.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private readonly List<TweenCore> active = new();
    private readonly Stack<ValueTweenCore> valuePool = new();
    private readonly Stack<SequenceCore> sequencePool = new();
    private RandomSource? fallbackRandom;
    private int tick;

    public World? World { get; private set; }

    internal void Bind(World world) => World ??= world;

    internal RandomSource Random => World?.Services.Get<RandomSource>() ?? (fallbackRandom ??= new RandomSource(1));

    internal void LogError(string message) => World?.Services.Get<Log>().Error(message);

    /// <summary>Tweens and sequences that are alive and not inside a sequence.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var c in active)
                if (!c.killed && c.parent == null) n++;
            return n;
        }
    }

    /// <summary>Spent tween and sequence internals waiting for reuse; it grows only to the busiest moment so far.</summary>
    public int PooledCount => valuePool.Count + sequencePool.Count;

    public void Tick(World world, float deltaTime)
    {
        World ??= world;
        tick++;
        try
        {
            // Index loop: callbacks may create tweens (they join next tick) or kill any tween.
            for (int i = 0; i < active.Count; i++)
            {
                var c = active[i];
                if (c.killed || c.parent != null || !c.playing || c.bornTick >= tick) continue;
                Advance(c, deltaTime);
            }
        }
        finally
        {
            Compact();
        }
    }

    private void Advance(TweenCore c, float deltaTime)
    {
        bool first = !c.started;
        if (first)
        {
            c.started = true;
            c.Startup();
            if (c.killed) return;
        }
        double time = c.Infinite && c.duration <= 0
            ? (first ? 0 : c.elapsed + 1) // an empty endless loop goes round once per tick
            : c.elapsed + (double)deltaTime * c.timeScale;
        if (time >= c.FullDuration - TweenCore.BoundarySlack) time = c.FullDuration;
        c.elapsed = time;
        c.Render(time, fireCallbacks: true);
        if (c.killed) return;
        if (!c.Infinite && time >= c.FullDuration) Finish(c, jump: false);
    }

    /// <summary>Completion: the end state (when jumping there), the completion callback, then the kill.</summary>
    private void Finish(TweenCore c, bool jump)
    {
        if (jump)
        {
            if (!c.started)
            {
                c.started = true;
                c.Startup();
                if (c.killed) return;
            }
            double end = c.FullDuration;
            if (c.Infinite)
            {
                c.LoopAt(c.elapsed, out int loop, out _);
                end = c.duration > 0 ? (loop + 1) * c.duration : c.elapsed;
            }
            c.elapsed = end;
            c.Render(end, fireCallbacks: false);
            if (c.killed) return;
        }
        c.completed = true;
        c.playing = false;
        c.handle!.IsComplete = true;
        c.onComplete?.Invoke();
        if (!c.killed) KillNow(c);
    }

    internal void Kill(TweenCore c, bool complete)
    {
        if (c.killed) return;
        if (complete && !c.completed) Finish(c, jump: true);
        else KillNow(c);
    }

    private void KillNow(TweenCore c)
    {
        c.killed = true;
        c.playing = false;
        var onKill = c.onKill;
        if (c.handle != null) c.handle.core = null;
        if (c is SequenceCore s)
        {
            for (int i = 0; i < s.ItemCount; i++)
            {
                var child = s.ItemAt(i).Tween;
                if (child == null) continue;
                child.killed = true;
                if (child.handle != null) child.handle.core = null;
            }
        }
        onKill?.Invoke();
    }

    /// <summary>Kills every tween whose target is the object or, for a string, whose identifier it is.</summary>
    /// <returns>how many were killed</returns>
    public int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        int n = 0;
        // Tweens made by kill or completion callbacks are not chased.
        int end = active.Count;
        for (int i = 0; i < end && i < active.Count; i++)
        {
            var c = active[i];
            if (c.killed || c.parent != null || c.handle is not { } h) continue;
            bool match = ReferenceEquals(h.Target, targetOrId) || (targetOrId is string id && h.Id == id);
            if (!match) continue;
            Kill(c, complete);
            n++;
        }
        return n;
    }

    /// <summary>Kills every tween of this facility.</summary>
    public void KillAll(bool complete = false)
    {
        int end = active.Count;
        for (int i = 0; i < end && i < active.Count; i++)
        {
            var c = active[i];
            if (!c.killed && c.parent == null) Kill(c, complete);
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < active.Count; r++)
        {
            var c = active[r];
            if (c.parent != null || c.inPool) continue; // now driven by its sequence, or already given back
            if (c.killed) { Release(c); continue; }
            active[w++] = c;
        }
        active.RemoveRange(w, active.Count - w);
    }

    internal void Release(TweenCore c)
    {
        if (c.inPool) return;
        c.inPool = true;
        c.Clear();
        if (c is SequenceCore s) sequencePool.Push(s);
        else valuePool.Push((ValueTweenCore)c);
    }

    private ValueTweenCore TakeValue()
    {
        var c = valuePool.Count > 0 ? valuePool.Pop() : new ValueTweenCore();
        c.inPool = false;
        Enrol(c);
        return c;
    }

    private SequenceCore TakeSequence()
    {
        var c = sequencePool.Count > 0 ? sequencePool.Pop() : new SequenceCore();
        c.inPool = false;
        Enrol(c);
        return c;
    }

    private void Enrol(TweenCore c)
    {
        c.system = this;
        c.bornTick = tick;
        active.Add(c);
    }
}
