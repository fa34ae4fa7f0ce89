
namespace Halvorn.Content;

/// <summary>
/// The brush character's object tree and the references the painter needs: Root (the painter object) >
/// ModelRoot > [model, ...], Root > trail, Root > sparkle. ModelRoot carries the animator; its first
/// child is the visible model.
/// </summary>
public sealed record BrushParts(
    SceneObject Root,
    SceneObject ModelRoot,
    Animator Animator,
    Material PainterMaterial,
    Material ParticleMaterial,
    SceneObject Trail)
{
    /// <summary>ModelRoot's first child, the object the poses move and the farewell scales back to 1.</summary>
    public SceneObject Model => ModelRoot.Transform.GetChild(0).SceneObject;

    /// <summary>The sparkle effect, whose renderer draws with <see cref="ParticleMaterial"/>.</summary>
    public SceneObject Sparkle => Root.Transform.Find(BrushTemplate.SparkleName)?.SceneObject
        ?? throw new MissingComponentException($"brush '{Root.Name}' has no child '{BrushTemplate.SparkleName}'");
}
