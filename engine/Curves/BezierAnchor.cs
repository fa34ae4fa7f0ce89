using System.Numerics;

namespace Halvorn.Engine.Curves;

/// <summary>
/// One anchor of a Bezier path in the object's local space. The handles are offsets from the anchor:
/// <see cref="InHandle"/> shapes the segment arriving here, <see cref="OutHandle"/> the one leaving.
/// </summary>
public readonly record struct BezierAnchor(Vector3 Position, Vector3 InHandle, Vector3 OutHandle)
{
    /// <summary>A sharp corner: both handles sit on the anchor.</summary>
    public static BezierAnchor Corner(Vector3 position) => new(position, Vector3.Zero, Vector3.Zero);

    /// <summary>A smooth anchor: the in handle mirrors the out handle.</summary>
    public static BezierAnchor Smooth(Vector3 position, Vector3 outHandle) => new(position, -outHandle, outHandle);

    public Vector3 InControl => Position + InHandle;
    public Vector3 OutControl => Position + OutHandle;

    internal bool IsFinite =>
        float.IsFinite(Position.X) && float.IsFinite(Position.Y) && float.IsFinite(Position.Z) &&
        float.IsFinite(InHandle.X) && float.IsFinite(InHandle.Y) && float.IsFinite(InHandle.Z) &&
        float.IsFinite(OutHandle.X) && float.IsFinite(OutHandle.Y) && float.IsFinite(OutHandle.Z);
}
