namespace Halvorn.Engine.Scene;

/// <summary>A piece of data or behaviour attached to one scene object.</summary>
public abstract class Component
{
    private SceneObject? sceneObject;

    /// <summary>The object this component sits on; a content fault if read before it is attached.</summary>
    public SceneObject SceneObject =>
        sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    public bool IsAttached => sceneObject != null;
    public Transform Transform => SceneObject.Transform;
    public World? World => sceneObject?.World;
    public bool IsDestroyed { get; internal set; }

    internal void Attach(SceneObject owner) => sceneObject = owner;

    /// <summary>Called when the component becomes part of a live world (its object was wired in, or it was added to a live object).
    /// Engine components use it to join the system that steps them.</summary>
    protected internal virtual void OnAttachedToWorld(World world) { }

    /// <summary>Called when the component or its object is destroyed.</summary>
    protected internal virtual void OnDetachedFromWorld(World world) { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public override string ToString() => sceneObject == null ? GetType().Name : $"{sceneObject.Name} ({GetType().Name})";
}
