using System.Numerics;

namespace Halvorn.Engine.Physics;

/// <summary>
/// A 3D body moved by the physics step: gravity, forces and torques (semi-implicit Euler, no collisions).
/// Kinematic bodies move only through <see cref="MovePosition"/>, <see cref="MoveRotation"/> or their transform.
/// Angular velocity is in degrees per second about the world axes.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private Vector3 acceleration, velocityChange, angularAcceleration, angularVelocityChange;
    private Vector3? movePosition;
    private Quaternion? moveRotation;
    internal PhysicsSystem? system;

    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }
    public bool UseGravity { get; set; } = true;
    public bool IsKinematic { get; set; }

    public float Mass
    {
        get => mass;
        set => mass = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive");
    }

    /// <summary>World position (the object's transform).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: acceleration += force / mass; break;
            case ForceMode.Acceleration: acceleration += force; break;
            case ForceMode.Impulse: velocityChange += force / mass; break;
            default: velocityChange += force; break;
        }
    }

    /// <summary>Torque about world axes in radian units, the body's inertia taken as its mass.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        var degrees = torque * Euler.Rad2Deg;
        switch (mode)
        {
            case ForceMode.Force: angularAcceleration += degrees / mass; break;
            case ForceMode.Acceleration: angularAcceleration += degrees; break;
            case ForceMode.Impulse: angularVelocityChange += degrees / mass; break;
            default: angularVelocityChange += degrees; break;
        }
    }

    /// <summary>Pushes the body away from position with power falling off linearly to nothing at radius (0: no fall-off).</summary>
    public void AddExplosionForce(float power, Vector3 position, float radius, ForceMode mode = ForceMode.Force)
    {
        var away = Position - position;
        float distance = away.Length();
        if (radius > 0f && distance > radius) return;
        float falloff = radius > 0f ? 1f - distance / radius : 1f;
        var direction = distance > 1e-6f ? away / distance : Vector3.UnitY;
        AddForce(direction * power * falloff, mode);
    }

    /// <summary>Where the body will be after the pending move, so several tweens of one body build on each other.</summary>
    public Vector3 NextPosition => movePosition ?? Position;
    public Quaternion NextRotation => moveRotation ?? Rotation;

    /// <summary>Moves the body there at the next physics step.</summary>
    public void MovePosition(Vector3 position) => movePosition = position;

    /// <summary>Turns the body to this world rotation at the next physics step.</summary>
    public void MoveRotation(Quaternion rotation) => moveRotation = Quaternion.Normalize(rotation);

    internal void Step(float dt, Vector3 gravity)
    {
        if (movePosition is { } p) { Position = p; movePosition = null; }
        if (moveRotation is { } r) { Rotation = r; moveRotation = null; }
        if (!IsKinematic)
        {
            Velocity += (acceleration + (UseGravity ? gravity : Vector3.Zero)) * dt + velocityChange;
            AngularVelocity += angularAcceleration * dt + angularVelocityChange;
            if (Velocity != Vector3.Zero) Position += Velocity * dt;
            float speed = AngularVelocity.Length();
            if (speed > 1e-6f)
            {
                var turn = Quaternion.CreateFromAxisAngle(AngularVelocity / speed, speed * dt * Euler.Deg2Rad);
                Rotation = Quaternion.Normalize(Quaternion.Concatenate(Rotation, turn));
            }
        }
        acceleration = velocityChange = angularAcceleration = angularVelocityChange = Vector3.Zero;
    }

    protected internal override void OnAttachedToWorld(World world) => world.Physics().Add(this);
    protected internal override void OnDetachedFromWorld(World world) => system?.Remove(this);
}
