namespace Halvorn.Engine;

/// <summary>Base of the collision shapes; trigger colliders report entries to behaviours on both objects.</summary>
public abstract class Collider : Component
{
    public bool Enabled { get; set; } = true;
    public bool IsTrigger { get; set; }
}
