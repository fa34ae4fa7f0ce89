using System.Numerics;

namespace Halvorn.Engine.UI.Pointer;

/// <summary>
/// What a pointer report carries. Dispatch reuses one instance for every report, so a handler that wants
/// to keep a value copies it out.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The pointer now, in screen pixels with y growing upwards.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Where the current (or last) press began, in screen pixels.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>The pointer's movement during this frame, in screen pixels.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>The object that received the press, while a press lasts (also during its release and click).</summary>
    public SceneObject? PressedObject { get; set; }

    /// <summary>The object of the topmost raycast target under the pointer, or null.</summary>
    public SceneObject? CurrentObject { get; set; }
}
