using System.Numerics;

namespace Halvorn.Engine.Physics;

/// <summary>
/// Base of the collision shapes. Every collider joins the World's physics; a pair in which at least one is a trigger
/// calls <c>OnTriggerEnter</c>/<c>OnTriggerExit</c> on the behaviours of both objects (see <see cref="TriggerContacts"/>).
/// A disabled collider, or one on an inactive object, takes part in nothing.
/// </summary>
public abstract class Collider : Component
{
    internal PhysicsSystem? system;
    internal int id;

    // Trigger step state: this step's world shape, how far it moved since the last step, and the swept world box.
    internal ColliderShape shape;
    internal Vector3 previousCenter, motion, sweptMin, sweptMax;
    internal bool hadPrevious, participates;

    public bool Enabled { get; set; } = true;
    public bool IsTrigger { get; set; }

    /// <summary>This collider's volume in world space now; false when it has none (a mesh collider without a mesh).</summary>
    internal abstract bool TryGetWorldShape(long pass, out ColliderShape worldShape);

    protected internal override void OnAttachedToWorld(World world) => world.Physics().Add(this);
    protected internal override void OnDetachedFromWorld(World world) => system?.Remove(this);

    /// <summary>A clear refusal for a size that is negative, infinite or not a number.</summary>
    private protected float CheckedLength(float value, string name) =>
        value >= 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(name, value, $"{(IsAttached ? $"'{SceneObject.Name}' " : "")}{GetType().Name} {name.ToLowerInvariant()} must be a finite length of 0 or more");
}
