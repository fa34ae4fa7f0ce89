using System.Numerics;

namespace Halvorn.Engine.Physics;

/// <summary>A box in the object's local space, turned and scaled with its transform.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Center { get; set; }

    public Vector3 Size
    {
        get => size;
        set => size = new Vector3(CheckedLength(value.X, nameof(Size)), CheckedLength(value.Y, nameof(Size)), CheckedLength(value.Z, nameof(Size)));
    }

    internal override bool TryGetWorldShape(long pass, out ColliderShape worldShape)
    {
        worldShape = ColliderShape.Box(Transform, pass, Center, size);
        return true;
    }
}
