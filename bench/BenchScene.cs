
namespace Halvorn.Bench;

/// <summary>Looking things up in a harness's scene.</summary>
internal static class BenchScene
{
    /// <summary>The first component of this type in the world; a harness cannot run without it.</summary>
    public static T First<T>(World world, bool includeInactive = false) where T : class
    {
        var found = new List<T>(1);
        world.FindComponents(found, includeInactive);
        return found.Count > 0 ? found[0] : throw new InvalidOperationException($"no {typeof(T).Name} in the scene");
    }
}
