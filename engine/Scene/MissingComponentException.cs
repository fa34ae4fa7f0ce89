namespace Halvorn.Engine.Scene;

/// <summary>A content fault: an operation needed a component that the object does not carry.</summary>
public sealed class MissingComponentException : InvalidOperationException
{
    public MissingComponentException(SceneObject owner, Type kind)
        : base($"'{owner.Name}' has no {kind.Name}") { }

    public MissingComponentException(string message) : base(message) { }
}
