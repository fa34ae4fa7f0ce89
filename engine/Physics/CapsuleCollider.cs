namespace Halvorn.Engine.Physics;

/// <summary>
/// A capsule in the object's local space: height end to end (caps included) along <see cref="Direction"/>.
/// A height below twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleAxis direction = CapsuleAxis.Y;

    public System.Numerics.Vector3 Center { get; set; }

    public float Radius
    {
        get => radius;
        set => radius = CheckedLength(value, nameof(Radius));
    }

    public float Height
    {
        get => height;
        set => height = CheckedLength(value, nameof(Height));
    }

    public CapsuleAxis Direction
    {
        get => direction;
        set => direction = Enum.IsDefined(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a capsule lies along X, Y or Z");
    }

    internal override bool TryGetWorldShape(long pass, out ColliderShape worldShape)
    {
        worldShape = ColliderShape.Capsule(Transform, pass, Center, radius, height, direction);
        return true;
    }
}
