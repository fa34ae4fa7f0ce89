using Halvorn.Engine;

namespace Halvorn.Content;

/// <summary>The game's scene as a player meets it.</summary>
public static class MainScene
{
    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
    }
}
