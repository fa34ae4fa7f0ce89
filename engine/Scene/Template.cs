namespace Halvorn.Engine.Scene;

/// <summary>A recipe that builds a fresh, detached object tree; <see cref="World.Instantiate"/> wires it in.</summary>
public sealed class Template
{
    private readonly Func<SceneObject> build;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        this.build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    /// <summary>Builds the tree; it is not live until a World adds it.</summary>
    public SceneObject Build()
    {
        var obj = build();
        if (obj.World != null) throw new InvalidOperationException($"template '{Name}' returned a live object; templates build detached trees");
        return obj;
    }

    public override string ToString() => $"template {Name}";
}
