using System.Runtime.CompilerServices;

namespace Halvorn.Desktop.Rendering.Gpu;

/// <summary>
/// GPU resources keyed by the engine object they were made for. The table holds owners weakly, so a
/// collected owner's entry is found dead at the next sweep and its GPU side unloaded on the render thread.
/// Destroyed components and owners unused for a long while are unloaded too, so levels do not pile up.
/// </summary>
internal sealed class GpuResourceCache<TOwner, TResource>
    where TOwner : class
    where TResource : class, IDisposable
{
    private sealed class Entry(TOwner owner, TResource resource)
    {
        public readonly WeakReference<TOwner> Owner = new(owner);
        public readonly TResource Resource = resource;
        public int LastUsedFrame;
    }

    private readonly ConditionalWeakTable<TOwner, Entry> table = new();
    private readonly List<Entry> entries = new();
    private int frame;

    /// <summary>Frames an entry may go undrawn before it is unloaded.</summary>
    public int IdleFrames { get; set; } = 1800;

    public int Count => entries.Count;

    public bool TryGet(TOwner owner, out TResource resource)
    {
        if (table.TryGetValue(owner, out var entry))
        {
            entry.LastUsedFrame = frame;
            resource = entry.Resource;
            return true;
        }
        resource = null!;
        return false;
    }

    public void Add(TOwner owner, TResource resource)
    {
        var entry = new Entry(owner, resource) { LastUsedFrame = frame };
        if (table.TryGetValue(owner, out var old))
        {
            old.Resource.Dispose();
            entries.Remove(old);
            table.Remove(owner);
        }
        table.Add(owner, entry);
        entries.Add(entry);
    }

    /// <summary>Advances the cache's frame count; every so often unloads what is no longer needed.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 == 0) Sweep();
    }

    public void Sweep()
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            bool alive = e.Owner.TryGetTarget(out var owner);
            bool gone = !alive
                || (owner is Component c && c.IsDestroyed)
                || frame - e.LastUsedFrame > IdleFrames;
            if (!gone) continue;
            e.Resource.Dispose();
            if (alive) table.Remove(owner!);
            entries.RemoveAt(i);
        }
    }

    public void Clear()
    {
        foreach (var e in entries)
        {
            e.Resource.Dispose();
            if (e.Owner.TryGetTarget(out var owner)) table.Remove(owner);
        }
        entries.Clear();
    }
}
