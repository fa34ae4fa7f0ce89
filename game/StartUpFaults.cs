
namespace Halvorn.Game;

/// <summary>
/// Keeps faults loud until the first frame's starts have run, then lets the World contain them. A fault while
/// the scene is built or the first level is made then stops the game with its message, instead of leaving a
/// half-built level to play on; a fault later in play is logged and the frame goes on.
/// </summary>
public sealed class StartUpFaults : IFrameSystem
{
    public static void Attach(World world)
    {
        world.ContainFaults = false;
        world.AddSystem(FramePhase.Tweens, new StartUpFaults());
    }

    /// <summary>True while the game is still starting: a fault now means it cannot start.</summary>
    public static bool Starting(World world) => !world.ContainFaults;

    public void Tick(World world, float deltaTime) => world.ContainFaults = true;
}
