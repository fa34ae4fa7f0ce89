namespace Halvorn.Application.Entities;

/// <summary>
/// Strokes kept from one sticker to the next, per line template: a finished sticker gives its lines back, emptied,
/// and the next stroke of that kind takes one instead of building a template copy and a particle buffer again.
/// Free lines wait, inactive, under one "line.pool" object at the root of the world.
/// </summary>
public sealed class LinePool
{
    private readonly Dictionary<Template, Stack<Line>> free = new();
    private readonly World world;
    private SceneObject? root;

    private LinePool(World world) => this.world = world;

    public static LinePool Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.GetOrAdd(() => new LinePool(world));
    }

    /// <summary>Lines waiting for a stroke, of every template.</summary>
    public int FreeCount => free.Values.Sum(s => s.Count);

    /// <summary>A line of this template, kept or new, not yet placed: the caller parents and starts it.</summary>
    internal Line Take(Template template)
    {
        if (free.TryGetValue(template, out var kept))
            while (kept.TryPop(out var line))
                if (!line.IsDestroyed && !line.lineRenderer.IsDestroyed) return line;
        var obj = world.CreateObject("line");
        var made = obj.AddComponent<Line>();
        made.Build(template);
        return made;
    }

    /// <summary>
    /// Makes lines ahead so at least <paramref name="count"/> of this template wait: a level asks when it is built, so
    /// its strokes start on kept lines even the first time it is played.
    /// </summary>
    internal void Reserve(Template template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        int waiting = free.TryGetValue(template, out var kept) ? kept.Count : 0;
        for (; waiting < count; waiting++)
        {
            var made = world.CreateObject("line").AddComponent<Line>();
            made.Build(template);
            Give(made);
        }
    }

    /// <summary>Takes a line back once its stroke is no longer shown: its paint is cleared and it waits inactive.</summary>
    internal void Give(Line line)
    {
        if (line.IsDestroyed || line.template == null || line.lineRenderer.IsDestroyed) return;
        line.Recycle();
        root ??= NewRoot();
        line.Transform.SetParent(root.Transform, false);
        if (!free.TryGetValue(line.template, out var kept)) free[line.template] = kept = new Stack<Line>();
        kept.Push(line);
    }

    private SceneObject NewRoot()
    {
        var obj = world.CreateObject("line.pool");
        obj.SetActive(false);
        return obj;
    }
}
