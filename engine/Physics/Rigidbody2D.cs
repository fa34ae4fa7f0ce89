using System.Numerics;

namespace Halvorn.Engine.Physics;

/// <summary>
/// A body moving in the XY plane: velocity, spin about Z in degrees per second, gravity scale.
/// Dynamic bodies feel gravity and forces, kinematic ones follow their velocity, static ones stay put;
/// nothing moves while <see cref="Simulated"/> is off.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private float mass = 1f;
    private Vector2 acceleration, velocityChange;
    private Vector2? movePosition;
    internal PhysicsSystem? system;

    public Vector2 Velocity { get; set; }
    public float AngularVelocity { get; set; }
    public RigidbodyType2D BodyType { get; set; } = RigidbodyType2D.Dynamic;
    public float GravityScale { get; set; } = 1f;
    public bool Simulated { get; set; } = true;

    public float Mass
    {
        get => mass;
        set => mass = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive");
    }

    /// <summary>World XY position; the depth is kept.</summary>
    public Vector2 Position
    {
        get { var p = Transform.Position; return new Vector2(p.X, p.Y); }
        set => Transform.Position = new Vector3(value, Transform.Position.Z);
    }

    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: acceleration += force / mass; break;
            case ForceMode.Acceleration: acceleration += force; break;
            case ForceMode.Impulse: velocityChange += force / mass; break;
            default: velocityChange += force; break;
        }
    }

    /// <summary>Moves the body there at the next physics step.</summary>
    public void MovePosition(Vector2 position) => movePosition = position;

    internal void Step(float dt, Vector2 gravity)
    {
        if (movePosition is { } p) { Position = p; movePosition = null; }
        if (Simulated && BodyType != RigidbodyType2D.Static)
        {
            if (BodyType == RigidbodyType2D.Dynamic)
                Velocity += (acceleration + gravity * GravityScale) * dt + velocityChange;
            if (Velocity != Vector2.Zero) Position += Velocity * dt;
            if (AngularVelocity != 0f)
            {
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, AngularVelocity * dt * Euler.Deg2Rad);
                Transform.Rotation = Quaternion.Normalize(Quaternion.Concatenate(Transform.Rotation, turn));
            }
        }
        acceleration = velocityChange = Vector2.Zero;
    }

    protected internal override void OnAttachedToWorld(World world) => world.Physics().Add(this);
    protected internal override void OnDetachedFromWorld(World world) => system?.Remove(this);
}
