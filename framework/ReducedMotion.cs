
namespace Halvorn;

/// <summary>
/// The player's "less motion" choice, kept in the store under "reduced_motion": camera flights take half as long
/// (the paint view no longer breathes out before it settles) and celebrations throw a third of their confetti
/// and emojis.
/// </summary>
public static class ReducedMotion
{
    public const string StoreKey = "reduced_motion";
    public const double FlightShare = 0.5;
    public const float BurstShare = 1f / 3f;

    public static bool IsOn(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.Get<KeyValueStore>().GetInt(StoreKey) != 0;
    }

    public static void Set(World world, bool on)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (IsOn(world) == on) return;
        world.Services.Get<KeyValueStore>().SetInt(StoreKey, on ? 1 : 0);
        world.Services.Get<Log>().Info(on ? "reduced motion on" : "reduced motion off");
    }

    private static bool On => World.CurrentOrNull is { } world && IsOn(world);

    /// <summary>How long a camera flight authored to take this long takes now.</summary>
    public static double Flight(double seconds) => On ? seconds * FlightShare : seconds;

    /// <summary>The share of a celebration's burst to throw out now.</summary>
    public static float Bursts => On ? BurstShare : 1f;
}
