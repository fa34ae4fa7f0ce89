namespace Halvorn.Engine.Core;

/// <summary>An engine system stepped by the World at one phase of every frame.</summary>
public interface IFrameSystem
{
    /// <param name="deltaTime">scaled seconds (the fixed step in <see cref="FramePhase.FixedStep"/>)</param>
    void Tick(World world, float deltaTime);
}
