namespace Halvorn.Engine.Physics;

public static class WorldPhysics
{
    /// <summary>The World's physics, added to the fixed step on first use.</summary>
    public static PhysicsSystem Physics(this World world) => world.GetOrAddSystem<PhysicsSystem>(FramePhase.FixedStep);
}
