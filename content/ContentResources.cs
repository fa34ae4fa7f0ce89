using Halvorn.Engine;

namespace Halvorn.Content;

/// <summary>Registers every shared resource path the game loads.</summary>
public static class ContentResources
{
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
    }
}
