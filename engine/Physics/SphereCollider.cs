namespace Halvorn.Engine.Physics;

/// <summary>A sphere in the object's local space; its radius grows with the largest axis of the transform's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public System.Numerics.Vector3 Center { get; set; }

    public float Radius
    {
        get => radius;
        set => radius = CheckedLength(value, nameof(Radius));
    }

    internal override bool TryGetWorldShape(long pass, out ColliderShape worldShape)
    {
        worldShape = ColliderShape.Sphere(Transform, pass, Center, radius);
        return true;
    }
}
