/*
 * Bodies and colliders enrol through Add and leave through Remove, which keep each member's system
 * field, the mark of its owner, in agreement with the lists. Tick moves the 3D bodies, then the 2D
 * ones, and only then has TriggerContacts compare the colliders' new poses.
 */
using System.Numerics;

namespace Halvorn.Engine.Physics;

/// <summary>Steps every live body on an active object once per fixed step, then reports trigger entries and exits.</summary>
public sealed class PhysicsSystem : IFrameSystem
{
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Rigidbody2D> bodies2D = new();
    private readonly TriggerContacts triggers = new();

    /// <summary>How many collider pairs touch, with at least one a trigger, as of the last step.</summary>
    public int TriggerContactCount => triggers.ContactCount;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);
    public Vector2 Gravity2D { get; set; } = new(0f, -9.81f);

    internal void Add(Rigidbody body)
    {
        // A body that already has an owner, even this system, is ignored, so none is stepped twice
        // in a tick.
        if (body.system != null) return;
        body.system = this;
        bodies.Add(body);
    }

    internal void Remove(Rigidbody body)
    {
        if (body.system != this) return;
        body.system = null;
        bodies.Remove(body);
    }

    internal void Add(Rigidbody2D body)
    {
        if (body.system != null) return;
        body.system = this;
        bodies2D.Add(body);
    }

    internal void Remove(Rigidbody2D body)
    {
        if (body.system != this) return;
        body.system = null;
        bodies2D.Remove(body);
    }

    internal void Add(Collider collider)
    {
        if (collider.system != null) return;
        collider.system = this;
        triggers.Add(collider);
    }

    internal void Remove(Collider collider)
    {
        if (collider.system != this) return;
        collider.system = null;
        triggers.Remove(collider);
    }

    public void Tick(World world, float deltaTime)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            // A skipped body keeps its queued forces and moves, since only Step clears them; they
            // apply once it is active again.
            if (!b.IsDestroyed && b.SceneObject.ActiveInHierarchy) b.Step(deltaTime, Gravity);
        }
        for (int i = 0; i < bodies2D.Count; i++)
        {
            var b = bodies2D[i];
            if (!b.IsDestroyed && b.SceneObject.ActiveInHierarchy) b.Step(deltaTime, Gravity2D);
        }
        // Trigger callbacks run in here, after both loops, so bodies they add or remove cannot
        // shift an index in use.
        triggers.Step(world);
    }
}
