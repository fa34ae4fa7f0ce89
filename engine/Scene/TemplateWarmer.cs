namespace Halvorn.Engine;

/// <summary>
/// Builds queued templates one a frame and throws the copies away, so the meshes and textures they share are
/// made while nothing much happens on screen, rather than all at once when they are first needed.
/// </summary>
public sealed class TemplateWarmer : Behaviour
{
    private readonly Queue<Template> pending = new();

    public int Pending => pending.Count;

    public void Enqueue(IEnumerable<Template> templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        foreach (var t in templates) pending.Enqueue(t);
    }

    public override void Update()
    {
        if (pending.TryDequeue(out var template)) template.Build();
        else Enabled = false;
    }
}
