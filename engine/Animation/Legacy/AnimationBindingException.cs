namespace Halvorn.Engine.Animation.Legacy;

/// <summary>A content fault: a clip animates an object or component that is not there.</summary>
public sealed class AnimationBindingException : InvalidOperationException
{
    public AnimationBindingException(string message) : base(message) { }
}
